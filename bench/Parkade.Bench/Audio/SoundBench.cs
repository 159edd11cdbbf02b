using Parkade.Game.Audio;
using Parkade.Game.Course;
using Parkade.Game.Scenes;
using Parkade.Platform.Audio;

namespace Parkade.Bench.Audio;

/// <summary>
/// `sound`: writes every generated clip to a WAV file with its duration, peak and RMS (loops
/// also with their seam against their own largest steps), renders each shipped level's
/// reference run as a player hears it and writes that too, and stacks the loudest sounds at
/// once to show what the master limiter holds back. The files go to $PARKADE_SOUND_OUT, else
/// a "parkade-sounds" folder in the temporary directory.
/// </summary>
public sealed class SoundBench : IBenchmark
{
    public string Name => "sound";

    public void Run(TextWriter output)
    {
        var dir = Environment.GetEnvironmentVariable("PARKADE_SOUND_OUT") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "parkade-sounds");
        Directory.CreateDirectory(dir);
        output.WriteLine($"files in {dir}");
        output.WriteLine($"{"clip",-14} {"seconds",8} {"peak dBFS",10} {"RMS dBFS",9} {"seam",6}");
        foreach (var clip in SoundBank.All.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            File.WriteAllBytes(Path.Combine(dir, clip.Name + ".wav"), WavFile.Encode(clip));
            var s = clip.Samples.AsSpan();
            string seam = SoundBank.IsLoop(clip.Name) ? $"{AudioMeter.SeamRatio(s):F2}" : "-";
            output.WriteLine($"{clip.Name,-14} {clip.Length,8:F2} {AudioMeter.Db(AudioMeter.Peak(s)),10:F2} {AudioMeter.Db(AudioMeter.Rms(s)),9:F2} {seam,6}");
        }
        float menu = AudioMeter.Db(AudioMeter.Rms(SoundBank.Get("music_menu").Samples) * StartMenuScene.MenuMusicVolume);
        float level = AudioMeter.Db(AudioMeter.Rms(SoundBank.Get("music_game").Samples) * StartMenuScene.LevelMusicVolume);
        output.WriteLine($"music as played: menu {menu:F1} dB, level {level:F1} dB RMS ({level - menu:+0.0;-0.0} dB)");

        output.WriteLine();
        output.WriteLine("reference runs (level music against the engine, RMS):");
        foreach (var (_, file) in LevelLibrary.Shipped.Levels)
        {
            var r = MixRender.Level(file.Number);
            var path = Path.Combine(dir, $"mix_lv{file.Number:00}.wav");
            File.WriteAllBytes(path, WavFile.Encode(r.Mix, r.SampleRate));
            output.WriteLine($"level {file.Number}: {(r.Run.Won ? "won" : "not won")} in {r.Run.Seconds:F1} s; peak {r.PeakDb:F2} dBFS ({r.UnlimitedPeakDb:F2} before the limiter), {r.Clipped} clipped; mix {r.MixDb:F1} dB; music {r.MusicDb:F1}, engine idle {r.EngineIdleDb:F1}, driving {r.EngineDriveDb:F1}: music {r.MusicOverIdle:+0.0} dB over idle, {r.MusicOverDrive:+0.0} dB over driving");
        }

        output.WriteLine();
        var settings = SoundSettings.Current;
        // The defaults: a player with no settings file.
        var engine = new Parkade.Platform.Config.EngineSettings();
        foreach (bool limited in new[] { false, true })
        {
            // The loudest moment the game can make: level music, the engine on full load, and a
            // hit, a mine and the fanfare landing together.
            var mixer = new MixingAudioBackend(SoundBank.SampleRate);
            if (!limited) mixer.Limiter = null;
            mixer.Start(SoundBank.Get("music_game"), StartMenuScene.LevelMusicVolume * settings.For(AudioGroup.Music, engine), 1f, loop: true);
            mixer.Start(SoundBank.Get("engine_load"), 0.8f * settings.For(AudioGroup.Engine, engine), 1.4f, loop: true);
            mixer.Start(SoundBank.Get("hit"), settings.For(AudioGroup.Effects, engine), 0.95f, loop: false);
            mixer.Start(SoundBank.Get("explosion"), settings.For(AudioGroup.Effects, engine), 1f, loop: false);
            mixer.Start(SoundBank.Get("confetti"), settings.For(AudioGroup.Ui, engine), 1f, loop: false);
            for (int i = 0; i < 150; i++) mixer.Update(0.02f);
            var mix = mixer.Output;
            output.WriteLine($"everything at once, {(limited ? "limited" : "unlimited")}: peak {AudioMeter.Db(AudioMeter.Peak(mix)):F2} dBFS, {AudioMeter.Clipped(mix)} samples at or over full scale");
            if (limited) File.WriteAllBytes(Path.Combine(dir, "stack_limited.wav"), WavFile.Encode(mix, SoundBank.SampleRate));
        }
    }
}
