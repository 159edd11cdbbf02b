namespace Parkade.Platform.Audio;

/// <summary>
/// Plays voices for <see cref="AudioSystem"/>. A voice is one playing instance of a clip,
/// named by a positive id that the backend hands out; ids are never reused.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened; voices then count as finished at once.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts a voice of <paramref name="clip"/> and returns its id (never 0); volume 0..1, pitch 1 = normal speed.
    /// </summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a voice's volume (0..1); an unknown or ended voice is ignored.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a voice's pitch; an unknown or ended voice is ignored.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Pauses or resumes a voice where it is; an unknown or ended voice is ignored.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Ends a voice at once; an unknown or ended voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>Playing or paused, not yet ended.</summary>
    bool IsAlive(int voice);

    /// <summary>Once per frame with real seconds passed (streams refill, simulated voices end).</summary>
    void Update(float unscaledDelta);
}
