namespace Parkade.Desktop.Tests;

/// <summary>The raylib audio path with no sound card, through miniaudio's Null backend.</summary>
public class AudioDeviceTests
{
    [Fact]
    public void EveryGeneratedSoundPlaysOnTheNullDevice()
    {
        // Empty stand-ins for the ALSA and PulseAudio libraries make miniaudio fall back to Null.
        var fake = ParkadeProcess.TempDir();
        foreach (var f in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so" }) File.WriteAllBytes(Path.Combine(fake, f), []);
        var env = new Dictionary<string, string> { ["LD_LIBRARY_PATH"] = fake };
        var (code, stdout, stderr) = ParkadeProcess.Run(["--sound-check", "--data-dir", ParkadeProcess.TempDir()], env: env);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        foreach (var name in new[] { "engine", "engine_load", "engine_start", "reverse", "squeal", "motor", "click", "gearshift", "coin", "hit", "explosion", "confetti", "lost", "music_menu", "music_game" })
        {
            Assert.Contains($"played {name} ", stdout);
        }
        // The device's mixed output passed through the master limiter.
        Assert.Matches(@"limited [1-9]\d* frames", stdout);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }
}
