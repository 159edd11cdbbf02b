using Parkade.Platform.Core;

namespace Parkade.Platform.Audio;

/// <summary>
/// Plays a clip from its object. The sound heard is <see cref="Volume"/> × its group's volume ×
/// the master volume, silent when muted or when the scene has no enabled listener;
/// <see cref="AudioSystem"/> applies changes every frame, ramped over <see cref="FadeTime"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    internal int Voice;
    internal bool PausedByUser;

    /// <summary>The clip <see cref="Play"/> starts; null makes Play do nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the main clip repeats until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Source volume 0..1 (clamped; NaN gives 0), multiplied by the listener volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed; clamped to 0.05..3 so an odd value never stalls or screeches.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f;
    }

    /// <summary>Silences the source without stopping it, so unmuting resumes where it is.</summary>
    public bool Mute { get; set; }

    /// <summary>The mixer group whose volume and mute apply (effects unless set).</summary>
    public AudioGroup Group { get; set; }

    /// <summary>
    /// Seconds over which a stop, a pause, a mute, the listener going off and any volume change
    /// ramp instead of cutting. The default only removes the click of a cut; music sets longer.
    /// </summary>
    public float FadeTime
    {
        get => fadeTime;
        set => fadeTime = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : AudioSystem.DefaultFade;
    }

    private float fadeTime = AudioSystem.DefaultFade;

    /// <summary>Starts playing when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip is playing (not paused, not ended).</summary>
    public bool IsPlaying => Voice != 0 && !PausedByUser && System is { } s && s.IsAlive(Voice);

    private AudioSystem? System => gameObject is null ? null : gameObject.Engine.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null || System is not { } s) return;
        s.StopVoice(this, fade: true);
        PausedByUser = false;
        Voice = s.StartVoice(this, Clip, Loop);
    }

    /// <summary>Plays a clip once on top of whatever plays (Stop ends it too).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || System is not { } s) return;
        s.StartOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f);
    }

    /// <summary>Stops the main clip and every one-shot of this source, fading out over <see cref="FadeTime"/>.</summary>
    public void Stop()
    {
        System?.StopVoice(this, fade: true);
        System?.StopOneShots(this);
        PausedByUser = false;
    }

    /// <summary>Pauses the main clip where it is; one-shots play on.</summary>
    public void Pause()
    {
        if (Voice != 0) PausedByUser = true;
    }

    /// <summary>Resumes a paused main clip.</summary>
    public void UnPause() => PausedByUser = false;

    /// <summary>Registers with the audio system and starts playing when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        System?.Add(this);
        if (PlayOnAwake) Play();
    }

    /// <summary>Stops every sound of the source (fading out); a disabled source is silent.</summary>
    protected internal override void OnDisable()
    {
        Stop();
        System?.Remove(this);
    }

    /// <summary>A copy starts without the original's voice.</summary>
    protected internal override void OnCopied()
    {
        Voice = 0;
        PausedByUser = false;
    }
}
