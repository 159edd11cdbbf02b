using System.Runtime.InteropServices;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Audio;

/// <summary>
/// The engine's mixer. Once per frame, after LateUpdate, it mirrors every voice into the
/// backend: the heard volume is source volume × one-shot scale × group volume × master volume,
/// and for every group but <see cref="AudioGroup.Ui"/> also × the listener volume, silent while
/// no listener is enabled and paused while the listener is paused. Interface sounds belong to
/// the screen rather than the scene, so a pause panel's click and an end-of-level jingle are
/// heard with the world switched off. Every change of a voice's volume ramps over its source's
/// fade time, and a stopped voice fades out before it ends, so nothing starts or stops with a
/// click. Without a host backend it records into a <see cref="RecordingAudioBackend"/>, so
/// headless tests can assert what played.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Seconds of the ramp that takes the click out of a cut.</summary>
    public const float DefaultFade = 0.03f;

    private const int GroupCount = 4;

    private readonly List<AudioSource> sources = [];
    private readonly List<Voice> voices = [];
    private readonly float[] groupVolume = [1f, 1f, 1f, 1f];
    private readonly bool[] groupMuted = new bool[GroupCount];
    internal readonly List<AudioListener> Listeners = [];
    private IAudioBackend backend = new RecordingAudioBackend();
    private float listenerVolume = 1f;
    private float masterVolume = 1f;
    private double lastTime;

    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public AudioGroup Group;
        public float Scale;
        public float Gain;
        public float Fade;
        public bool Main;
        public bool Ending;
        public bool BackendPaused;
    }

    /// <summary>Where voices play; replacing it stops everything on the old one.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            foreach (var v in voices)
            {
                backend.Stop(v.Id);
                if (v.Main && v.Source is { } s && s.Voice == v.Id) s.Voice = 0;
            }
            voices.Clear();
            backend = value;
        }
    }

    /// <summary>The recording backend when no host backend was installed.</summary>
    public RecordingAudioBackend? Recording => backend as RecordingAudioBackend;

    /// <summary>Sources currently enabled in this engine.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener's volume 0..1 (<see cref="AudioListener.Volume"/>): the game's pause fader.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Unit(value);
    }

    /// <summary>Pauses every voice outside the interface group while set (<see cref="AudioListener.Pause"/>).</summary>
    public bool ListenerPause { get; set; }

    /// <summary>The player's master volume 0..1, over every group.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Unit(value);
    }

    /// <summary>Voices this system drives now, fading ones included.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>A group's volume 0..1 (1 unless set).</summary>
    public float GetGroupVolume(AudioGroup group) => groupVolume[Index(group)];

    /// <summary>Sets a group's volume 0..1 (clamped; NaN gives 0); voices ramp to it.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => groupVolume[Index(group)] = Unit(volume);

    /// <summary>Whether the group is muted.</summary>
    public bool IsGroupMuted(AudioGroup group) => groupMuted[Index(group)];

    /// <summary>Mutes a group (fading like any change); its volume is kept for when it comes back.</summary>
    public void SetGroupMuted(AudioGroup group, bool muted) => groupMuted[Index(group)] = muted;

    /// <summary>
    /// Plays a clip once with no source of its own (an event sound): it follows the group's
    /// volume, the listener and the pause like any source, and ends with its clip.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume, AudioGroup group, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float gain = Gain(null, group, Unit(volume));
        int id = Start(clip, gain, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 3f) : 1f, false, "an event sound");
        if (id != 0) voices.Add(new Voice { Id = id, Group = group, Scale = Unit(volume), Gain = gain, Fade = DefaultFade });
    }

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    internal bool IsAlive(int voice) => backend.IsAlive(voice);

    internal int StartVoice(AudioSource s, AudioClip clip, bool loop)
    {
        float gain = Gain(s, s.Group, 1f);
        int id = Start(clip, gain, s.Pitch, loop, s.ToString() ?? "a source");
        if (id != 0) voices.Add(new Voice { Id = id, Source = s, Group = s.Group, Scale = 1f, Gain = gain, Fade = s.FadeTime, Main = true });
        return id;
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float scale)
    {
        float gain = Gain(s, s.Group, scale);
        int id = Start(clip, gain, s.Pitch, false, s.ToString() ?? "a source");
        if (id != 0) voices.Add(new Voice { Id = id, Source = s, Group = s.Group, Scale = scale, Gain = gain, Fade = s.FadeTime });
    }

    private int Start(AudioClip clip, float gain, float pitch, bool loop, string owner)
    {
        try
        {
            return backend.Start(clip, gain, pitch, loop);
        }
        catch (Exception e)
        {
            Log.Error($"Playing '{clip.Name}' on {owner} failed: {e.Message}");
            return 0;
        }
    }

    /// <summary>Releases the source's main voice; with <paramref name="fade"/> it fades out first.</summary>
    internal void StopVoice(AudioSource s, bool fade)
    {
        if (s.Voice == 0) return;
        int id = s.Voice;
        s.Voice = 0;
        var span = CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            if (span[i].Id != id) continue;
            if (fade && span[i].Fade > 0f && span[i].Gain > 0f && !span[i].BackendPaused)
            {
                span[i].Ending = true;
                return;
            }
            voices.RemoveAt(i);
            break;
        }
        backend.Stop(id);
    }

    /// <summary>Fades out the one-shots a source started.</summary>
    internal void StopOneShots(AudioSource s)
    {
        var span = CollectionsMarshal.AsSpan(voices);
        for (int i = 0; i < span.Length; i++)
        {
            if (!span[i].Main && ReferenceEquals(span[i].Source, s)) span[i].Ending = true;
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

    private float Gain(AudioSource? s, AudioGroup group, float scale)
    {
        int g = Index(group);
        if (groupMuted[g] || (s is not null && s.Mute)) return 0f;
        float v = (s?.Volume ?? 1f) * scale * groupVolume[g] * masterVolume;
        if (group == AudioGroup.Ui) return v;
        return AnyListening() ? v * listenerVolume : 0f;
    }

    /// <summary>
    /// Advances the backend by the real time since the last frame and mixes every voice: volume
    /// ramps, pitch, pause, and the end of faded-out voices.
    /// </summary>
    protected internal override void PreRender()
    {
        double now = Engine.Clock.UnscaledTime;
        float dt = (float)Math.Max(0, now - lastTime);
        lastTime = now;
        backend.Update(dt);
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            if (sources[i].IsDestroyed) sources.RemoveAt(i);
        }
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!Mix(ref CollectionsMarshal.AsSpan(voices)[i], dt)) voices.RemoveAt(i);
        }
    }

    // One voice for one frame; false when it is over.
    private bool Mix(ref Voice v, float dt)
    {
        var s = v.Source;
        if (!backend.IsAlive(v.Id))
        {
            if (v.Main && s is not null && s.Voice == v.Id) s.Voice = 0;
            return false;
        }
        // A voice whose source is gone (destroyed, or its scene unloaded) fades out over its own
        // fade time, so a scene change does not cut the music mid-wave.
        if (s is not null && s.IsDestroyed) v.Ending = true;
        bool paused = !v.Ending && ((ListenerPause && v.Group != AudioGroup.Ui) || (v.Main && s is not null && s.PausedByUser));
        float target = v.Ending || paused ? 0f : Gain(s, v.Group, v.Scale);
        v.Gain = v.Fade <= 0f ? target : MoveTowards(v.Gain, target, dt / v.Fade);
        if (v.Ending && v.Gain <= 0f)
        {
            backend.Stop(v.Id);
            return false;
        }
        if (paused && v.Gain <= 0f && !v.BackendPaused)
        {
            backend.SetPaused(v.Id, true);
            v.BackendPaused = true;
        }
        else if (!paused && v.BackendPaused)
        {
            backend.SetPaused(v.Id, false);
            v.BackendPaused = false;
        }
        backend.SetVolume(v.Id, v.Gain);
        if (v.Main && s is not null) backend.SetPitch(v.Id, s.Pitch);
        return true;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private static int Index(AudioGroup group) => (uint)group < GroupCount ? (int)group : 0;
}
