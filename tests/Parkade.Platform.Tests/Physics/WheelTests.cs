/*
 * Drives a test car with fixed inputs and judges suspension, motor, brakes, steering and stability
 * by reading body velocity, root position and the wheels' own contact data. SettledCar builds
 * engine, ground and car and runs 75 frames, so the drop from the start height is over before a
 * test applies torque or speed. The settling and slope tests build their own scene, because there
 * the landing or the tilt is part of the case. Torques persist between frames, so a test sets them
 * once or again on each change and then steps the engine.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Platform.Tests.Physics;


public class WheelTests
{
    private static (Engine Engine, GameObject Root, Rigidbody Body, WheelCollider[] Wheels) SettledCar()
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground(2000f);
        var (root, body, wheels) = Scenes.Car(new Vector3(0, 0.9f, 0));
        engine.Frames(75);
        return (engine, root, body, wheels);
    }

    [Fact]
    public void SuspensionSettlesWithinASecondAndStaysStill()
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var (root, body, wheels) = Scenes.Car(new Vector3(0, 0.9f, 0));
        engine.Frames(50);
        var settled = root.Transform.Position;
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");

        // A body can pass the speed check above and still creep, so the second, longer run
        // compares positions.
        engine.Frames(500);
        Assert.True(Vector3.Distance(settled, root.Transform.Position) < 0.01f, $"drifted to {root.Transform.Position}");
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // Four wheels share the weight of a 1200 kg car: 1200 * 9.81 / 4 = 2943 N each, with 5 %
        // (about 147 N) allowed either way.
        Assert.Equal(1200f * 9.81f / 4f, hit.Force, 1200f * 9.81f / 4f * 0.05f);
        Assert.Equal("zemin_small", hit.Collider.Name);
    }

    [Fact]
    public void MotorTorqueDrivesForwardWithRpmMatchingGroundSpeed()
    {
        var (engine, root, body, wheels) = SettledCar();
        Scenes.SetAll(wheels, motor: 300f);
        int checkedSteps = 0;
        for (int i = 0; i < 150; i++)
        {
            engine.Frame(0.02f);
            float speed = Vector3.Dot(body.Velocity, root.Transform.Forward);
            // At crawling speed the 5 % band below shrinks to a few centimetres per second, so
            // those frames are left out.
            if (speed < 1f) continue;
            foreach (var w in wheels)
            {
                w.GetGroundHit(out var hit);
                if (MathF.Abs(hit.ForwardSlip) > 0.1f) continue; // only compare while the tyre holds
                // Revolutions per minute become rim speed in m/s: at 318 rpm a wheel of radius 0.3
                // gives 318 * 2π * 0.3 / 60, about 10 m/s.
                float rim = w.Rpm * 2f * MathF.PI * w.Radius / 60f;
                Assert.InRange(rim, speed * 0.95f, speed * 1.05f);
                checkedSteps++;
            }
        }
        // Both skips above could leave nothing compared, so the count keeps the test from passing
        // empty. Four wheels over 150 frames give 600 at most.
        Assert.True(checkedSteps > 100, $"only {checkedSteps} wheel-steps held grip; at {root.Transform.Position}");
        Assert.True(root.Transform.Position.Z > 5f, $"only reached {root.Transform.Position.Z}");
        Assert.True(MathF.Abs(root.Transform.Position.X) < 0.1f);
    }

    [Theory]
    [InlineData(250_000f)]
    [InlineData(3_000f)]
    [InlineData(10_000_000f)]
    public void BrakeStopsTheCarWithoutReversingOrAddingEnergy(float brake)
    {
        var (engine, root, body, wheels) = SettledCar();
        // The speed is given to the body alone, not to the wheels, so five frames pass before the
        // brakes go on and the first energy is read.
        body.Velocity = new Vector3(0, 0, 15f);
        engine.Frames(5);
        Scenes.SetAll(wheels, brake: brake);
        float energy = Kinetic(body);
        float lastZ = root.Transform.Position.Z;
        for (int i = 0; i < 500; i++)
        {
            engine.Frame(0.02f);
            float e = Kinetic(body);
            // Each frame is compared with the one before, not with the start. At 1200 kg and 15
            // m/s the energy is 135,000 J, so a rise of about 136 J passes; near standstill only
            // the fixed 1 J is left to absorb jitter.
            Assert.True(e <= energy * 1.001f + 1f, $"kinetic energy rose from {energy} to {e} at step {i}");
            energy = e;
            float z = root.Transform.Position.Z;
            Assert.True(z >= lastZ - 1e-3f, $"rolled back at step {i}");
            lastZ = z;
            foreach (var w in wheels) Assert.True(w.Rpm >= -0.5f, $"wheel turned backwards: {w.Rpm}");
        }
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void FullSteerLockAtWalkingPaceDrivesACircle()
    {
        var (engine, root, body, wheels) = SettledCar();
        wheels[2].SteerAngle = 30f;
        wheels[3].SteerAngle = 30f;
        var points = new List<Vector3>();
        for (int i = 0; i < 600; i++)
        {
            float speed = Vector3.Dot(body.Velocity, root.Transform.Forward);
            // Switching the torque off at 5 m/s and on again below it holds a steady pace, which a
            // constant radius needs.
            Scenes.SetAll(wheels, motor: speed < 5f ? 400f : 0f);
            engine.Frame(0.02f);
            // The first 151 frames, spent gaining speed and entering the turn, are not on the
            // final circle; 449 points remain.
            if (i > 150) points.Add(root.Transform.Position);
        }
        // A circle through three points of the path: every other point sits at the same radius.
        var centre = Circumcentre(points[0], points[points.Count / 3], points[2 * points.Count / 3]);
        // The centre is a 2D point in the ground plane, so its Y is compared with world Z.
        var radii = points.Select(p => new Vector2(p.X - centre.X, p.Z - centre.Y).Length()).ToArray();
        float mean = radii.Average();
        Assert.InRange(mean, 3f, 12f);
        Assert.All(radii, r => Assert.InRange(r, mean * 0.95f, mean * 1.05f));
        Assert.True(centre.X > 0f, "a positive steer angle turns right (+x)");
    }

    /// <summary>
    /// Finds the point equally far from three others, using only X and Z. The divisor d is four
    /// times the signed area of their triangle, so points in a line give no finite centre. For
    /// (0,0), (2,0) and (0,2), d is 8 and both coordinates come to 8 / 8, the centre (1,1).
    /// </summary>
    private static Vector2 Circumcentre(Vector3 a3, Vector3 b3, Vector3 c3)
    {
        Vector2 a = new(a3.X, a3.Z), b = new(b3.X, b3.Z), c = new(c3.X, c3.Z);
        float d = 2f * (a.X * (b.Y - c.Y) + b.X * (c.Y - a.Y) + c.X * (a.Y - b.Y));
        float ux = (a.LengthSquared() * (b.Y - c.Y) + b.LengthSquared() * (c.Y - a.Y) + c.LengthSquared() * (a.Y - b.Y)) / d;
        float uy = (a.LengthSquared() * (c.X - b.X) + b.LengthSquared() * (a.X - c.X) + c.LengthSquared() * (b.X - a.X)) / d;
        return new Vector2(ux, uy);
    }

    [Fact]
    public void ThirtyThousandRandomStepsStayFinite()
    {
        var (engine, root, body, wheels) = SettledCar();
        // The fixed seed replays the same inputs in every run, so a failing step number can be
        // reproduced.
        var random = new Random(1234);
        for (int i = 0; i < 30_000; i++)
        {
            // Inputs are held for 25 frames, half a second, so the car has time to react before
            // the next jump.
            if (i % 25 == 0)
            {
                float motor = (float)(random.NextDouble() * 2 - 1) * 2000f;
                float brake = random.NextDouble() < 0.3 ? (float)random.NextDouble() * 500_000f : 0f;
                float steer = (float)(random.NextDouble() * 2 - 1) * 35f;
                foreach (var w in wheels)
                {
                    w.MotorTorque = motor;
                    w.BrakeTorque = brake;
                }
                wheels[2].SteerAngle = wheels[3].SteerAngle = steer;
                // The NaN stays on this wheel until the next draw overwrites it, so the simulation
                // has to cope with it for 25 frames.
                if (random.NextDouble() < 0.01) wheels[0].MotorTorque = float.NaN; // bad input must be sanitised
            }
            engine.Frame(0.02f);
            if (i % 100 == 0 || i == 29_999)
            {
                Assert.True(Rigidbody.Finite(root.Transform.Position), $"position at step {i}");
                Assert.True(Rigidbody.Finite(body.Velocity) && Rigidbody.Finite(body.AngularVelocity), $"velocity at step {i}");
                Assert.All(wheels, w => Assert.True(float.IsFinite(w.Rpm)));
            }
            // Only the position is reset; speed, spin and rotation carry over into the next
            // landing.
            if (root.Transform.Position.Length() > 800f) root.Transform.Position = new Vector3(0, 1, 0); // keep it on the ground
        }
    }

    [Fact]
    public void BrakedCarOnASlopeHolds()
    {
        var engine = Scenes.NewEngine();
        var slope = Scenes.Ground();
        // Ground and car are tilted by the same angle, so the wheels meet the slope squarely.
        slope.Transform.Rotation = MathX.Euler(-12f, 0, 0);
        var (root, body, wheels) = Scenes.Car(new Vector3(0, 0.9f, 0));
        root.Transform.Rotation = MathX.Euler(-12f, 0, 0);
        Scenes.SetAll(wheels, brake: 3000f);
        engine.Frames(50);
        var start = root.Transform.Position;
        engine.Frames(500);
        Assert.True(Vector3.Distance(start, root.Transform.Position) < 0.03f, $"crept {Vector3.Distance(start, root.Transform.Position)} m");
    }

    /// <summary>
    /// Counts linear motion only. Energy passing from spinning wheels or body rotation into forward
    /// speed would therefore show up as a rise.
    /// </summary>
    private static float Kinetic(Rigidbody body) => 0.5f * body.Mass * body.Velocity.LengthSquared();
}
