using Parkade.Platform.Core;

namespace Parkade.Platform.Audio;

/// <summary>
/// The scene's ears. Sound is heard only while an enabled listener is on an active object;
/// switching it off silences every source of the scene. <see cref="Volume"/> and
/// <see cref="Pause"/> are global, like a master fader.
/// </summary>
public sealed class AudioListener : Component
{
    private static float volume = 1f;
    private static readonly List<AudioListener> Live = [];

    /// <summary>Master volume 0..1 for every source.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Pauses every voice while set; they resume where they were.</summary>
    public static bool Pause { get; set; }

    internal static bool AnyListening(Engine engine)
    {
        foreach (var l in Live)
        {
            if (l.IsActiveAndEnabled && l.GameObject.Engine == engine) return true;
        }
        return false;
    }

    /// <summary>Global volume back to 1 and unpaused (fresh engines in tests).</summary>
    public static void ResetGlobals()
    {
        volume = 1f;
        Pause = false;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
