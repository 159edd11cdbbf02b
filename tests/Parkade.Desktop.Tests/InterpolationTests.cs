/*
 * Checks that a moving body is drawn between two physics steps and that a camera following it is
 * shifted by the same amount. The engine runs whole steps and then half a step, after which
 * InterpolatedBodies is asked for the drawn pose.
 */
using System.Numerics;
using Parkade.Desktop.Rendering;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Tests;

public class InterpolationTests
{
    /// <summary>
    /// Sits on the camera object and names the box as its target, which lets FollowShift tie that
    /// camera to the box.
    /// </summary>
    private sealed class Follower : Component, IFollowCamera
    {
        public Transform? Target;

        public Transform? FollowTarget => Target;
    }

    [Fact]
    public void AMovingBodyIsDrawnBetweenItsStepsAndItsCameraMovesWithIt()
    {
        var engine = new Engine();
        var box = new GameObject("box");
        var body = box.AddComponent<Rigidbody>();
        body.UseGravity = false;
        box.AddComponent<BoxCollider>();
        var cam = new GameObject("cam");
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<Follower>().Target = box.Transform;
        var still = new GameObject("still").AddComponent<BoxCollider>();
        engine.Frame(0.02f);
        body.Velocity = new Vector3(0, 0, 10);
        engine.Frames(5, 0.02f);
        engine.Frame(0.01f); // half way into the next step

        var poses = new InterpolatedBodies(engine);
        Assert.Equal(0.5f, engine.Clock.FixedStepFraction, 2);
        Assert.True(poses.TryGetRenderPose(box.Transform, out var drawn, out _));
        // About half a step (0.02 s at 10 m/s = 0.2 m) behind the stepped pose.
        float z = box.Transform.Position.Z;
        Assert.InRange(drawn.Z, z - 0.13f, z - 0.06f);
        Assert.Equal(drawn - box.Transform.Position, poses.FollowShift(camera));
        // This object has a collider but no Rigidbody, so there is no pose to interpolate.
        Assert.False(poses.TryGetRenderPose(still.Transform, out _, out _));
    }
}
