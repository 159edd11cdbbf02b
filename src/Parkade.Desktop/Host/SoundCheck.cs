using System.Diagnostics;
using Parkade.Game.Audio;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;

namespace Parkade.Desktop.Host;

/// <summary>
/// `parkade --sound-check`: opens the audio device and plays a moment of every generated sound
/// through the real source → system → device path, printing one line each. Exit code 0 when
/// each one started playing, 1 when there is no device or one failed.
/// </summary>
internal static class SoundCheck
{
    public static int Run(Engine engine, TextWriter output)
    {
        using var backend = new RaylibAudioBackend();
        if (!backend.IsReady)
        {
            output.WriteLine("no audio device");
            return 1;
        }
        SoundBank.Warm();
        engine.GetSystem<AudioSystem>().Backend = backend;
        AudioSource source;
        using (engine.Build())
        {
            var go = new GameObject("sound check");
            go.AddComponent<AudioListener>();
            source = go.AddComponent<AudioSource>();
        }
        int failed = 0;
        foreach (var clip in SoundBank.All)
        {
            source.Clip = clip;
            source.Loop = SoundBank.IsLoop(clip.Name);
            source.Play();
            bool started = source.IsPlaying;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 0.15) engine.Frame(1f / 60f);
            bool still = source.IsPlaying || clip.Length < 0.15f;
            source.Stop();
            engine.Frame(1f / 60f);
            bool ok = started && still;
            if (!ok) failed++;
            output.WriteLine($"{(ok ? "played" : "FAILED")} {clip.Name} ({clip.Length:0.00} s)");
        }
        long limited = RaylibAudioBackend.LimitedFrames;
        output.WriteLine($"{(limited > 0 ? "limited" : "FAILED: no output through the limiter,")} {limited} frames of device output");
        if (limited == 0) failed++;
        return failed == 0 ? 0 : 1;
    }
}
