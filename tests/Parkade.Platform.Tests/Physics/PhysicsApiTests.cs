/*
 * Checks the physics API at its edges: what a raycast returns under an ignored body, a layer mask,
 * a trigger mode or bad input, how forces and a shifted centre of mass act on a body, and what a
 * scene load leaves behind. Tests get an engine from Scenes.NewEngine, place objects, and step it
 * before casting a ray or reading a result, so that the world has taken in the objects. The static
 * Physics calls take no engine argument, so NewEngine has to run first.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Physics;

using Physics = Parkade.Platform.Physics.Physics;

public class PhysicsApiTests
{
    [Fact]
    public void RaycastCanIgnoreTheCastersOwnBody()
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var (root, body, _) = Scenes.Car(new Vector3(0, 1, 0));
        engine.Frame(0.02f);
        // Read after the step, because gravity may already have moved the car; the distance
        // expected below is measured from this height.
        var origin = root.Transform.Position;

        // The chassis top is 0.4 above the root, so this ray meets the car after about 2.6 units.
        // The collider sits on a child object, yet the hit reports the Rigidbody of the root.
        Assert.True(Physics.Raycast(origin + Vector3.UnitY * 3, -Vector3.UnitY, out var fromAbove, 10f));
        Assert.Equal(body, fromAbove.Rigidbody);

        // Same ray with the body ignored: it passes through the chassis and ends on the ground top
        // at y = 0, hence a distance of origin.Y + 3.
        Assert.True(Physics.Raycast(origin + Vector3.UnitY * 3, -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, body));
        Assert.Equal("zemin_small", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(origin.Y + 3, hit.Distance, 1);
        // The ground carries a collider but no Rigidbody.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void UiLayerPadIsHitOnlyByCastsThatAskForIt()
    {
        var engine = Scenes.NewEngine();
        Screen.Width = 1280;
        Screen.Height = 720;
        var camGo = new GameObject("uicam");
        camGo.Transform.Position = new Vector3(100, 0, 0);
        var cam = camGo.AddComponent<Camera>(c => { c.IsUiCamera = true; c.IsMain = false; });
        var pad = new GameObject("pedal");
        pad.Transform.Position = new Vector3(100, 0, 5);
        pad.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 1, 0.1f); b.Layer = Physics.UILayer; });
        // A box dropping through the pad must not touch it.
        var box = Scenes.Box("box", new Vector3(100, 2, 5), size: new Vector3(0.3f, 0.3f, 0.3f));
        var onBox = box.AddComponent<Recorder>();
        // Long enough for the box, starting 2 above the pad's centre, to fall well past it; the
        // last assertion proves that it did, so an empty event list means something.
        engine.Frames(60);

        // The middle of the 1280 x 720 screen, so the ray runs along the view axis to the pad 5
        // units ahead.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        // Masks hold one bit per layer, so the layer index has to be shifted into a bit.
        Assert.True(Physics.Raycast(ray, out var hit, 100f, 1 << Physics.UILayer));
        Assert.Equal("pedal", hit.Collider.Name);
        Assert.False(Physics.Raycast(ray, out _, 100f, Physics.DefaultRaycastLayers));
        // Without a mask argument the cast must leave out the UI layer too.
        Assert.False(Physics.Raycast(ray.Origin, ray.Direction, out _));
        Assert.Empty(onBox.Events);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// The sensor hangs at y = 2 above a floor at y = 0, so a ray from y = 10 meets it first.
    /// Collide must return the sensor, while Ignore must go through it to the floor.
    /// </summary>
    [Theory]
    [InlineData(false, "floor")]
    [InlineData(true, "sensor")]
    public void RaysSkipTriggersUnlessAsked(bool hitTriggers, string expected)
    {
        var engine = Scenes.NewEngine();
        var floor = Scenes.Ground();
        floor.Name = "floor";
        var sensor = new GameObject("sensor");
        sensor.Transform.Position = new Vector3(0, 2, 0);
        sensor.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        engine.Frame(0.02f);
        var mode = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, Physics.DefaultRaycastLayers, null, mode));
        Assert.Equal(expected, hit.Collider.Name);
    }

    /// <summary>
    /// A zero direction, a NaN in the direction or the length, and a zero length must all return
    /// false rather than throw. The last row is valid input: the floor lies 5 below the start and
    /// the ray is 4 long.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, float.NaN)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 4f)] // too short to reach the floor
    public void RaycastWithBadOrShortInputFindsNothing(float dx, float dy, float dz, float max)
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        engine.Frame(0.02f);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), new Vector3(dx, dy, dz), out _, max));
    }

    /// <summary>
    /// The block spans y = 2 to 4 and the ray starts at its centre, so the block itself must not be
    /// reported; the ground 3 below is the first hit.
    /// </summary>
    [Fact]
    public void RayStartingInsideAColliderSeesWhatIsBeyondIt()
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0, 3, 0);
        block.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        engine.Frame(0.02f);
        Assert.True(Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("zemin_small", hit.Collider.Name);
    }

    /// <summary>
    /// A push of 4 on a mass of 2 gives 4 / 2 = 2 as an impulse and 4 as a velocity change. The two
    /// continuous modes scale by the 0.02 step as well: 2 * 0.02 = 0.04 with mass, 4 * 0.02 = 0.08
    /// without.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 4f * 0.02f)]
    public void ForceModesChangeVelocityOverOneStep(ForceMode mode, float expected)
    {
        var engine = Scenes.NewEngine();
        var box = Scenes.Box("box", Vector3.Zero, mass: 2f);
        var rb = box.GetComponent<Rigidbody>()!;
        // Gravity and angular drag are off so that the push is the main thing acting on the body.
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        engine.Frame(0.02f);
        rb.AddForce(new Vector3(4f, 0, 0), mode);
        engine.Frame(0.02f);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void CentreOfMassMovesTheBodyButNotItsOrigin()
    {
        var engine = Scenes.NewEngine();
        var box = Scenes.Box("box", new Vector3(1, 2, 3));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        engine.Frame(0.02f);
        rb.CenterOfMass = new Vector3(0, -0.4f, 0);
        engine.Frame(0.02f);
        Assert.Equal(new Vector3(0, -0.4f, 0), rb.CenterOfMass);
        // World height is the body origin plus the offset: 2 - 0.4 = 1.6, while the Transform
        // stays at 2.
        Assert.Equal(1.6f, rb.WorldCenterOfMass.Y, 3);
        Assert.Equal(2f, box.Transform.Position.Y, 3);
        // A force at the centre of mass does not turn it; one above it does.
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.WorldCenterOfMass, ForceMode.Impulse);
        engine.Frame(0.02f);
        Assert.True(rb.AngularVelocity.Length() < 1e-4f);
        rb.AddForceAtPosition(new Vector3(10, 0, 0), rb.WorldCenterOfMass + Vector3.UnitY, ForceMode.Impulse);
        engine.Frame(0.02f);
        Assert.True(rb.AngularVelocity.Length() > 0.1f);
        // The velocity of a point is v + w x r, where r is its offset from the centre of mass,
        // here one unit up.
        var expected = rb.Velocity + Vector3.Cross(rb.AngularVelocity, Vector3.UnitY);
        Assert.True((expected - rb.GetPointVelocity(rb.WorldCenterOfMass + Vector3.UnitY)).Length() < 1e-3f);
    }

    /// <summary>
    /// The values just outside 0 to 31. An int shift uses only the low five bits of its count, so 1
    /// &lt;&lt; 32 equals 1 and layer 32 would pass for layer 0 in a mask.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutsideRangeIsRejectedWithItsName(int layer)
    {
        Scenes.NewEngine();
        var go = new GameObject("pad");
        var c = go.AddComponent<BoxCollider>();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => c.Layer = layer);
        Assert.Contains("pad", e.Message);
    }

    [Fact]
    public void SceneLoadStartsAFreshWorld()
    {
        var engine = Scenes.NewEngine();
        engine.Scenes.Register("a", _ => { Scenes.Ground(); Scenes.Box("box", new Vector3(0, 3, 0)); });
        engine.Scenes.Register("b", _ => Scenes.Ground(y: -10f));
        engine.Scenes.LoadNow("a");
        engine.Frames(5);
        var world = engine.GetSystem<PhysicsWorld>();
        // Only the box counts, since the ground has no Rigidbody.
        Assert.Equal(1, world.BodyCount);
        engine.Scenes.LoadNow("b");
        engine.Frame(0.02f);
        Assert.Equal(0, world.BodyCount);
        // The ground of scene "a" would stop this ray at y = 0; reaching -10 shows that its
        // colliders went with it.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(-10f, hit.Point.Y, 2);
    }
}
