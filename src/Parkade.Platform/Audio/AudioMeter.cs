namespace Parkade.Platform.Audio;

/// <summary>Level figures of a buffer of samples: peak, RMS, clipped samples and a loop's seam.</summary>
public static class AudioMeter
{
    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Root mean square level; 0 for no samples.</summary>
    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.IsEmpty) return 0f;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Samples at or beyond full scale.</summary>
    public static int Clipped(ReadOnlySpan<float> s)
    {
        int n = 0;
        foreach (var v in s)
        {
            if (MathF.Abs(v) >= 1f) n++;
        }
        return n;
    }

    /// <summary>Decibels relative to full scale; −∞ becomes −120.</summary>
    public static float Db(float level) => level <= 1e-6f ? -120f : 20f * MathF.Log10(level);

    /// <summary>
    /// How a loop's jump from its last sample to its first compares with its own motion: the seam
    /// step divided by the 99.9th percentile step inside. Above 1 the seam is a step the loop
    /// never makes elsewhere, which the ear hears as a click once per repeat.
    /// </summary>
    public static float SeamRatio(ReadOnlySpan<float> s)
    {
        if (s.Length < 2) return 0f;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[Math.Min(steps.Length - 1, (int)(steps.Length * 0.999))];
        float seam = MathF.Abs(s[0] - s[^1]);
        return typical <= 0f ? (seam <= 0f ? 0f : float.PositiveInfinity) : seam / typical;
    }
}
