/*
 * Tests the simple arcade car, the component named car, through its keys, its messages and its
 * wheel colliders. Rig builds that car inside a DriveRig and exposes its engine, input and wheels;
 * tests hold keys, run frames and read the torques, speed or sound that result. Cases about the
 * speed limit hang the car in the air, where wheel speed can be watched without the ground. The
 * guard class at the end puts the same component on a body that already has a VehicleController
 * and expects it to switch itself off.
 */
using System.Numerics;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Vehicle;

public class ArcadeCarTests
{
    private sealed class Rig : IDisposable
    {
        private readonly DriveRig inner;

        /// <summary>
        /// The ground's name matters, since the car rests its wheel meshes only on one called
        /// "zemin_small". A height of 50 keeps the wheels off the ground for the few frames a test
        /// needs.
        /// </summary>
        public Rig(string groundName = "zemin_small", float height = 0.45f, float speedLimit = 20f, Action? before = null)
        {
            car? built = null;
            inner = new DriveRig(groundName: groundName, withInput: false, extra: () =>
            {
                // Runs before the car is built, so preferences stored here are already in place
                // when it starts.
                before?.Invoke();
                built = CarPrefabs.BuildArcadeCar(new Vector3(0f, height, 0f), speedLimit: speedLimit);
            });
            Car = built!;
        }

        public car Car { get; }

        public Engine Engine => inner.Engine;

        public InputState Input => inner.Engine.Input;

        public WheelCollider[] Wheels => [Car.wArka_sag, Car.wArka_sol, Car.wOn_sag, Car.wOn_sol];

        public void Frames(int n) => inner.Frames(n);

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void TheAxesDriveAndSteerAndTheBrakeKeyStopsIt()
    {
        using var rig = new Rig(speedLimit: 20f);
        // Lets the car drop onto its wheels first, so the settling does not count as movement.
        rig.Frames(30);
        var start = rig.Car.Transform.Position;
        rig.Input.SetKey(Key.Up, true);
        rig.Input.SetKey(Key.Right, true);
        rig.Frames(150);
        var moved = rig.Car.Transform.Position - start;
        Assert.True(moved.Z > 1f, $"moved {moved}");
        Assert.True(moved.X > 0.1f, "steering right turns right");
        // The allowance of 1 is for overshoot, as the throttle is cut only once the speed is above
        // the limit.
        Assert.True(rig.Car.CurrentSpeed <= 20f + 1f);

        rig.Input.SetKey(Key.Up, false);
        rig.Input.SetKey(Key.Right, false);
        rig.Input.SetKey(Key.Space, true);
        rig.Frames(200);
        Assert.True(rig.Car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void TheBrakeKeyBeatsTheThrottleAndShowsTheLamp()
    {
        using var rig = new Rig();
        rig.Frames(30);
        rig.Input.SetKey(Key.Up, true);
        rig.Input.SetKey(Key.Space, true);
        rig.Frames(10);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(rig.Wheels, w => Assert.Equal(30f, w.BrakeTorque));
        Assert.True(rig.Car.far.ActiveSelf);

        rig.Input.SetKey(Key.Space, false);
        rig.Frames(1);
        Assert.False(rig.Car.far.ActiveSelf);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
        // Torque is compared with the axis as it stands, not with full throttle, because the axis
        // need not be at 1 on that frame.
        Assert.All(rig.Wheels, w => Assert.Equal(rig.Car.EngineTorque * rig.Input.GetAxis("Vertical"), w.MotorTorque, 4));

        // Throttle let go: the car rolls freely.
        rig.Input.SetKey(Key.Up, false);
        // Gives the axis time to return to zero, as the torque follows the axis and not the key.
        rig.Frames(30);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void ASpeedEqualToTheLimitStillDrives()
    {
        // In the air the wheels stand exactly still until torque reaches them.
        using var rig = new Rig(groundName: "nothing", height: 50f, speedLimit: 0f);
        rig.Input.SetKey(Key.Up, true);
        rig.Frames(1);
        // With limit and speed both 0, the first frame must still give torque; a strict "below the
        // limit" test would never let this car start.
        Assert.Equal(0f, rig.Car.CurrentSpeed);
        Assert.True(rig.Car.wOn_sol.MotorTorque > 0f, $"equal to the limit should still drive; axis {rig.Input.GetAxis("Vertical")} torque {rig.Car.wOn_sol.MotorTorque} rpm {rig.Car.wOn_sol.Rpm}");
        rig.Frames(2);
        // The car hangs in the air, so this speed comes from the spinning wheels. It is now above
        // the limit of 0, and the torque has been cut.
        Assert.True(rig.Car.CurrentSpeed > 0f);
        Assert.Equal(0f, rig.Car.wOn_sol.MotorTorque);

    }

    [Fact]
    public void TheLimitNeverCutsReverse()
    {
        using var rig = new Rig(groundName: "nothing", height: 50f, speedLimit: 0f);
        rig.Input.SetKey(Key.Down, true);
        // The limit is compared with the signed speed. If its size were used, the torque would be
        // cut as soon as the wheels turned backwards, and the check inside the loop would fail.
        for (int i = 0; i < 40; i++)
        {
            rig.Frames(1);
            Assert.True(rig.Car.wOn_sol.MotorTorque < 0f);
        }
        Assert.True(rig.Car.CurrentSpeed < -1f);
    }

    /// <summary>
    /// The sport rows equal km/h divided by 40, so 10 gives 0.25 and -4 gives -0.1. The others fit
    /// a line from 1 at 4 km/h to 1.3 at 16, flat outside that range: at 10 it is 1 + 0.3 * 6 / 12
    /// = 1.15.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 3.9f, 1f)]
    [InlineData(false, -8f, 1f)]
    [InlineData(false, 10f, 1.15f)]
    [InlineData(false, 16f, 1.3f)]
    [InlineData(false, 40f, 1.3f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 10f, 0.25f)]
    [InlineData(true, 16f, 0.4f)]
    [InlineData(true, -4f, -0.1f)]
    public void EnginePitchFollowsTheSpeed(bool sport, float kmh, float pitch) => Assert.Equal(pitch, car.PitchFor(kmh, sport), 4);

    [Fact]
    public void TheEngineSoundTakesThePitchOfTheSignedSpeed()
    {
        using var rig = new Rig();
        rig.Car.isSport = true;
        rig.Frames(30);
        rig.Input.SetKey(Key.Up, true);
        rig.Frames(100);
        Assert.True(rig.Car.CurrentSpeed > 4f);
        Assert.Equal(car.PitchFor(rig.Car.CurrentSpeed, true), rig.Car.enginePitch, 4);
        // enginePitch keeps the raw value, while the audio source gets it clamped. A sport car at
        // rest has a raw pitch of 0 and would play at 0.05.
        Assert.Equal(Math.Clamp(rig.Car.enginePitch, 0.05f, 3f), rig.Car.motor.Pitch, 4);
    }

    [Theory]
    [InlineData("zemin_small", true)]
    [InlineData("ramp", false)]
    public void WheelMeshesRestOnlyOnGroundNamedZeminSmall(string groundName, bool rests)
    {
        using var rig = new Rig(groundName: groundName);
        rig.Frames(40);
        var wheel = rig.Car.wOn_sol;
        // The wheel centre in world space; a mesh that finds no accepted ground hangs one full
        // suspension length below it.
        var mount = wheel.Transform.TransformPoint(wheel.Center);
        var up = wheel.Transform.Up;
        var mesh = rig.Car.on_sol.Transform.Position;
        if (rests)
        {
            // Hit point (ground top at y = 0) plus one radius along up.
            Assert.Equal(wheel.Radius, mesh.Y, 2);
            Assert.True(Vector3.Distance(mount - up * wheel.SuspensionDistance, mesh) > 0.01f);
        }
        else
        {
            // The car does stand on this ground, but its name is not the accepted one, so the mesh
            // stays at full droop.
            Assert.True(Vector3.Distance(mount - up * wheel.SuspensionDistance, mesh) < 1e-3f);
        }
    }

    [Fact]
    public void HardBreakHoldsTheWheelsUntilPlayCont()
    {
        using var rig = new Rig();
        rig.Frames(30);
        rig.Input.SetKey(Key.Up, true);
        rig.Frames(20);
        float motor = rig.Car.wArka_sag.MotorTorque;
        Assert.True(motor > 0f);
        var body = GameObject.Find("body")!;
        // The car is reached through the object named "body", so both the object name and the
        // message names are part of what is tested.
        body.SendMessage("HardBreak");
        Assert.True(rig.Car.IsPaused);
        Assert.All(rig.Wheels, w => Assert.Equal(1000f, w.BrakeTorque));
        rig.Frames(10);
        Assert.All(rig.Wheels, w => Assert.Equal(1000f, w.BrakeTorque));
        // The throttle key is still held, yet the motor torque keeps its value from before the
        // pause: a paused car stops updating its wheels, and the brake torque alone holds it.
        Assert.All(rig.Wheels, w => Assert.Equal(motor, w.MotorTorque));

        body.SendMessage("playCont");
        rig.Frames(1);
        Assert.False(rig.Car.IsPaused);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.All(rig.Wheels, w => Assert.Equal(rig.Car.EngineTorque * rig.Input.GetAxis("Vertical"), w.MotorTorque, 4));
    }

    [Fact]
    public void ResetCenterMovesTheCentreOfMassDownUntilItIsResetAgain()
    {
        using var rig = new Rig();
        rig.Frames(2);
        var rb = rig.Car.GetComponent<Rigidbody>()!;
        Assert.Equal(rig.Car.centerOfMass, rb.CenterOfMass);
        GameObject.Find("body")!.SendMessage("resetCenter");
        // The message handler puts in a fixed point of its own; the car's centerOfMass field stays
        // unchanged, which is why ResetCenterOfMass can restore it.
        Assert.Equal(new Vector3(0f, -2.1f, 0f), rb.CenterOfMass);
        rig.Car.ResetCenterOfMass();
        Assert.Equal(rig.Car.centerOfMass, rb.CenterOfMass);
    }

    /// <summary>
    /// Only a stored 1 mutes the engine. Other numbers play at full volume, and so does a missing
    /// key, which the null row covers by storing nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    [InlineData(null, 1f)]
    public void SoundOneMutesTheEngine(int? sound, float volume)
    {
        using var rig = new Rig(before: () =>
        {
            if (sound is { } s) Prefs.SetInt("SOUND", s);
        });
        rig.Frames(2);
        Assert.Equal(volume, rig.Car.motor.Volume);
    }
}

public class ArcadeCarGuardTests
{
    [Fact]
    public void ASimpleCarOnAVehicleControllerBodySwitchesItselfOff()
    {
        car? simple = null;
        using var rig = new DriveRig(CarPrefabs.Hatchback, configure: c =>
        {
            // A second car, 10 m away, lends its wheel and its audio source, so the component
            // under test has real references to work with.
            var arcade = CarPrefabs.BuildArcadeCar(new System.Numerics.Vector3(10f, 0.45f, 0f));
            simple = c.Root.AddComponent<car>();
            simple.wArka_sag = arcade.wArka_sag;
            simple.motor = arcade.motor;
        });
        rig.Frames(2);
        Assert.False(simple!.Enabled);
        Assert.Contains(rig.LogLines.Errors, e => e.Contains("already has a VehicleController"));
    }
}
