using Parkade.Platform.Audio;

namespace Parkade.Game.Audio;

/// <summary>
/// Every sound of the game, generated in code on first use (no asset files): "engine" (loop;
/// the game sets its pitch), "click", "gearshift", "coin", "hit", "explosion", "confetti",
/// "beep" (the parking sensor), "music_menu" and "music_game" (loops).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Clips.Value.Keys;

    public static IEnumerable<AudioClip> All => Clips.Value.Values;

    /// <summary>The clip of that name; an unknown name throws, naming the known ones.</summary>
    public static AudioClip Get(string name) => Clips.Value.TryGetValue(name, out var c)
        ? c
        : throw new KeyNotFoundException($"no sound named '{name}'; known: {string.Join(", ", Clips.Value.Keys)}");

    public static bool TryGet(string name, out AudioClip? clip) => Clips.Value.TryGetValue(name, out clip);

    /// <summary>Generates everything now (start-up), so no frame later pays for it.</summary>
    public static void Warm() => _ = Clips.Value;

    private static Dictionary<string, AudioClip> Generate()
    {
        var makers = new (string Name, Func<float[]> Make)[]
        {
            ("engine", Engine), ("click", Click), ("gearshift", Gearshift), ("coin", Coin), ("hit", Hit),
            ("explosion", Explosion), ("confetti", Confetti), ("beep", Beep), ("music_menu", MenuMusic), ("music_game", GameMusic),
        };
        var results = new float[makers.Length][];
        Parallel.For(0, makers.Length, i => results[i] = makers[i].Make());
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < makers.Length; i++) map[makers[i].Name] = new AudioClip(makers[i].Name, results[i], SampleRate);
        return map;
    }

    // A four-stroke idle: a low fundamental rich in harmonics, pulsed by the firing order,
    // over a bed of low rumble. Every frequency fits a whole number of cycles into the loop.
    private static float[] Engine()
    {
        const float loop = 0.5f;
        int n = (int)(loop * SampleRate);
        var noise = LoopedNoise(n, 180f, 0.05f);
        var buf = new float[n];
        float[] harmonics = [1f, 0.6f, 0.42f, 0.25f, 0.16f, 0.1f, 0.06f];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(MathF.Tau * 60f * (h + 1) * t);
            float pulse = 0.65f + 0.35f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 30f * t), 3f);
            float wobble = 1f + 0.08f * MathF.Sin(MathF.Tau * 4f * t);
            buf[i] = (v * 0.35f * pulse + noise[i] * 1.6f) * wobble;
        }
        return Normalize(buf, 0.7f);
    }

    private static float[] Click()
    {
        var s = new Synth(SampleRate, 0.08f);
        s.Noise(0, 0.012f, 0.6f, 0.0005f, 0.003f, 5000f, 3000f);
        s.Tone(0, 0.07f, 1800f, 0.5f, 0.001f, 0.012f, [1f, 0.3f]);
        s.Tone(0, 0.07f, 900f, 0.3f, 0.001f, 0.02f, [1f]);
        return s.Normalized(0.6f);
    }

    private static float[] Gearshift()
    {
        var s = new Synth(SampleRate, 0.32f);
        // Two-stage mechanical clack: the lever leaves the gate, then seats in the next one.
        s.Noise(0, 0.05f, 0.5f, 0.001f, 0.01f, 3500f, 1500f);
        s.Tone(0, 0.08f, 320f, 0.35f, 0.001f, 0.02f, [1f, 0.5f, 0.2f]);
        s.Noise(0.09f, 0.08f, 0.8f, 0.001f, 0.018f, 2500f, 800f);
        s.Tone(0.09f, 0.2f, 150f, 0.7f, 0.002f, 0.05f, [1f, 0.4f, 0.15f], glideTo: 110f);
        return s.Normalized(0.7f);
    }

    private static float[] Coin()
    {
        var s = new Synth(SampleRate, 0.6f);
        float[] bell = [1f, 0.0f, 0.25f, 0f, 0.08f];
        s.Tone(0, 0.09f, Synth.Midi(83), 0.6f, 0.002f, 0.08f, bell);
        s.Tone(0.075f, 0.5f, Synth.Midi(88), 0.7f, 0.002f, 0.16f, bell);
        s.Echo(0.07f, 0.25f, 2);
        return s.Normalized(0.6f);
    }

    // The parking sensor: a short, clean mid-high tone, kept shorter than the fastest beep period
    // so beeps never run together until the sensor means them to.
    private static float[] Beep()
    {
        var s = new Synth(SampleRate, 0.09f);
        s.Tone(0, 0.085f, 1760f, 0.6f, 0.004f, 0.07f, [1f, 0.15f]);
        return s.Normalized(0.45f);
    }

    private static float[] Hit()
    {
        var s = new Synth(SampleRate, 0.45f);
        s.Tone(0, 0.35f, 95f, 1f, 0.002f, 0.08f, [1f, 0.3f, 0.1f], glideTo: 45f);
        s.Noise(0, 0.25f, 1.2f, 0.001f, 0.05f, 1800f, 300f);
        // A dull metallic ring from the bodywork.
        s.Tone(0.005f, 0.4f, 410f, 0.12f, 0.002f, 0.09f, [1f, 0f, 0.5f, 0f, 0.2f]);
        return s.Normalized(0.8f);
    }

    private static float[] Explosion()
    {
        var s = new Synth(SampleRate, 2.2f);
        s.Noise(0, 2.1f, 1.5f, 0.004f, 0.45f, 2200f, 120f);
        s.Noise(0, 0.15f, 0.8f, 0.001f, 0.03f, 6000f, 2000f);
        s.Tone(0, 1.6f, 55f, 0.9f, 0.005f, 0.35f, [1f, 0.4f], glideTo: 30f);
        s.Noise(0.25f, 1.4f, 0.4f, 0.2f, 0.4f, 600f, 200f);
        return s.Normalized(0.85f);
    }

    private static float[] Confetti()
    {
        var s = new Synth(SampleRate, 1.8f);
        // Party popper, then a rising sparkle of bell tones over a major chord.
        s.Noise(0, 0.09f, 1f, 0.001f, 0.018f, 4000f, 1200f);
        s.Tone(0, 0.1f, 220f, 0.4f, 0.001f, 0.03f, [1f], glideTo: 120f);
        int[] notes = [72, 76, 79, 84, 88, 91, 96];
        float[] bell = [1f, 0f, 0.3f, 0f, 0.1f];
        for (int i = 0; i < notes.Length; i++) s.Tone(0.08f + i * 0.07f, 0.7f, Synth.Midi(notes[i]), 0.35f, 0.003f, 0.18f, bell);
        foreach (var n in new[] { 60, 64, 67, 72 }) s.Tone(0.1f, 1.6f, Synth.Midi(n), 0.18f, 0.05f, 0.6f, [1f, 0.3f, 0.1f]);
        s.Echo(0.11f, 0.3f, 3);
        return s.Normalized(0.7f);
    }

    // Relaxed I–V–vi–IV in C at 92 bpm: soft pad, plucked arpeggio, round bass.
    private static float[] MenuMusic()
    {
        const float bpm = 92f;
        float beat = 60f / bpm;
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        int bars = 8;
        var s = new Synth(SampleRate, bars * 4 * beat, wrap: true);
        float[] pad = [1f, 0.35f, 0.15f, 0.06f];
        float[] pluck = [1f, 0.5f, 0.25f, 0.12f, 0.06f];
        float[] bass = [1f, 0.25f, 0.05f];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            foreach (var n in chord) s.Tone(t0, 4 * beat, Synth.Midi(n), 0.12f, 0.6f, 3.0f, pad, vibrato: 0.002f);
            s.Tone(t0, 2 * beat, Synth.Midi(chord[0] - 24), 0.45f, 0.01f, 0.9f, bass);
            s.Tone(t0 + 2.5f * beat, 1.5f * beat, Synth.Midi(chord[0] - 24 + 7), 0.3f, 0.01f, 0.5f, bass);
            int[] pattern = [0, 1, 2, 1, 2, 0, 1, 2];
            for (int k = 0; k < 8; k++)
            {
                int note = chord[pattern[k]] + 12 + (k == 4 ? 12 : 0);
                s.Tone(t0 + k * beat * 0.5f, beat * 1.2f, Synth.Midi(note), 0.16f, 0.004f, 0.28f, pluck);
            }
        }
        s.Echo(beat * 0.75f, 0.28f, 3);
        return s.Normalized(0.5f);
    }

    // Driving vi–IV–I–V in C at 118 bpm: kick and hats, syncopated bass, a short lead hook.
    private static float[] GameMusic()
    {
        const float bpm = 118f;
        float beat = 60f / bpm;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        int bars = 8;
        var s = new Synth(SampleRate, bars * 4 * beat, wrap: true);
        float[] stab = [1f, 0.45f, 0.25f, 0.12f];
        float[] bass = [1f, 0.45f, 0.2f, 0.08f];
        float[] lead = [1f, 0.2f, 0.3f, 0.05f, 0.08f];
        int[] hook = [76, 74, 72, 74, 76, 79, 76, 72];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % 4];
            float t0 = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                s.Kick(t0 + b * beat, 0.55f);
                s.Hat(t0 + (b + 0.5f) * beat, 0.12f);
                foreach (var n in chord) s.Tone(t0 + (b + 0.5f) * beat, beat * 0.4f, Synth.Midi(n), 0.07f, 0.005f, 0.12f, stab);
            }
            float[] bassHits = [0f, 0.75f, 1.5f, 2f, 2.75f, 3.5f];
            foreach (var h in bassHits) s.Tone(t0 + h * beat, beat * 0.6f, Synth.Midi(chord[0] - 24), 0.4f, 0.005f, 0.18f, bass);
            if (bar % 2 == 1)
            {
                for (int k = 0; k < hook.Length; k++) s.Tone(t0 + k * beat * 0.5f, beat * 0.45f, Synth.Midi(hook[(k + bar) % hook.Length]), 0.1f, 0.01f, 0.2f, lead, vibrato: 0.003f);
            }
        }
        s.Echo(beat * 0.5f, 0.2f, 2);
        return s.Normalized(0.5f);
    }

    // Low-passed noise whose end runs smoothly into its start.
    private static float[] LoopedNoise(int n, float cutoff, float fade)
    {
        int f = (int)(fade * SampleRate);
        var random = new Random(3);
        var x = new float[n + f];
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float low = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            low += a * ((float)(random.NextDouble() * 2 - 1) - low);
            x[i] = low;
        }
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            y[i] = i < f ? x[i] * ((float)i / f) + x[n + i] * (1f - (float)i / f) : x[i];
        }
        return y;
    }

    private static float[] Normalize(float[] buf, float peak)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }
}
