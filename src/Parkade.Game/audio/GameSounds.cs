using System.Numerics;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Audio;

/// <summary>
/// The one path for the game's event sounds: a hit, a coin, a mine, a moving piece, the level's
/// end. Each plays once through the running engine's mixer in its group, so the Sound switch,
/// the group volumes, the listener and the pause govern it like every other voice. Course pieces
/// with a running motor take a looping source from <see cref="AddLoop"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>Distances (m) from the camera where a piece's sound begins to fade and where it is gone.</summary>
    public const float NearDistance = 8f, FarDistance = 45f;

    /// <summary>A hit at or above this speed into the obstacle (m/s) sounds at full strength.</summary>
    public const float FullHitSpeed = 6f;

    /// <summary>Plays an effect once; an unknown clip writes an error line and plays nothing.</summary>
    public static void Play(string clip, float volume = 1f, float pitch = 1f) => Play(clip, volume, AudioGroup.Effects, pitch);

    /// <summary>Plays an interface sound once (heard over the pause and the level's end).</summary>
    public static void PlayUi(string clip, float volume = 1f) => Play(clip, volume, AudioGroup.Ui, 1f);

    /// <summary>
    /// The crash of the car into an obstacle, its strength from the speed into the contact:
    /// a touch is a quiet knock a little higher in pitch, a full hit the whole clip.
    /// </summary>
    public static void Hit(float speedIntoContact)
    {
        float strength = Math.Clamp(float.IsFinite(speedIntoContact) ? speedIntoContact / FullHitSpeed : 1f, 0f, 1f);
        Play("hit", 0.35f + 0.65f * strength, 1.15f - 0.2f * strength);
    }

    /// <summary>
    /// How loud a sound at <paramref name="at"/> is for the player, 0..1: full within
    /// <see cref="NearDistance"/> of the camera, falling to nothing at <see cref="FarDistance"/>.
    /// Without a camera everything is near.
    /// </summary>
    public static float Attenuation(Vector3 at)
    {
        if (!Engine.HasCurrent || Parkade.Platform.Rendering.Camera.Main is not { } cam) return 1f;
        float d = Vector3.Distance(cam.Transform.Position, at);
        float a = Math.Clamp((FarDistance - d) / (FarDistance - NearDistance), 0f, 1f);
        return a * a;
    }

    /// <summary>A looping source on <paramref name="owner"/> for a piece's motor; it plays only when the piece says.</summary>
    public static AudioSource AddLoop(GameObject owner, string clip, float volume = 0.6f)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get(clip);
        source.Loop = true;
        source.Volume = volume;
        source.Group = AudioGroup.Effects;
        source.FadeTime = 0.15f;
        return source;
    }

    private static void Play(string clip, float volume, AudioGroup group, float pitch)
    {
        if (!Engine.HasCurrent) return;
        if (!SoundBank.TryGet(clip, out var c) || c is null)
        {
            Log.Error($"GameSounds: no sound named '{clip}'.");
            return;
        }
        Engine.Current.GetSystem<AudioSystem>().PlayOneShot(c, volume, group, pitch);
    }
}
