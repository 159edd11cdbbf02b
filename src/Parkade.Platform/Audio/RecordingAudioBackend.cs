namespace Parkade.Platform.Audio;

/// <summary>One voice as the recording backend saw it.</summary>
public sealed class RecordedVoice
{
    /// <summary>The voice id handed to the engine.</summary>
    public required int Id { get; init; }

    /// <summary>Name of the clip it played.</summary>
    public required string Clip { get; init; }

    /// <summary>Whether it was started looping.</summary>
    public required bool Loop { get; init; }

    /// <summary>Backend time in seconds when it started.</summary>
    public required double StartTime { get; init; }

    /// <summary>Latest volume set, 0..1.</summary>
    public float Volume
    {
        get => volume;
        internal set
        {
            volume = value;
            if (value > PeakVolume) PeakVolume = value;
        }
    }

    /// <summary>The loudest it was heard at any frame of its life.</summary>
    public float PeakVolume { get; private set; }

    private float volume;

    /// <summary>Latest pitch set (1 = normal speed).</summary>
    public float Pitch { get; internal set; }

    /// <summary>Whether it is paused now.</summary>
    public bool Paused { get; internal set; }

    /// <summary>True when the engine stopped it, false when it ran to its end or still plays.</summary>
    public bool Stopped { get; internal set; }

    /// <summary>Backend time when it ended or was stopped.</summary>
    public double? EndTime { get; internal set; }

    internal double Played;

    internal float Length;

    /// <summary>Whether it is still playing (or paused).</summary>
    public bool IsAlive => EndTime is null;
}

/// <summary>
/// A device-free backend: voices advance in the time passed to <see cref="Update"/> and end
/// after their clip's length divided by pitch. Tests read <see cref="Voices"/> to see what
/// played, at which volume and pitch, and when. The history keeps the latest
/// <see cref="HistoryLimit"/> voices so a long headless run does not grow without bound.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordedVoice> voices = [];
    private readonly Dictionary<int, RecordedVoice> alive = [];
    private int nextId;

    /// <summary>Always true: there is no device to wait for.</summary>
    public bool IsReady => true;

    /// <summary>How many voices the history keeps; older ones are dropped first.</summary>
    public int HistoryLimit { get; set; } = 4096;

    /// <summary>Seconds of unscaled time passed to <see cref="Update"/> so far.</summary>
    public double Time { get; private set; }

    /// <summary>Every voice started, oldest first, up to <see cref="HistoryLimit"/>.</summary>
    public IReadOnlyList<RecordedVoice> Voices => voices;

    /// <summary>Voices of that clip, oldest first.</summary>
    public IEnumerable<RecordedVoice> Played(string clip) => voices.Where(v => v.Clip == clip);

    /// <summary>Voices playing or paused now.</summary>
    public IEnumerable<RecordedVoice> Alive => alive.Values;

    /// <summary>Forgets the history; voices still playing go on.</summary>
    public void Clear()
    {
        voices.Clear();
    }

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new RecordedVoice { Id = ++nextId, Clip = clip.Name, Loop = loop, StartTime = Time, Volume = volume, Pitch = pitch, Length = clip.Length };
        voices.Add(v);
        alive[v.Id] = v;
        if (voices.Count > HistoryLimit) voices.RemoveRange(0, voices.Count - HistoryLimit);
        return v.Id;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (alive.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (alive.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    /// <inheritdoc/>
    public void SetPaused(int voice, bool paused)
    {
        if (alive.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (alive.Remove(voice, out var v))
        {
            v.Stopped = true;
            v.EndTime = Time;
        }
    }

    /// <inheritdoc/>
    public bool IsAlive(int voice) => alive.ContainsKey(voice);

    /// <inheritdoc/>
    public void Update(float unscaledDelta)
    {
        Time += unscaledDelta;
        List<int>? ended = null;
        foreach (var v in alive.Values)
        {
            if (v.Paused) continue;
            v.Played += unscaledDelta * Math.Max(0f, v.Pitch);
            if (!v.Loop && v.Played >= v.Length) (ended ??= []).Add(v.Id);
        }
        if (ended is null) return;
        foreach (var id in ended)
        {
            alive.Remove(id, out var v);
            v!.EndTime = Time;
        }
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose()
    {
    }
}
