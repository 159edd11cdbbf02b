/*
 * Feeds generated sines through the limiter, the software mixer and the meter and checks the
 * numbers that come out. Sine supplies the signals, SoftLimiter changes them in place,
 * MixingAudioBackend renders started voices into an output that grows with each Update, and
 * AudioMeter measures the results. The meter is thus both a tool for the other tests and a subject
 * of its own in the last one.
 */
using Parkade.Platform.Audio;

namespace Parkade.Platform.Tests.Audio;

/// <summary>The master limiter, the software mixer and the level meter.</summary>
public class MixingTests
{
    private const int Rate = 22050;

    /// <summary>
    /// The sample count is cut to a whole number: 0.5 s at 22050 gives 11025. Phase starts at 0, so
    /// the first sample is 0.
    /// </summary>
    private static float[] Sine(float amplitude, float hz, float seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / rate);
        return s;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.79f)]
    [InlineData(0.95f)]
    [InlineData(2f)]
    [InlineData(40f)]
    public void TheLimiterKeepsEveryPeakUnderMinusOneDbfsAndLeavesQuietSignalsAlone(float amplitude)
    {
        var limiter = new SoftLimiter(Rate);
        var x = Sine(amplitude, 220f, 1f);
        // Process overwrites its input, so the untouched x is kept for comparison.
        var y = (float[])x.Clone();
        // Odd block sizes, as a device hands them over.
        for (int at = 0; at < y.Length; at += 317) limiter.Process(y.AsSpan(at, Math.Min(317, y.Length - at)));
        Assert.True(AudioMeter.Peak(y) <= SoftLimiter.DefaultCeiling, $"peak {AudioMeter.Db(AudioMeter.Peak(y)):F2} dBFS");
        Assert.True(AudioMeter.Db(AudioMeter.Peak(y)) <= -1f);
        // At or below the threshold the output must equal the input sample for sample. Above it, a
        // level of at least half that of a sine at the threshold rules out a limiter that passes
        // the peak test by silencing the signal.
        if (amplitude <= limiter.Threshold) Assert.Equal(x, y);
        else Assert.True(AudioMeter.Rms(y) > 0.5f * AudioMeter.Rms(Sine(limiter.Threshold, 220f, 1f)), "limited, not muted");
    }

    [Fact]
    public void TheLimiterRecoversAfterAPeakAndTurnsNonFiniteSamplesToSilence()
    {
        var limiter = new SoftLimiter(Rate, releaseSeconds: 0.25f);
        var burst = Sine(3f, 100f, 0.1f);
        limiter.Process(burst);
        // A peak of 3 needs a gain of about 0.3 to fit under -1 dBFS, which is some 0.89.
        Assert.True(limiter.Gain < 0.4f);
        // 1.5 s is six release times of 0.25 s, enough for the gain to climb back close to 1.
        var quiet = Sine(0.3f, 100f, 1.5f);
        limiter.Process(quiet);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");

        // Interleaved stereo: both channels of a frame share one gain.
        float[] stereo = [float.NaN, 0.2f, float.PositiveInfinity, -0.2f, 2f, 0.1f];
        new SoftLimiter(Rate).Process(stereo, channels: 2);
        Assert.Equal(0f, stereo[0]);
        Assert.Equal(0f, stereo[2]);
        Assert.All(stereo, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= SoftLimiter.DefaultCeiling));
        // A threshold above the ceiling is refused by the constructor.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoftLimiter(Rate, threshold: 0.95f, ceiling: 0.9f));
    }

    [Fact]
    public void TheMixerRendersVoicesAtTheirVolumeAndPitchAndEndsOneOffs()
    {
        var clip = new AudioClip("tone", Sine(0.5f, 441f, 0.5f), Rate);
        var mix = new MixingAudioBackend(Rate) { KeepStems = true };
        int a = mix.Start(clip, 0.5f, 1f, loop: false);
        mix.Update(0.25f);
        // Straight copy at pitch 1 and the same rate, scaled by the volume.
        Assert.Equal(0.5f * AudioMeter.Peak(clip.Samples), AudioMeter.Peak(mix.Output), 3);
        // The voice began at the very start of the output, so output sample 1000 is clip sample
        // 1000 at half volume; the limiter leaves this low level alone.
        Assert.Equal(clip.Samples[1000] * 0.5f, mix.Output[1000], 5);
        int b = mix.Start(clip, 1f, 2f, loop: false);
        mix.Update(0.3f);
        Assert.False(mix.IsAlive(b)); // double speed: the 0.5 s clip is over after 0.25 s
        // Voice a has had 0.25 + 0.3 = 0.55 s at normal speed, past its 0.5 s.
        Assert.False(mix.IsAlive(a));
        int loop = mix.Start(clip, 1f, 1f, loop: true);
        mix.Update(2f);
        Assert.True(mix.IsAlive(loop));
        // Output piles up over the updates, 0.25 + 0.3 + 2 = 2.55 s; a sample either way allows
        // for rounding to whole samples.
        Assert.InRange(mix.Output.Length, 2.55 * Rate - 1, 2.55 * Rate + 1);
        // Stems are looked up by clip name and run as long as the whole output; an unknown name
        // measures as silence instead of throwing.
        Assert.Equal(mix.Output.Length, mix.Stem("tone").Length);
        Assert.Equal(0f, AudioMeter.Peak(mix.Stem("nothing")));
    }

    /// <summary>
    /// Three voices at 0.9 can add up to as much as 2.7. The run without a limiter proves the input
    /// really clips, so the limited run means something.
    /// </summary>
    [Fact]
    public void ThreeFullScaleVoicesClipWithoutTheLimiterAndStayUnderMinusOneDbfsWithIt()
    {
        foreach (bool limited in new[] { false, true })
        {
            var mix = new MixingAudioBackend(Rate);
            if (!limited) mix.Limiter = null;
            foreach (var hz in new[] { 110f, 220f, 330f }) mix.Start(new AudioClip("t", Sine(0.9f, hz, 1f), Rate), 1f, 1f, loop: true);
            for (int i = 0; i < 50; i++) mix.Update(0.02f);
            var peak = AudioMeter.Peak(mix.Output);
            if (limited)
            {
                Assert.True(AudioMeter.Db(peak) <= -1f, $"{AudioMeter.Db(peak):F2} dBFS");
                Assert.Equal(0, AudioMeter.Clipped(mix.Output));
            }
            else
            {
                Assert.True(AudioMeter.Clipped(mix.Output) > 0);
            }
        }
    }

    [Fact]
    public void TheSeamRatioTellsASeamlessLoopFromACutOne()
    {
        // 441 Hz fits whole cycles into 0.5 s at this rate; 450 Hz does not and steps at the seam.
        Assert.True(AudioMeter.SeamRatio(Sine(0.5f, 441f, 0.5f)) <= 1f);
        var cut = Sine(0.5f, 441f, 0.5f);
        // The jump from 0.5 back to the first sample, 0, is far bigger than the step of about 0.06
        // at most between neighbours in this sine.
        cut[^1] = 0.5f;
        Assert.True(AudioMeter.SeamRatio(cut) > 1.5f);
        Assert.Equal(-6.02f, AudioMeter.Db(0.5f), 2);
        // Zero has no finite decibel value, so the meter stops at a floor of -120.
        Assert.Equal(-120f, AudioMeter.Db(0f));
    }
}
