/*
 * Checks the generated clips by measuring their samples, without a scene or a mixer. The tests
 * cover the set of names and the peak level of each clip, the brightness of the two engine loops,
 * the seam of every loop, and whether the music repeats itself too soon.
 */
using Parkade.Game.Audio;
using Parkade.Platform.Audio;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Audio;

public class SoundBankTests(ITestOutputHelper output)
{
    /// <summary>
    /// The clips that are played round and round; a new loop belongs in this list to have its seam
    /// checked.
    /// </summary>
    public static TheoryData<string> Loops => new() { "engine", "engine_load", "reverse", "squeal", "motor", "music_menu", "music_game" };

    [Fact]
    public void EveryNamedSoundIsGeneratedAudibleAndWithinRange()
    {
        string[] names = ["engine", "engine_load", "engine_start", "reverse", "squeal", "motor", "click", "gearshift", "coin", "hit", "explosion", "confetti", "lost", "beep", "music_menu", "music_game"];
        // Both sides are sorted, so order does not matter, but a clip missing from the bank and
        // one added without being listed here both fail.
        Assert.Equal(names.Order(), SoundBank.Names.Order());
        foreach (var name in names)
        {
            var clip = SoundBank.Get(name);
            Assert.True(clip.Length > 0.05f, name);
            float peak = AudioMeter.Peak(clip.Samples);
            // Every clip leaves headroom of its own; the master limiter is for sums, not for one sound.
            Assert.InRange(AudioMeter.Db(peak), -12f, -1f);
            Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        }
        // An unknown name must throw, and the message must carry the name asked for.
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("horn"));
        Assert.Contains("horn", e.Message);
    }

    [Fact]
    public void TheEngineUnderLoadIsBrighterThanAtIdleAtTheSamePitch()
    {
        // Brightness: how much of the level is in the sample-to-sample motion (the upper harmonics).
        static float Brightness(float[] x)
        {
            var d = new float[x.Length - 1];
            for (int i = 1; i < x.Length; i++) d[i - 1] = x[i] - x[i - 1];
            // Dividing by the clip's own level takes loudness out: doubling every sample doubles
            // both values and leaves the ratio as it was.
            return AudioMeter.Rms(d) / AudioMeter.Rms(x);
        }
        var idle = SoundBank.Get("engine").Samples;
        var load = SoundBank.Get("engine_load").Samples;
        Assert.Equal(idle.Length, load.Length); // crossfaded loop for loop
        Assert.True(Brightness(load) > 1.5f * Brightness(idle), $"idle {Brightness(idle):F3}, load {Brightness(load):F3}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAClick(string name)
    {
        Assert.True(SoundBank.IsLoop(name));
        // Compares the step from the last sample back to the first with the largest steps inside
        // the loop, so a lively clip is allowed a bigger step than a smooth one.
        float ratio = AudioMeter.SeamRatio(SoundBank.Get(name).Samples);
        Assert.True(ratio <= 1.5f, $"{name}: seam step {ratio:F2} times the loop's own largest steps");
    }

    [Theory]
    [InlineData("music_menu", SoundBank.MenuBpm)]
    [InlineData("music_game", SoundBank.GameBpm)]
    public void EachMusicLoopRunsThirtySecondsBeforeAnyBarComesBack(string name, float bpm)
    {
        var clip = SoundBank.Get(name);
        // Needed for the loop below as well: its shifts stay under 30 seconds, so none comes full
        // circle, where any clip would match itself perfectly.
        Assert.True(clip.Length >= 30f, $"{name}: {clip.Length:F1} s");
        var x = clip.Samples;
        // Seconds per beat: 120 beats a minute would give 0.5, and shifts of 1 to 59 beats.
        float beat = 60f / bpm;
        double worst = 0;
        int worstBeats = 0;
        // Shifted by whole beats, a loop that repeats itself lines up with itself (correlation 1);
        // distinct material does not, whatever the drums keep doing.
        for (int k = 1; k * beat < 30f; k++)
        {
            int lag = (int)MathF.Round(k * beat * clip.SampleRate);
            double xy = 0, xx = 0, yy = 0;
            // Every third sample is enough for the sum and saves time; the shift itself keeps full
            // resolution.
            for (int i = 0; i < x.Length; i += 3)
            {
                // The shifted index wraps round the end, as the loop does when it plays.
                float a = x[i], b = x[(i + lag) % x.Length];
                xy += a * b;
                xx += a * a;
                yy += b * b;
            }
            // Normalised, so the result does not depend on volume. A silent clip would give NaN,
            // which fails the comparison below.
            double r = xy / Math.Sqrt(xx * yy);
            // Kept only for the printed line, which shows how near the closest match came to the
            // limit.
            if (r > worst) (worst, worstBeats) = (r, k);
            Assert.True(r < 0.9, $"{name} repeats after {k} beats ({k * beat:F1} s): correlation {r:F2}");
        }
        output.WriteLine($"{name}: {clip.Length:F1} s; closest to itself {worstBeats} beats on, correlation {worst:F2}");
    }
}
