namespace Parkade.Platform.Audio;

/// <summary>
/// The master bus limiter: below <see cref="Threshold"/> the signal passes untouched; above it a
/// gain that closes within a millisecond and recovers over <see cref="ReleaseSeconds"/> holds
/// peaks down, and a soft knee bends what slips past the attack toward <see cref="Ceiling"/>,
/// which no sample can pass.
/// One instance per stream (it keeps the gain between blocks); no allocation.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>−1.06 dBFS: just under −1 dBFS, so rounding never lands a sample on it.</summary>
    public const float DefaultCeiling = 0.885f;

    private readonly float release;
    private readonly float attack;
    private float gain = 1f;

    /// <summary>A limiter for a stream of <paramref name="sampleRate"/> frames per second.</summary>
    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="threshold">Level where limiting begins (−2 dBFS unless set).</param>
    /// <param name="ceiling">Level no output sample reaches.</param>
    /// <param name="releaseSeconds">Time for the gain to recover most of the way.</param>
    public SoftLimiter(int sampleRate, float threshold = 0.794f, float ceiling = DefaultCeiling, float releaseSeconds = 0.25f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(threshold > 0f && threshold < ceiling && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(threshold), "need 0 < threshold < ceiling <= 1");
        Threshold = threshold;
        Ceiling = ceiling;
        ReleaseSeconds = releaseSeconds;
        release = MathF.Exp(-1f / (Math.Max(1e-3f, releaseSeconds) * sampleRate));
        attack = MathF.Exp(-1f / (0.001f * sampleRate));
    }

    /// <summary>Level where limiting begins.</summary>
    public float Threshold { get; }

    /// <summary>Level no output sample reaches.</summary>
    public float Ceiling { get; }

    /// <summary>Time for the gain to recover most of the way after a peak.</summary>
    public float ReleaseSeconds { get; }

    /// <summary>The gain applied to the last frame (1 = not limiting).</summary>
    public float Gain => gain;

    /// <summary>Limits interleaved frames in place; every channel of a frame gets the same gain.</summary>
    public void Process(Span<float> samples, int channels = 1)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        float knee = Ceiling - Threshold;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[f + c]));
            if (!float.IsFinite(peak)) peak = 0f;
            // A short attack rather than an instant one keeps transients from crackling; the knee
            // below catches what gets through meanwhile.
            float wanted = peak > Threshold ? Threshold / peak : 1f;
            gain = wanted < gain ? wanted + (gain - wanted) * attack : 1f - (1f - gain) * release;
            if (gain > 1f) gain = 1f;
            for (int c = 0; c < channels; c++)
            {
                float x = samples[f + c];
                if (!float.IsFinite(x)) x = 0f;
                x *= gain;
                float a = MathF.Abs(x);
                if (a > Threshold) x = MathF.CopySign(Threshold + knee * MathF.Tanh((a - Threshold) / knee), x);
                samples[f + c] = x;
            }
        }
    }

    /// <summary>Forget the held gain (a new stream).</summary>
    public void Reset() => gain = 1f;
}
