using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Bench.Physics;

/// <summary>
/// Step cost of a level-sized world with a car driving circles on four wheels (so bodies are awake),
/// 20 resting dynamic boxes, 12 trigger volumes and N static obstacles, through our layer against
/// the same bodies in raw Jitter2 with the plainest car the library allows (four suspension rays
/// per substep, its speed held). Printed: both step times, their ratio (target at most 1.3), bytes
/// per step, and a scaling run over N = 7, 60, 200, 750 whose growth from 7 to 750 is compared
/// with the raw step's growth (target at most 1.5 times it).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    // Both runs warm up for at least this long so each is measured on fully optimised code:
    // counted steps alone left the second run (ours) timed largely on first-tier JIT code.
    private const int Warmup = 300;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    private const int Steps = 2000;

    private static readonly Vector3[] WheelSpots = [new(0.8f, 0, -1.4f), new(-0.8f, 0, -1.4f), new(0.8f, 0, 1.4f), new(-0.8f, 0, 1.4f)];

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        var raw = RunRaw(200);
        var ours = RunOurs(200);
        output.WriteLine("a car driving, 200 static obstacles, 20 boxes, 12 sensors:");
        output.WriteLine($"raw Jitter2 step:   median {raw.Median,7:F1} us  p99 {raw.P99,7:F1} us  (awake bodies: {raw.Awake})");
        output.WriteLine($"our physics step:   median {ours.Median,7:F1} us  p99 {ours.P99,7:F1} us  (awake bodies: {ours.Awake}, library step inside: {ours.Library:F1} us)");
        // Both cars must still be driving on the ground, or the two worlds did different work.
        output.WriteLine($"car height at the end: raw {raw.Height:F2} m, ours {ours.Height:F2} m");
        output.WriteLine($"ratio (median):     {ours.Median / raw.Median:F2}  (target <= 1.3)");
        output.WriteLine($"allocated per step: raw {raw.Bytes:F1} B, ours {ours.Bytes:F1} B  (target 0)");

        output.WriteLine("scaling with static obstacles (median step, us):");
        output.WriteLine("  obstacles      raw     ours   ratio");
        double raw0 = 0, ours0 = 0, rawN = 0, oursN = 0;
        foreach (int n in new[] { 7, 60, 200, 750 })
        {
            var r = RunRaw(n);
            var o = RunOurs(n);
            output.WriteLine($"  {n,9} {r.Median,8:F1} {o.Median,8:F1} {o.Median / r.Median,7:F2}");
            if (n == 7) (raw0, ours0) = (r.Median, o.Median);
            (rawN, oursN) = (r.Median, o.Median);
        }
        double rawGrowth = rawN / raw0, oursGrowth = oursN / ours0;
        output.WriteLine($"growth 7 -> 750: raw {rawGrowth:F2}x, ours {oursGrowth:F2}x, ours/raw {oursGrowth / rawGrowth:F2}  (target <= 1.5)");
    }

    /// <summary>Obstacles on rings outside the car's circle, so they cost the broad phase but never touch it.</summary>
    private static Vector3 Obstacle(int i, int n)
    {
        int perRing = 60;
        int ring = i / perRing;
        float a = (i % perRing) * MathF.Tau / perRing + ring * 0.05f;
        float r = 18f + ring * 2.5f;
        return new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r);
    }

    private static Vector3 Box(int i) => new(i * 1.5f - 15f, 0.5f, 40f);

    private static Vector3 Sensor(int i) => new(MathF.Cos(i * 0.5f) * 10f, 1f, MathF.Sin(i * 0.5f) * 10f);

    private const float CarSpeed = 4f;
    private const float CircleRadius = 9f;

    // The raw car's springs hold its weight a sixth of the way into their travel and it starts there.
    private const float Stiffness = 20000f;
    private const float RawRideHeight = 1.05f;

    private static (double Median, double P99, double Bytes, int Awake, float Height) RunRaw(int obstacles)
    {
        // Sensors make no contacts here either: as solid boxes one of them sat round the car and
        // pushed it through the floor, leaving a body in free fall (awake, and far from the tree).
        using var world = new World { SubstepCount = PhysicsWorld.Substeps, SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new SensorFilter() };
        world.Gravity = new JVector(0, -9.81f, 0);
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(200f, 1f, 200f), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < obstacles; i++)
        {
            var b = world.CreateRigidBody();
            var p = Obstacle(i, obstacles);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 20; i++)
        {
            var b = world.CreateRigidBody();
            var p = Box(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(1f));
            b.Damping = (0f, 0f);
            b.DeactivationThreshold = (0.02f, 0.02f); // as our layer sets them
        }
        for (int i = 0; i < 12; i++)
        {
            var b = world.CreateRigidBody();
            var p = Sensor(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(3f, 2f, 3f), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            b.Tag = SensorFilter.Sensor;
        }
        var car = world.CreateRigidBody();
        car.Position = new JVector(CircleRadius, RawRideHeight, 0);
        car.AddShape(new BoxShape(1.8f, 0.6f, 4f), MassInertiaUpdateMode.Preserve);
        car.SetMassInertia(1200f);
        car.Damping = (0f, 0f);
        car.DeactivationThreshold = (0.02f, 0.02f);
        var carShapes = new HashSet<IDynamicTreeProxy>(car.Shapes);
        // Wheel rays see neither the car nor a sensor, as in our layer: a ray that started inside a
        // sensor read full compression and threw the car into the air, so the raw car flew more than it drove.
        DynamicTree.RayCastFilterPre onGround = p => !carShapes.Contains(p) && !(p is RigidBodyShape s && s.RigidBody.Tag == SensorFilter.Sensor);
        world.PreSubStep += step =>
        {
            // The plainest car: four spring rays and its speed held on a circle.
            float h = step.SubstepDt;
            var q = car.Orientation;
            var down = JVector.Transform(new JVector(0, -1, 0), q);
            foreach (var spot in WheelSpots)
            {
                var mount = car.Position + JVector.Transform(new JVector(spot.X, -0.3f, spot.Z), q);
                if (!world.DynamicTree.RayCast(mount, down, 0.9f, onGround, null, out _, out _, out float lambda)) continue;
                float compression = 0.9f - lambda;
                // Damped by the mount's own velocity: the centre's alone left roll and pitch undamped,
                // and they grew until the car rolled onto its roof.
                var at = car.Velocity + JVector.Cross(car.AngularVelocity, mount - car.Position);
                float impulse = MathF.Max(0f, Stiffness * compression - 4500f * JVector.Dot(at, -down)) * h;
                car.ApplyImpulse(-down * impulse, mount);
            }
            var pos = car.Position;
            var tangent = new JVector(-pos.Z, 0, pos.X);
            float len = tangent.Length();
            if (len > 1e-3f) tangent *= CarSpeed / len;
            car.Velocity = new JVector(tangent.X, car.Velocity.Y, tangent.Z);
        };
        var r = Time(() => world.Step(0.02f, false), null);
        return (r.Median, r.P99, r.Bytes, world.RawData.ActiveRigidBodies.Length, car.Position.Y);
    }

    private static (double Median, double P99, double Bytes, int Awake, double Library, float Height) RunOurs(int obstacles)
    {
        using var engine = new Engine();
        var physics = engine.GetSystem<PhysicsWorld>();
        var wheels = new List<WheelCollider>();
        Rigidbody rb;
        using (engine.Build())
        {
            var ground = new GameObject("zemin_small");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            for (int i = 0; i < obstacles; i++)
            {
                var g = new GameObject("engel");
                g.Transform.Position = Obstacle(i, obstacles);
                g.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < 20; i++)
            {
                var box = new GameObject("box");
                box.Transform.Position = Box(i);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < 12; i++)
            {
                var t = new GameObject("sensor");
                t.Transform.Position = Sensor(i);
                var c = t.AddComponent<BoxCollider>();
                c.Size = new Vector3(3f, 2f, 3f);
                c.IsTrigger = true;
            }
            var root = new GameObject("body");
            root.Transform.Position = new Vector3(CircleRadius, 0.9f, 0);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing along the circle
            rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.CenterOfMass = new Vector3(0, -0.2f, 0);
            var chassis = new GameObject("chassis");
            chassis.Transform.SetParent(root.Transform, false);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
            foreach (var spot in WheelSpots)
            {
                var w = new GameObject("wheel");
                w.Transform.SetParent(root.Transform, false);
                w.Transform.LocalPosition = spot;
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
                wheels.Add(wc);
            }
        }
        // Drive a circle: front wheels steered, rear wheels pushed while below the speed.
        void Drive()
        {
            bool slow = rb.Velocity.Length() < CarSpeed;
            for (int i = 0; i < wheels.Count; i++)
            {
                if (i >= 2) wheels[i].SteerAngle = 15f;
                else wheels[i].MotorTorque = slow ? 600f : 0f;
            }
            physics.Step(0.02f);
        }
        double library = 0;
        var result = Time(Drive, () => library += physics.LastStepMilliseconds * 1000.0);
        return (result.Median, result.P99, result.Bytes, physics.Jitter.RawData.ActiveRigidBodies.Length, library / Steps, rb.Position.Y);
    }

    /// <summary>Times <paramref name="step"/> after warming up; <paramref name="measured"/> runs after each timed step only.</summary>
    private static (double Median, double P99, double Bytes) Time(Action step, Action? measured)
    {
        long warmStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < Warmup || Stopwatch.GetElapsedTime(warmStart) < WarmupTime; i++) step();
        var micros = new double[Steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            micros[i] = Measure.Micros(Stopwatch.GetTimestamp() - t0);
            measured?.Invoke();
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        var (median, p99) = Measure.Percentiles(micros);
        return (median, p99, (double)total / Steps);
    }

    /// <summary>The plain way to keep sensor bodies out of contacts in raw Jitter2: a tag on the body.</summary>
    private sealed class SensorFilter : IBroadPhaseFilter
    {
        public static readonly object Sensor = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => !(proxyA is RigidBodyShape a && a.RigidBody.Tag == Sensor) && !(proxyB is RigidBodyShape b && b.RigidBody.Tag == Sensor);
    }
}
