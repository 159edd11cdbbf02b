using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>
/// Supplies poses for drawing that differ from the stepped ones, e.g. physics bodies
/// interpolated between their last two steps. Game code always sees the stepped pose.
/// </summary>
public interface IRenderPoseProvider
{
    /// <summary>The pose to draw <paramref name="transform"/> at, when this provider moves it.</summary>
    bool TryGetRenderPose(Transform transform, out Vector3 position, out Quaternion rotation);
}

/// <summary>Where the renderer asks for interpolated poses.</summary>
public static class RenderPoses
{
    /// <summary>
    /// The running engine's provider (<see cref="RenderWorld.PoseProvider"/>), set by the host that
    /// draws (the desktop sets its interpolated physics bodies); null draws stepped poses.
    /// </summary>
    public static IRenderPoseProvider? Provider
    {
        get => Engine.Current.Rendering.PoseProvider;
        set => Engine.Current.Rendering.PoseProvider = value;
    }
}

/// <summary>
/// A camera behaviour that follows an object. When the renderer draws that object at an
/// interpolated pose it shifts the camera by the same amount, so the followed car stays
/// steady on screen while both move smoothly between physics steps.
/// </summary>
public interface IFollowCamera
{
    /// <summary>The object this camera follows, or null while it follows nothing.</summary>
    Transform? FollowTarget { get; }
}
