namespace Parkade.Platform.Audio;

/// <summary>
/// Small building blocks for sounds generated in code: tones with harmonics, envelopes, filtered
/// noise, mixed into one buffer that becomes an <see cref="AudioClip"/>.
/// </summary>
/// <param name="sampleRate">Samples per second of the buffer.</param>
/// <param name="seconds">Length of the buffer.</param>
/// <param name="wrap">When set, anything written past the end folds back to the start (seamless loops).</param>
public sealed class Synth(int sampleRate, float seconds, bool wrap = false)
{
    private readonly Random random = new(7);

    /// <summary>Samples per second.</summary>
    public int Rate { get; } = sampleRate;

    /// <summary>When set, anything written past the end folds back to the start (seamless loops).</summary>
    public bool Wrap { get; } = wrap;

    /// <summary>The mix so far.</summary>
    public float[] Buffer { get; } = new float[Math.Max(1, (int)(seconds * sampleRate))];

    /// <summary>The frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private void Add(int i, float v)
    {
        if (i < 0) return;
        if (i >= Buffer.Length)
        {
            if (!Wrap) return;
            i %= Buffer.Length;
        }
        Buffer[i] += v;
    }

    /// <summary>A tone with the given harmonic weights and an attack / exponential decay envelope.</summary>
    public void Tone(float start, float length, float freq, float gain, float attack, float decay, float[] harmonics, float glideTo = 0f, float vibrato = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            // Short fade at the end so a cut note never clicks.
            float tail = Math.Min(1f, (n - i) / (0.01f * Rate));
            float f = glideTo > 0f ? freq + (glideTo - freq) * (t / length) : freq;
            if (vibrato > 0f) f *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t);
            phase += f / Rate;
            float v = 0f;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin((float)(MathF.Tau * (h + 1) * (phase % 1.0)));
            Add(s0 + i, v * env * tail * gain);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off slides from <paramref name="cutoffStart"/> to <paramref name="cutoffEnd"/> Hz.</summary>
    public void Noise(float start, float length, float gain, float attack, float decay, float cutoffStart, float cutoffEnd, bool highPass = false)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float cutoff = cutoffStart + (cutoffEnd - cutoffStart) * (t / length);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            float white = (float)(random.NextDouble() * 2 - 1);
            low += a * (white - low);
            float env = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
            float tail = Math.Min(1f, (n - i) / (0.005f * Rate));
            Add(s0 + i, (highPass ? white - low : low) * env * tail * gain);
        }
    }

    /// <summary>A kick drum: a sine falling quickly in pitch.</summary>
    public void Kick(float start, float gain) => Tone(start, 0.3f, 110f, gain, 0.002f, 0.09f, [1f, 0.1f], glideTo: 40f);

    /// <summary>A closed hi-hat: a tick of bright noise.</summary>
    public void Hat(float start, float gain) => Noise(start, 0.06f, gain, 0.001f, 0.015f, 6000f, 6000f, highPass: true);

    /// <summary>A few short echoes, so dry tones sit in a room.</summary>
    public void Echo(float delay, float feedback, int taps)
    {
        int d = (int)(delay * Rate);
        var dry = (float[])Buffer.Clone();
        float g = feedback;
        for (int k = 1; k <= taps; k++, g *= feedback)
        {
            for (int i = 0; i < dry.Length; i++) Add(i + d * k, dry[i] * g);
        }
    }

    /// <summary>Scales to the given peak.</summary>
    public float[] Normalized(float peak)
    {
        float max = 1e-6f;
        foreach (var v in Buffer) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        return Buffer;
    }
}
