using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Platform.Tests.Physics;

public class WheelRayTests
{
    /// <summary>
    /// A car drives over a strip set flush into the floor (rays onto it meet two shapes at exactly the
    /// same distance), a ramp, a plank and a loose crate, through a trigger; a copy of it drives a lane
    /// of its own with other planks. In every substep, after the wheels have gathered their ground for
    /// the step, rays round both cars' wheels go through the wheel shortcut and through the tree walk:
    /// the answers must agree bit for bit.
    /// </summary>
    [Fact]
    public void WheelRaysAnswerExactlyAsTheTreeWalk()
    {
        using var engine = Scenes.NewEngine();
        Scenes.Ground();
        Piece("strip", new Vector3(0, -0.1f, 5f), new Vector3(10f, 0.2f, 0.5f));
        Piece("plank", new Vector3(0.8f, 0.025f, 9f), new Vector3(1f, 0.05f, 0.4f));
        Piece("ramp", new Vector3(-0.8f, -0.1f, 12f), new Vector3(1f, 0.5f, 2f)).Transform.Rotation = MathX.Euler(-10f, 0, 0);
        Scenes.Box("crate", new Vector3(2.5f, 0.25f, 15f), mass: 5f, size: new Vector3(0.5f, 0.5f, 0.5f));
        var gate = new GameObject("gate");
        gate.Transform.Position = new Vector3(0, 1f, 7f);
        gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6f, 2f, 1f); b.IsTrigger = true; });
        var (root, body, wheels) = Scenes.Car(new Vector3(0, 0.9f, 0));
        Scenes.SetAll(wheels, motor: 250f);
        wheels[2].SteerAngle = wheels[3].SteerAngle = 2f;
        var twin = EngineObject.Instantiate(root, new Vector3(12f, 0.9f, 0), Quaternion.Identity);
        var twinBody = twin.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 6; i++) Piece("kerb", new Vector3(12f, 0.02f, 3f + i * 2.5f), new Vector3(3f, 0.04f, 0.3f));

        var physics = engine.GetSystem<PhysicsWorld>();
        var rng = new Random(11);
        int compared = 0, hits = 0, onStrip = 0, onKerb = 0;
        physics.Jitter.PreSubStep += _ =>
        {
            Compare(root.Transform, body);
            Compare(twin.Transform, twinBody);
        };
        void Compare(Transform t, Rigidbody body)
        {
            for (int k = 0; k < 16; k++)
            {
                var spot = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 0.4f - 0.3f, rng.NextSingle() * 3.6f - 1.8f);
                var origin = t.TransformPoint(spot);
                var dir = -t.Up + new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.2f;
                float length = 0.3f + rng.NextSingle() * 0.9f;
                bool a = physics.WheelRay(origin, dir, length, body, out var fast);
                bool b = physics.Raycast(origin, dir, out var walk, length, Platform.Physics.Physics.DefaultRaycastLayers, body, false);
                Assert.Equal(b, a);
                compared++;
                if (!a) continue;
                hits++;
                if (walk.Collider.Name == "strip") onStrip++;
                if (walk.Collider.Name == "kerb") onKerb++;
                Assert.Same(walk.Collider, fast.Collider);
                Assert.Equal(walk.Distance, fast.Distance);
                Assert.Equal(walk.Normal, fast.Normal);
                Assert.Equal(walk.Point, fast.Point);
            }
        }
        for (int i = 0; i < 450; i++) engine.Frame(0.02f);

        Assert.True(root.Transform.Position.Z > 16f, $"the car stopped at {root.Transform.Position}");
        Assert.True(twin.Transform.Position.Z > 16f, $"the copy stopped at {twin.Transform.Position}");
        Assert.True(hits > compared / 2, $"{hits} hits in {compared} rays");
        Assert.True(onStrip > 20, $"only {onStrip} rays met the strip");
        Assert.True(onKerb > 20, $"only {onKerb} rays met a kerb");
    }

    private static GameObject Piece(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }
}
