using Parkade.Platform.Audio;

namespace Parkade.Game.Audio;

/// <summary>
/// Every sound of the game, generated in code on first use (no asset files). Loops: "engine"
/// (light load) and "engine_load" (on the throttle), both at <see cref="EngineClipRpm"/> so the
/// game sets their pitch from the engine speed; "reverse" (gearbox whine), "squeal" (tyres),
/// "motor" (the drive of lifts, turntables, barriers and bars), "music_menu" and "music_game". One-offs: "engine_start",
/// "click", "gearshift", "coin", "hit", "explosion", "confetti", "lost", "beep" (the parking sensor).
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>The engine speed the engine loops were made at: pitch 1 there.</summary>
    public const float EngineClipRpm = 3000f;

    /// <summary>Tempo of the menu loop.</summary>
    public const float MenuBpm = 92f;

    /// <summary>Tempo of the level loop.</summary>
    public const float GameBpm = 118f;

    private static readonly string[] LoopNames = ["engine", "engine_load", "reverse", "squeal", "motor", "music_menu", "music_game"];

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Clips.Value.Keys;

    public static IEnumerable<AudioClip> All => Clips.Value.Values;

    /// <summary>Whether the clip is made to repeat seamlessly.</summary>
    public static bool IsLoop(string name) => LoopNames.Contains(name);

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
            ("engine", () => EngineLoop(load: false)), ("engine_load", () => EngineLoop(load: true)), ("engine_start", EngineStart),
            ("reverse", Reverse), ("squeal", Squeal), ("motor", Motor),
            ("click", Click), ("gearshift", Gearshift), ("coin", Coin), ("hit", Hit), ("explosion", Explosion),
            ("confetti", Confetti), ("lost", Lost), ("beep", Beep), ("music_menu", MenuMusic), ("music_game", GameMusic),
        };
        var results = new float[makers.Length][];
        Parallel.For(0, makers.Length, i => results[i] = makers[i].Make());
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < makers.Length; i++) map[makers[i].Name] = new AudioClip(makers[i].Name, results[i], SampleRate);
        return map;
    }

    // A four-cylinder at EngineClipRpm: firing pulses at twice the crank rate (100 Hz) with a
    // little of the crank rate itself for lumpiness, over intake and exhaust noise. Under load the
    // upper harmonics and the rasp come up; the two loops share length and phase so the game
    // crossfades them by throttle without a comb. Every frequency fits whole cycles into the loop.
    private static float[] EngineLoop(bool load)
    {
        const float loop = 0.5f;
        int n = (int)(loop * SampleRate);
        float firing = EngineClipRpm / 60f * 2f;
        var rumble = LoopedNoise(n, load ? 420f : 220f, 0.05f, seed: 3);
        var rasp = LoopedNoise(n, 2400f, 0.05f, seed: 5);
        float[] harmonics = load
            ? [1f, 0.8f, 0.62f, 0.5f, 0.42f, 0.34f, 0.26f, 0.2f, 0.15f, 0.1f]
            : [1f, 0.5f, 0.26f, 0.14f, 0.07f, 0.04f, 0.02f];
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0.35f * MathF.Sin(MathF.Tau * firing * 0.5f * t);
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(MathF.Tau * firing * (h + 1) * t + h * 0.7f);
            // Each firing stroke is a pulse: the envelope opens once per firing period.
            float stroke = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * firing * t), load ? 4f : 2f);
            float wobble = 1f + 0.05f * MathF.Sin(MathF.Tau * 4f * t);
            buf[i] = (v * 0.3f * stroke + rumble[i] * 1.4f + (load ? rasp[i] * stroke * 0.9f : 0f)) * wobble;
        }
        return Normalize(buf, 0.7f);
    }

    // Starter motor whirring for most of a second, two coughs, then the engine catches at idle.
    private static float[] EngineStart()
    {
        var s = new Synth(SampleRate, 1.3f);
        s.Tone(0f, 0.8f, 190f, 0.25f, 0.02f, 2f, [1f, 0.6f, 0.4f, 0.25f], vibrato: 0.04f);
        s.Noise(0f, 0.8f, 0.35f, 0.02f, 2f, 900f, 1400f);
        for (int k = 0; k < 6; k++) s.Noise(0.1f + k * 0.11f, 0.06f, 0.35f, 0.002f, 0.02f, 700f, 300f);
        s.Tone(0.55f, 0.15f, 45f, 0.5f, 0.003f, 0.05f, [1f, 0.5f, 0.3f]);
        s.Tone(0.7f, 0.15f, 48f, 0.6f, 0.003f, 0.05f, [1f, 0.5f, 0.3f]);
        // Catch: a rev that settles toward the idle the loop takes over from.
        s.Tone(0.8f, 0.5f, 60f, 0.9f, 0.01f, 0.3f, [1f, 0.6f, 0.35f, 0.2f, 0.1f], glideTo: 38f);
        s.Noise(0.8f, 0.5f, 0.6f, 0.01f, 0.3f, 500f, 250f);
        return s.Normalized(0.7f);
    }

    // Straight-cut reverse gears whine: a thin tone with a couple of partials; pitch follows speed.
    private static float[] Reverse()
    {
        int n = (int)(0.5f * SampleRate);
        var hiss = LoopedNoise(n, 1600f, 0.05f, seed: 11);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] = 0.6f * MathF.Sin(MathF.Tau * 600f * t) + 0.25f * MathF.Sin(MathF.Tau * 1200f * t) + 0.1f * MathF.Sin(MathF.Tau * 1800f * t) + hiss[i] * 0.6f;
        }
        return Normalize(buf, 0.6f);
    }

    // Rubber scrubbing: a wavering tone near 900 Hz over bright noise.
    private static float[] Squeal()
    {
        int n = (int)(1f * SampleRate);
        var noise = LoopedNoise(n, 3500f, 0.05f, seed: 13);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            // The phase of 880 Hz wavering at 3 Hz and 7 Hz: whole cycles in the 1 s loop.
            float phase = 880f * t - 880f * 0.03f / (MathF.Tau * 3f) * MathF.Cos(MathF.Tau * 3f * t) - 880f * 0.015f / (MathF.Tau * 7f) * MathF.Cos(MathF.Tau * 7f * t);
            buf[i] = 0.5f * MathF.Sin(MathF.Tau * phase) + 0.2f * MathF.Sin(MathF.Tau * 2f * phase) + noise[i] * 1.2f;
        }
        return Normalize(buf, 0.6f);
    }

    // An electric drive with a gear train: mains-like hum, a whine and a little mechanical ticking.
    private static float[] Motor()
    {
        int n = (int)(0.5f * SampleRate);
        var noise = LoopedNoise(n, 700f, 0.05f, seed: 17);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float tick = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 12f * t), 12f);
            buf[i] = 0.5f * MathF.Sin(MathF.Tau * 100f * t) + 0.3f * MathF.Sin(MathF.Tau * 200f * t) + 0.18f * MathF.Sin(MathF.Tau * 740f * t)
                + noise[i] * (0.8f + 1.5f * tick);
        }
        return Normalize(buf, 0.6f);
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

    // Three falling notes and a low held one: the level is lost.
    private static float[] Lost()
    {
        var s = new Synth(SampleRate, 2f);
        float[] horn = [1f, 0.5f, 0.35f, 0.2f, 0.1f];
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.28f, 0.3f, Synth.Midi(notes[i]), 0.4f, 0.01f, 0.25f, horn, vibrato: 0.004f);
        s.Tone(0.84f, 1.1f, Synth.Midi(64), 0.45f, 0.01f, 0.45f, horn, glideTo: Synth.Midi(63), vibrato: 0.006f);
        s.Tone(0.84f, 1.1f, Synth.Midi(40), 0.35f, 0.02f, 0.5f, [1f, 0.3f]);
        s.Echo(0.12f, 0.25f, 2);
        return s.Normalized(0.6f);
    }

    private static readonly float[] Pad = [1f, 0.35f, 0.15f, 0.06f];
    private static readonly float[] Pluck = [1f, 0.5f, 0.25f, 0.12f, 0.06f];
    private static readonly float[] Bass = [1f, 0.3f, 0.08f];
    private static readonly float[] Bell = [1f, 0f, 0.3f, 0f, 0.1f];

    // Relaxed, in C at 92 bpm, sixteen bars (41.7 s) before anything repeats: a verse on
    // I–V–vi–IV, a second verse with the melody, a bridge on vi–IV–I–V and ii–V–iii–IV with a
    // new arpeggio, and a last phrase that turns back to the top. Soft pad, plucks, round bass.
    private static float[] MenuMusic()
    {
        const float bpm = MenuBpm;
        float beat = 60f / bpm;
        int[][] chords =
        [
            [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
            [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60],
            [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62],
            [50, 53, 57], [55, 59, 62], [52, 55, 59], [53, 57, 60],
        ];
        // Melody per bar: (beat, length in beats, note); none in the first verse.
        (float At, float Len, int Note)[][] melody =
        [
            [], [], [], [],
            [(0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 2, 72)], [(0, 1, 74), (1, 1, 71), (2, 2, 67)],
            [(0, 1.5f, 72), (1.5f, 0.5f, 71), (2, 1, 69), (3, 1, 72)], [(0, 3, 69), (3, 1, 67)],
            [(0, 1, 76), (1, 1, 77), (2, 2, 76)], [(0, 1, 72), (1, 1, 74), (2, 2, 77)],
            [(0, 2, 79), (2, 1, 76), (3, 1, 72)], [(0, 3, 74), (3, 1, 71)],
            [(0, 1, 74), (1, 1, 77), (2, 2, 81)], [(0, 1.5f, 79), (1.5f, 0.5f, 77), (2, 2, 74)],
            [(0, 2, 76), (2, 2, 79)], [(0, 2, 77), (2, 1, 76), (3, 1, 74)],
        ];
        int bars = chords.Length;
        var s = new Synth(SampleRate, bars * 4 * beat, wrap: true);
        int[] verseArp = [0, 1, 2, 1, 2, 0, 1, 2];
        int[] bridgeArp = [2, 1, 0, 1, 2, 1, 0, 2];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 4 * beat;
            bool bridge = bar >= 8;
            foreach (var n in chord) s.Tone(t0, 4 * beat, Synth.Midi(n), 0.1f, 0.6f, 3.0f, Pad, vibrato: 0.002f);
            s.Tone(t0, 2 * beat, Synth.Midi(chord[0] - 24), 0.42f, 0.01f, 0.9f, Bass);
            s.Tone(t0 + 2.5f * beat, 1.5f * beat, Synth.Midi(chord[bridge ? 2 : 0] - 24 + (bridge ? 0 : 7)), 0.3f, 0.01f, 0.5f, Bass);
            var arp = bridge ? bridgeArp : verseArp;
            for (int k = 0; k < 8; k++)
            {
                int note = chord[arp[k]] + 12 + (k == 4 && !bridge ? 12 : 0);
                s.Tone(t0 + k * beat * 0.5f, beat * 1.2f, Synth.Midi(note), bar < 4 ? 0.15f : 0.11f, 0.004f, 0.28f, Pluck);
            }
            foreach (var (at, len, note) in melody[bar])
                s.Tone(t0 + at * beat, len * beat, Synth.Midi(note), 0.2f, 0.02f, 0.9f, Bell, vibrato: 0.003f);
        }
        s.Echo(beat * 0.75f, 0.28f, 3);
        return s.Normalized(0.5f);
    }

    // Driving, in A minor at 118 bpm, sixteen bars (32.5 s) before anything repeats: the drums
    // and the bass change every four bars (kick alone, kick and hats, claps and a walking bass,
    // a breakdown with a fill into the top), over vi–IV–I–V and then IV–V–iii–vi.
    private static float[] GameMusic()
    {
        const float bpm = GameBpm;
        float beat = 60f / bpm;
        int[][] chords =
        [
            [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62],
            [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62],
            [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64],
            [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64],
        ];
        int bars = chords.Length;
        var s = new Synth(SampleRate, bars * 4 * beat, wrap: true);
        float[] stab = [1f, 0.45f, 0.25f, 0.12f];
        float[] bass = [1f, 0.45f, 0.2f, 0.08f];
        float[] lead = [1f, 0.2f, 0.3f, 0.05f, 0.08f];
        int[] hook = [76, 74, 72, 74, 76, 79, 76, 72];
        int[] answer = [72, 74, 76, 77, 79, 77, 76, 74];
        float[][] bassRhythm = [[0f, 1.5f, 2f, 3.5f], [0f, 0.75f, 1.5f, 2f, 2.75f, 3.5f], [0f, 1f, 2f, 3f], [0f, 2f]];
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 4 * beat;
            int section = bar / 4;
            bool lastBar = bar == bars - 1;
            for (int b = 0; b < 4; b++)
            {
                float tb = t0 + b * beat;
                if (section != 3 || b % 2 == 0) s.Kick(tb, 0.55f);
                if (section >= 1) s.Hat(tb + 0.5f * beat, 0.12f);
                if (section == 1 || section == 2) s.Hat(tb + 0.25f * beat, 0.05f);
                if (section == 2 && b % 2 == 1) Clap(s, tb);
                foreach (var n in chord) s.Tone(tb + 0.5f * beat, beat * 0.4f, Synth.Midi(n), section == 3 ? 0.05f : 0.07f, 0.005f, 0.12f, stab);
            }
            if (lastBar)
            {
                // A fill of tom hits falling in pitch leads back to the first bar.
                for (int k = 0; k < 6; k++) s.Tone(t0 + (2f + k * 0.33f) * beat, 0.25f, 200f - k * 20f, 0.35f, 0.002f, 0.08f, [1f, 0.3f], glideTo: 120f - k * 10f);
            }
            var rhythm = bassRhythm[section];
            for (int h = 0; h < rhythm.Length; h++)
            {
                // The walking section steps through the chord instead of repeating the root.
                int note = section == 2 ? chord[h % 3] - 24 : chord[0] - 24;
                s.Tone(t0 + rhythm[h] * beat, beat * (section == 3 ? 1.6f : 0.6f), Synth.Midi(note), 0.4f, 0.005f, 0.18f, bass);
            }
            if (bar % 2 == 1 || section == 3)
            {
                var line = section >= 2 ? answer : hook;
                for (int k = 0; k < line.Length; k++)
                    s.Tone(t0 + k * beat * 0.5f, beat * 0.45f, Synth.Midi(line[(k + bar) % line.Length]), 0.1f, 0.01f, 0.2f, lead, vibrato: 0.003f);
            }
        }
        s.Echo(beat * 0.5f, 0.2f, 2);
        return s.Normalized(0.5f);
    }

    private static void Clap(Synth s, float at)
    {
        s.Noise(at, 0.02f, 0.25f, 0.0005f, 0.006f, 2500f, 2500f, highPass: true);
        s.Noise(at + 0.012f, 0.15f, 0.3f, 0.0005f, 0.04f, 2200f, 1500f, highPass: true);
    }

    // Low-passed noise whose end runs smoothly into its start.
    private static float[] LoopedNoise(int n, float cutoff, float fade, int seed)
    {
        int f = (int)(fade * SampleRate);
        var random = new Random(seed);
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
