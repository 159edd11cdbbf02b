using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Draws moving physics bodies between their last two steps, so 50 Hz physics does not judder
/// on a 60 Hz screen. Game code keeps seeing the stepped poses.
/// </summary>
internal sealed class InterpolatedBodies(Engine engine) : IRenderPoseProvider
{
    public bool TryGetRenderPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var body = transform.GameObject.GetComponent<Rigidbody>();
        if (body == null || body.IsKinematic) return false;
        body.GetInterpolatedPose(engine.Clock.FixedStepFraction, out position, out rotation);
        return true;
    }

    /// <summary>How far the renderer moves the object a camera follows (zero when it is not a moving body).</summary>
    public Vector3 FollowShift(Camera camera)
    {
        var follow = camera.GetComponent<IFollowCamera>();
        var target = follow?.FollowTarget;
        if (target is null || !TryGetRenderPose(target, out var drawn, out _)) return Vector3.Zero;
        return drawn - target.Position;
    }
}
