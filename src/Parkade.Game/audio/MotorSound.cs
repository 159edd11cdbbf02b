using System.Numerics;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;

namespace Parkade.Game.Audio;

/// <summary>
/// The drive of a moving course piece (a lift, a turntable, a barrier arm, a rising bar): hums
/// while its object moves and fades with the distance to the camera, so a piece across the
/// course does not drown the one at hand. It watches the object's pose, so the piece's own
/// logic needs no sound code.
/// </summary>
public sealed class MotorSound : Component
{
    // Physics moves kinematic pieces in fixed steps; a render frame without one is not a stop.
    private const float StillSeconds = 0.15f;
    private const float MinMove = 1e-4f;

    /// <summary>The loop while moving.</summary>
    public string Loop = "motor";

    public float Volume = 0.5f;

    /// <summary>Pitch of the loop: small fast actuators sit higher than a lift's drive.</summary>
    public float Pitch = 1f;

    private AudioSource? source;
    private Vector3 lastPosition;
    private Quaternion lastRotation;
    private float still = StillSeconds;

    protected override void Awake()
    {
        source = GameSounds.AddLoop(GameObject, Loop, 0f);
        source.FadeTime = 0.25f;
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (source is null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return; // paused: the pause holds the voice
        var p = Transform.Position;
        var r = Transform.Rotation;
        bool moved = Vector3.DistanceSquared(p, lastPosition) > MinMove * MinMove || MathF.Abs(Quaternion.Dot(r, lastRotation)) < 1f - 1e-7f;
        lastPosition = p;
        lastRotation = r;
        still = moved ? 0f : still + dt;
        // PERF: once started the loop runs on and only its volume follows the movement, so a
        // piece cycling all level long starts no new voices.
        source.Volume = still < StillSeconds ? Volume * GameSounds.Attenuation(p) : 0f;
        source.Pitch = Pitch;
        if (moved && !source.IsPlaying) source.Play();
    }
}
