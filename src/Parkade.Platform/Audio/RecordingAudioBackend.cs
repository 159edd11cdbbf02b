namespace Parkade.Platform.Audio;

/// <summary>One voice as the recording backend saw it.</summary>
public sealed class RecordedVoice
{
    public required int Id { get; init; }

    public required string Clip { get; init; }

    public required bool Loop { get; init; }

    /// <summary>Backend time in seconds when it started.</summary>
    public required double StartTime { get; init; }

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

    public float Pitch { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Stopped { get; internal set; }

    /// <summary>Backend time when it ended or was stopped.</summary>
    public double? EndTime { get; internal set; }

    internal double Played;

    internal float Length;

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

    public bool IsReady => true;

    public int HistoryLimit { get; set; } = 4096;

    public double Time { get; private set; }

    public IReadOnlyList<RecordedVoice> Voices => voices;

    /// <summary>Voices of that clip, oldest first.</summary>
    public IEnumerable<RecordedVoice> Played(string clip) => voices.Where(v => v.Clip == clip);

    public IEnumerable<RecordedVoice> Alive => alive.Values;

    /// <summary>Forgets the history; voices still playing go on.</summary>
    public void Clear()
    {
        voices.Clear();
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new RecordedVoice { Id = ++nextId, Clip = clip.Name, Loop = loop, StartTime = Time, Volume = volume, Pitch = pitch, Length = clip.Length };
        voices.Add(v);
        alive[v.Id] = v;
        if (voices.Count > HistoryLimit) voices.RemoveRange(0, voices.Count - HistoryLimit);
        return v.Id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (alive.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (alive.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (alive.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public void Stop(int voice)
    {
        if (alive.Remove(voice, out var v))
        {
            v.Stopped = true;
            v.EndTime = Time;
        }
    }

    public bool IsAlive(int voice) => alive.ContainsKey(voice);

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

    public void Dispose()
    {
    }
}
