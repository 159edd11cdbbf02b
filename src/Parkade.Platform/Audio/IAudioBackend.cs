namespace Parkade.Platform.Audio;

/// <summary>
/// Plays voices for <see cref="AudioSystem"/>. A voice is one playing instance of a clip,
/// named by a positive id that the backend hands out; ids are never reused.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened; voices then count as finished at once.</summary>
    bool IsReady { get; }

    int Start(AudioClip clip, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPaused(int voice, bool paused);

    void Stop(int voice);

    /// <summary>Playing or paused, not yet ended.</summary>
    bool IsAlive(int voice);

    /// <summary>Once per frame with real seconds passed (streams refill, simulated voices end).</summary>
    void Update(float unscaledDelta);
}
