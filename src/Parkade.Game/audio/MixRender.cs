using Parkade.Game.Pilot;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Audio;

/// <summary>
/// Renders what a player hears along a level's reference run through the software mixer, with
/// each clip's own track kept, and measures it: the master's peak and clipped samples, and the
/// level music against the engine while idling and while driving.
/// </summary>
public static class MixRender
{
    /// <summary>The render and its figures; levels in dBFS (RMS unless named peak).</summary>
    public sealed record Report(
        ReferenceRun.Result Run, float[] Mix, int SampleRate, float PeakDb, int Clipped, float UnlimitedPeakDb,
        float MusicDb, float EngineIdleDb, float EngineDriveDb, float MixDb)
    {
        /// <summary>Level music over the idling engine, dB.</summary>
        public float MusicOverIdle => MusicDb - EngineIdleDb;

        /// <summary>Level music over the engine while driving, dB.</summary>
        public float MusicOverDrive => MusicDb - EngineDriveDb;
    }

    private static readonly string[] EngineClips = ["engine", "engine_load", "engine_start", "reverse", "gearshift"];

    /// <summary>Plays level <paramref name="number"/> on a fresh engine and store and renders it.</summary>
    public static Report Level(int number, int sampleRate = SoundBank.SampleRate)
    {
        using var engine = new Engine { Prefs = new MemoryPreferences() };
        var mixer = new MixingAudioBackend(sampleRate) { KeepStems = true };
        engine.GetSystem<AudioSystem>().Backend = mixer;
        const float idle = 3f;
        var run = ReferenceRun.Play(engine, number, idle);
        var mix = mixer.Output.ToArray();
        var music = mixer.Stem("music_game");
        var motor = new float[mix.Length];
        foreach (var name in EngineClips)
        {
            var s = mixer.Stem(name);
            for (int i = 0; i < motor.Length; i++) motor[i] += s[i];
        }
        // The sum of every track is the master before the limiter.
        var raw = new float[mix.Length];
        foreach (var name in mixer.StemNames)
        {
            var s = mixer.Stem(name);
            for (int i = 0; i < raw.Length; i++) raw[i] += s[i];
        }
        int At(float seconds) => Math.Clamp((int)(seconds * sampleRate), 0, mix.Length);
        // Idling: the last two seconds before the drive begins, the level music well under way.
        var idleRange = (At(run.DriveStarted - 2f), At(run.DriveStarted));
        // Driving: from the driver's first touch to the parking.
        var driveRange = (At(run.DriveStarted + 1f), At(run.Seconds - 1.5f));
        float Db(float[] x, (int From, int To) r) => AudioMeter.Db(AudioMeter.Rms(x.AsSpan(r.From, Math.Max(0, r.To - r.From))));
        return new Report(
            run, mix, sampleRate, AudioMeter.Db(AudioMeter.Peak(mix)), AudioMeter.Clipped(mix), AudioMeter.Db(AudioMeter.Peak(raw)),
            Db(music, (idleRange.Item1, driveRange.Item2)), Db(motor, idleRange), Db(motor, driveRange), Db(mix, (idleRange.Item1, driveRange.Item2)));
    }
}
