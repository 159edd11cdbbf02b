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
/// Step cost of a level-sized world (one car with four wheels, 300 static pieces, 20 dynamic
/// boxes, 12 trigger volumes) through our layer, against the same bodies stepped in raw
/// Jitter2 in the same run. Target: ratio at most 1.3, 0 bytes allocated per step.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    // Both runs warm up for at least this long so each is measured on fully optimised code:
    // counted steps alone left the second run (ours) timed largely on first-tier JIT code.
    private const int Warmup = 300;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    private const int Steps = 2000;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        var raw = RunRaw();
        var ours = RunOurs();
        output.WriteLine($"raw Jitter2 step:   median {raw.Median,7:F1} us  p99 {raw.P99,7:F1} us  (awake bodies: {raw.Awake})");
        output.WriteLine($"our physics step:   median {ours.Median,7:F1} us  p99 {ours.P99,7:F1} us  (awake bodies: {ours.Awake}, library step inside: {ours.Library:F1} us)");
        output.WriteLine($"ratio (median):     {ours.Median / raw.Median:F2}  (target <= 1.3)");
        output.WriteLine($"allocated per step: raw {raw.Bytes:F1} B, ours {ours.Bytes:F1} B  (target 0)");
    }

    private static Vector3 Piece(int i) => new((i % 20 - 10) * 6f, 0f, (i / 20 - 7) * 6f);

    private static (double Median, double P99, double Bytes, int Awake) RunRaw()
    {
        // Sensors make no contacts here either: as solid boxes one of them sat round the car and
        // pushed it through the floor, leaving a body in free fall (awake, and far from the tree).
        using var world = new World { SubstepCount = PhysicsWorld.Substeps, SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new SensorFilter() };
        world.Gravity = new JVector(0, -9.81f, 0);
        for (int i = 0; i < 300; i++)
        {
            var b = world.CreateRigidBody();
            var p = Piece(i);
            b.Position = new JVector(p.X, -0.5f, p.Z);
            b.AddShape(new BoxShape(6f, 1f, 6f), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
        }
        for (int i = 0; i < 20; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = new JVector(i * 2f - 20f, 0.5f + (i % 3), 8f);
            b.AddShape(new BoxShape(1f));
            b.Damping = (0f, 0f);
            b.DeactivationThreshold = (0.02f, 0.02f); // as our layer sets them
        }
        var car = world.CreateRigidBody();
        car.Position = new JVector(0, 0.6f, 0);
        car.AddShape(new BoxShape(1.8f, 0.6f, 4f), MassInertiaUpdateMode.Preserve);
        car.SetMassInertia(1200f);
        car.Damping = (0f, 0f);
        car.DeactivationThreshold = (0.02f, 0.02f);
        for (int i = 0; i < 12; i++)
        {
            var b = world.CreateRigidBody();
            var p = Piece(i * 25);
            b.Position = new JVector(p.X, 1f, p.Z);
            b.AddShape(new BoxShape(3f, 2f, 3f), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            b.Tag = SensorFilter.Sensor;
        }
        var r = Time(() => world.Step(0.02f, false), null);
        return (r.Median, r.P99, r.Bytes, world.RawData.ActiveRigidBodies.Length);
    }

    private static (double Median, double P99, double Bytes, int Awake, double Library) RunOurs()
    {
        var engine = new Engine();
        var physics = engine.GetSystem<PhysicsWorld>();
        using (engine.Build())
        {
            for (int i = 0; i < 300; i++)
            {
                var g = new GameObject("zemin_small");
                var p = Piece(i);
                g.Transform.Position = new Vector3(p.X, -0.5f, p.Z);
                g.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
            }
            for (int i = 0; i < 20; i++)
            {
                var box = new GameObject("box");
                box.Transform.Position = new Vector3(i * 2f - 20f, 0.5f + (i % 3), 8f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < 12; i++)
            {
                var t = new GameObject("sensor");
                var p = Piece(i * 25);
                t.Transform.Position = new Vector3(p.X, 1f, p.Z);
                var c = t.AddComponent<BoxCollider>();
                c.Size = new Vector3(3f, 2f, 3f);
                c.IsTrigger = true;
            }
            var root = new GameObject("body");
            root.Transform.Position = new Vector3(0, 0.9f, 0);
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.CenterOfMass = new Vector3(0, -0.2f, 0);
            var chassis = new GameObject("chassis");
            chassis.Transform.SetParent(root.Transform, false);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
            foreach (var spot in new[] { new Vector3(0.8f, 0, -1.4f), new Vector3(-0.8f, 0, -1.4f), new Vector3(0.8f, 0, 1.4f), new Vector3(-0.8f, 0, 1.4f) })
            {
                var w = new GameObject("wheel");
                w.Transform.SetParent(root.Transform, false);
                w.Transform.LocalPosition = spot;
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.35f;
            }
        }
        double library = 0;
        var result = Time(() => physics.Step(0.02f), () => library += physics.LastStepMilliseconds * 1000.0);
        return (result.Median, result.P99, result.Bytes, physics.Jitter.RawData.ActiveRigidBodies.Length, library / Steps);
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
