namespace Parkade.Platform.Audio;

/// <summary>
/// A software mixer that renders what the game plays into a buffer instead of a device: mono at
/// <see cref="SampleRate"/>, voices resampled by their pitch, volume and pitch changes ramped
/// across each frame's block, the sum through a <see cref="SoftLimiter"/>. It lets a recorded
/// drive be heard, measured and written to a file with the same voices a player gets. With
/// <see cref="KeepStems"/> each clip's share of the mix (before the limiter) is kept apart too.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> ended = [];
    private readonly Dictionary<string, Track> stems = new(StringComparer.Ordinal);
    private readonly Track output = new();
    private float[] block = new float[1024];
    private double time;
    private long rendered;
    private int nextId;

    /// <summary>A mixer rendering at <paramref name="sampleRate"/>, through <paramref name="limiter"/> (a default one unless given).</summary>
    public MixingAudioBackend(int sampleRate = 22050, SoftLimiter? limiter = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Limiter = limiter ?? new SoftLimiter(sampleRate);
    }

    /// <summary>Always true: there is no device to wait for.</summary>
    public bool IsReady => true;

    /// <summary>Samples per second of the mix.</summary>
    public int SampleRate { get; }

    /// <summary>The master limiter; null mixes without one (to measure what it prevents).</summary>
    public SoftLimiter? Limiter { get; set; }

    /// <summary>Keep each clip's own track beside the mix.</summary>
    public bool KeepStems { get; set; }

    /// <summary>The mix so far.</summary>
    public ReadOnlySpan<float> Output => output.Span;

    /// <summary>Clip names with a kept track.</summary>
    public IEnumerable<string> StemNames => stems.Keys;

    /// <summary>One clip's track, as long as the mix (silent where it did not play).</summary>
    public float[] Stem(string clip)
    {
        var s = new float[output.Count];
        if (stems.TryGetValue(clip, out var t)) t.Span.CopyTo(s);
        return s;
    }

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++nextId;
        voices[id] = new Voice { Clip = clip, Loop = loop, Volume = volume, LastVolume = volume, Pitch = pitch, LastPitch = pitch };
        return id;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    /// <inheritdoc/>
    public void Stop(int voice) => voices.Remove(voice);

    /// <inheritdoc/>
    public bool IsAlive(int voice) => voices.ContainsKey(voice);

    /// <summary>Renders the voices for <paramref name="unscaledDelta"/> seconds onto the end of the mix.</summary>
    public void Update(float unscaledDelta)
    {
        time += Math.Max(0f, unscaledDelta);
        int n = (int)(Math.Round(time * SampleRate) - rendered);
        if (n <= 0) return;
        if (block.Length < n) block = new float[n];
        var mix = block.AsSpan(0, n);
        mix.Clear();
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            Track? stem = null;
            if (KeepStems && !stems.TryGetValue(v.Clip.Name, out stem)) stems[v.Clip.Name] = stem = new Track();
            stem?.PadTo(rendered + n);
            if (Render(v, mix, stem is null ? default : stem.Tail(n))) ended.Add(id);
        }
        foreach (var id in ended) voices.Remove(id);
        Limiter?.Process(mix);
        output.Append(mix);
        rendered += n;
    }

    // Adds one voice's block to the mix; true when a one-off voice reached its end.
    private bool Render(Voice v, Span<float> mix, Span<float> stem)
    {
        var src = v.Clip.Samples;
        if (src.Length == 0) return true;
        double rateRatio = (double)v.Clip.SampleRate / SampleRate;
        int n = mix.Length;
        bool done = false;
        int k = 0;
        for (; k < n; k++)
        {
            float a = (float)(k + 1) / n;
            float vol = v.LastVolume + (v.Volume - v.LastVolume) * a;
            float pitch = v.LastPitch + (v.Pitch - v.LastPitch) * a;
            if (v.Position >= src.Length)
            {
                if (!v.Loop)
                {
                    done = true;
                    break;
                }
                v.Position %= src.Length;
            }
            int i0 = (int)v.Position;
            int i1 = i0 + 1 < src.Length ? i0 + 1 : (v.Loop ? 0 : i0);
            float frac = (float)(v.Position - i0);
            float x = (src[i0] + (src[i1] - src[i0]) * frac) * vol;
            mix[k] += x;
            if (!stem.IsEmpty) stem[k] += x;
            v.Position += Math.Max(0f, pitch) * rateRatio;
        }
        v.LastVolume = v.Volume;
        v.LastPitch = v.Pitch;
        return done;
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public bool Paused;
        public float Volume;
        public float LastVolume;
        public float Pitch;
        public float LastPitch;
        public double Position;
    }

    // A growable buffer of samples.
    private sealed class Track
    {
        private float[] data = new float[4096];

        public int Count { get; private set; }

        public ReadOnlySpan<float> Span => data.AsSpan(0, Count);

        private void Add(float x)
        {
            if (Count == data.Length) Array.Resize(ref data, data.Length * 2);
            data[Count++] = x;
        }

        public void Append(ReadOnlySpan<float> xs)
        {
            while (Count + xs.Length > data.Length) Array.Resize(ref data, data.Length * 2);
            xs.CopyTo(data.AsSpan(Count));
            Count += xs.Length;
        }

        public void PadTo(long length)
        {
            while (Count < length) Add(0f);
        }

        public Span<float> Tail(int n) => data.AsSpan(Count - n, n);
    }
}
