/*
 * Supplies the physics tests with their scenes and their event log. A test calls NewEngine first,
 * then the builders, which create GameObjects without being handed an engine. A Recorder added to
 * an object turns each physics callback into a short string naming the other party, and the test
 * reads that list after stepping.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Platform.Tests.Physics;


/// <summary>Counts every physics callback it hears, in order.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Entries read "enter X", "stay X", "exit X" or "hit X", where X is the name of the other
    /// object. A test may clear the list to start a new phase.
    /// </summary>
    public readonly List<string> Events = [];
    /// <summary>
    /// Gains one entry with every "hit" event, in the same order, for tests that need contacts or
    /// tags.
    /// </summary>
    public readonly List<Collision> Collisions = [];
    /// <summary>
    /// One value per stay event: the number of objects in the scene at that moment.
    /// </summary>
    public readonly List<long> StayFrames = [];

    /// <summary>
    /// Matches by prefix: "enter" counts the enters of all objects, but "stay box" would also count
    /// an object called "box2", so names within a test must not begin with one another.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other)
    {
        Events.Add("stay " + other.Name);
        StayFrames.Add(GameObject.Scene.Objects.Count);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.GameObject.Name);
        Collisions.Add(collision);
    }
}

/// <summary>Small scene builders for the physics tests.</summary>
internal static class Scenes
{
    public static Engine NewEngine()
    {
        var engine = new Engine();
        // The result is not needed; the physics system is asked for here, before a test adds any
        // collider or body.
        engine.GetSystem<PhysicsWorld>();
        return engine;
    }

    public static GameObject Ground(float size = 200f, float y = 0f)
    {
        var g = new GameObject("zemin_small");
        // The slab is 1 thick and centred half a unit down, so y is the height of its top: y = -10
        // puts the centre at -10.5.
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return g;
    }

    public static GameObject Box(string name, Vector3 position, float mass = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        // Size is nullable because Vector3.One is not a compile-time constant and cannot be a
        // default value.
        go.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        go.AddComponent<Rigidbody>(r => r.Mass = mass);
        return go;
    }

    /// <summary>A 1,200 kg car: root body with a child chassis collider and four ray-cast wheels.</summary>
    public static (GameObject Root, Rigidbody Body, WheelCollider[] Wheels) Car(Vector3 position)
    {
        var root = new GameObject("body");
        root.Transform.Position = position;
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1200f;
            r.CenterOfMass = new Vector3(0, -0.2f, 0);
        });
        // The collider goes on a child, so the car also tests that hits on a child lead back to
        // the root's body.
        var chassis = new GameObject("chassis");
        chassis.Transform.SetParent(root.Transform, false);
        chassis.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        chassis.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.6f, 4f));
        var wheels = new WheelCollider[4];
        string[] names = ["wArka_sag", "wArka_sol", "wOn_sag", "wOn_sol"];
        // Paired with names by index: wheels 0 and 1 sit at z = -1.4, wheels 2 and 3 at z = 1.4.
        Vector3[] spots = [new(0.8f, 0, -1.4f), new(-0.8f, 0, -1.4f), new(0.8f, 0, 1.4f), new(-0.8f, 0, 1.4f)];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(names[i]);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = spots[i];
            wheels[i] = w.AddComponent<WheelCollider>(wc =>
            {
                wc.Radius = 0.35f;
                wc.SuspensionDistance = 0.3f;
                wc.Mass = 20f;
                wc.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            });
        }
        return (root, rb, wheels);
    }

    /// <summary>
    /// Sets both torques on each wheel, so an argument left out resets that torque to zero: passing
    /// only a brake also cuts the motor.
    /// </summary>
    public static void SetAll(WheelCollider[] wheels, float motor = 0f, float brake = 0f)
    {
        foreach (var w in wheels)
        {
            w.MotorTorque = motor;
            w.BrakeTorque = brake;
        }
    }

    /// <summary>
    /// Turns the +Z axis by q and measures its direction on the ground plane, in degrees from -180
    /// to 180. Facing +Z gives 0 and facing +X gives Atan2(1, 0), or 90.
    /// </summary>
    public static float Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }
}
