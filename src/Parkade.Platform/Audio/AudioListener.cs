using Parkade.Platform.Core;

namespace Parkade.Platform.Audio;

/// <summary>
/// The scene's ears. The world is heard only while an enabled listener is on an active object;
/// switching it off fades out every source of the scene except the interface sounds.
/// <see cref="Volume"/> and <see cref="Pause"/> hold for the whole running engine, like a master fader.
/// </summary>
public sealed class AudioListener : Component
{
    private static AudioSystem Audio => Engine.Current.GetSystem<AudioSystem>();

    /// <summary>Volume 0..1 of every source outside the interface group.</summary>
    public static float Volume
    {
        get => Audio.ListenerVolume;
        set => Audio.ListenerVolume = value;
    }

    /// <summary>Pauses every voice outside the interface group while set; they resume where they were.</summary>
    public static bool Pause
    {
        get => Audio.ListenerPause;
        set => Audio.ListenerPause = value;
    }

    /// <summary>Volume back to 1 and unpaused.</summary>
    public static void ResetGlobals()
    {
        if (!Engine.HasCurrent) return;
        Volume = 1f;
        Pause = false;
    }

    /// <summary>Becomes one of the scene's ears; the world is heard while any listener is enabled.</summary>
    protected internal override void OnEnable() => GameObject.Engine.GetSystem<AudioSystem>().Listeners.Add(this);

    /// <summary>Stops listening; with no listener left the world fades out (interface sounds stay).</summary>
    protected internal override void OnDisable() => GameObject.Engine.GetSystem<AudioSystem>().Listeners.Remove(this);
}
