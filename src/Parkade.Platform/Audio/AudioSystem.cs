using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Audio;

/// <summary>
/// Mirrors the audio sources into the backend once per frame, after LateUpdate: the heard
/// volume is source volume × <see cref="AudioListener.Volume"/> (× the one-shot scale), zero
/// when muted or when no listener is enabled; pitch and pause follow the source. Without a
/// host backend it records into a <see cref="RecordingAudioBackend"/>, so headless tests can
/// assert what played.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> sources = [];
    private readonly List<(AudioSource Source, int Voice, float Scale)> oneShots = [];
    internal readonly List<AudioListener> Listeners = [];
    private float listenerVolume = 1f;
    private IAudioBackend backend = new RecordingAudioBackend();
    private double lastTime;

    /// <summary>Where voices play; replacing it stops everything on the old one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            foreach (var s in sources) StopVoice(s);
            foreach (var o in oneShots) backend.Stop(o.Voice);
            oneShots.Clear();
            backend = value;
        }
    }

    /// <summary>Master volume 0..1 for every source of this engine (<see cref="AudioListener.Volume"/>).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Pauses every voice of this engine while set (<see cref="AudioListener.Pause"/>).</summary>
    public bool ListenerPause { get; set; }

    /// <summary>The recording backend when no host backend was installed.</summary>
    public RecordingAudioBackend? Recording => backend as RecordingAudioBackend;

    /// <summary>Sources currently enabled in this engine.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal bool IsAlive(int voice) => backend.IsAlive(voice);

    internal int StartVoice(AudioSource s, AudioClip clip, float scale, bool loop)
    {
        try
        {
            return backend.Start(clip, Heard(s, scale), s.Pitch, loop);
        }
        catch (Exception e)
        {
            Log.Error($"Playing '{clip.Name}' on {s} failed: {e.Message}");
            return 0;
        }
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float scale)
    {
        int v = StartVoice(s, clip, scale, false);
        if (v != 0) oneShots.Add((s, v, scale));
    }

    internal void StopVoice(AudioSource s)
    {
        if (s.Voice == 0) return;
        backend.Stop(s.Voice);
        s.Voice = 0;
    }

    internal void StopOneShots(AudioSource s)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(oneShots[i].Source, s)) continue;
            backend.Stop(oneShots[i].Voice);
            oneShots.RemoveAt(i);
        }
    }

    private bool AnyListening()
    {
        foreach (var l in Listeners)
        {
            if (l.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private float Heard(AudioSource s, float scale)
    {
        if (s.Mute || !AnyListening()) return 0f;
        return s.Volume * scale * listenerVolume;
    }

    /// <summary>
    /// Advances the backend by the real time since the last frame and applies every source's volume, pitch and pause.
    /// </summary>
    protected internal override void PreRender()
    {
        double now = Engine.Clock.UnscaledTime;
        float dt = (float)Math.Max(0, now - lastTime);
        lastTime = now;
        backend.Update(dt);
        bool paused = ListenerPause;
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.IsDestroyed)
            {
                sources.RemoveAt(i);
                continue;
            }
            if (s.Voice == 0) continue;
            if (!backend.IsAlive(s.Voice))
            {
                s.Voice = 0;
                continue;
            }
            backend.SetVolume(s.Voice, Heard(s, 1f));
            backend.SetPitch(s.Voice, s.Pitch);
            backend.SetPaused(s.Voice, paused || s.PausedByUser);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var (s, v, scale) = oneShots[i];
            if (!backend.IsAlive(v))
            {
                oneShots.RemoveAt(i);
                continue;
            }
            if (s.IsDestroyed)
            {
                backend.Stop(v);
                oneShots.RemoveAt(i);
                continue;
            }
            backend.SetVolume(v, Heard(s, scale));
            backend.SetPaused(v, paused);
        }
    }

    /// <summary>Ends the one-shots whose sources were destroyed with the old scene.</summary>
    protected internal override void SceneUnloading(Scene scene)
    {
        // Destroyed sources already stopped in OnDisable; one-shots of destroyed owners end here.
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Source.IsDestroyed)
            {
                backend.Stop(oneShots[i].Voice);
                oneShots.RemoveAt(i);
            }
        }
    }
}
