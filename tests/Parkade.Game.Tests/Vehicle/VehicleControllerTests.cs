/*
 * Runs the car's VehicleController in a simulated scene and checks gear speeds, driving, braking,
 * the engine, the handling aids and the pause messages. Settings that must be in place before the
 * first step go through DriveRig's configure callback. A driving test usually lets the car settle,
 * releases the brake with Braking(0f), sets the shared MobileInput.gas and then steps frames.
 * Until returns the time it waited, or NaN when the condition did not come true in time, so tests
 * that depend on it check for NaN.
 */
using System.Numerics;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Vehicle;

public class GearCurveTests
{
    /// <summary>
    /// Sets gears and top speed before the controller's first step, so the gear tables are
    /// generated from 6 and 25.
    /// </summary>
    private static DriveRig SixGears() => new(CarPrefabs.Hatchback, configure: c =>
    {
        c.Controller.totalGears = 6;
        c.Controller.maxspeed = 25f;
    });

    [Fact]
    public void Maxspeed25WithSixGearsSpacesTheGearsEvenly()
    {
        using var rig = SixGears();
        rig.Frames(1);
        // Gear n of 6 ends at 25 * n / 6: the first at 4.17 km/h, the third at 12.5, the last at
        // the top speed itself.
        float[] expected = [4.17f, 8.33f, 12.5f, 16.67f, 20.83f, 25f];
        Assert.Equal(expected, rig.Vc.gearSpeed.Select(v => MathF.Round(v, 2)));

        var first = rig.Vc.engineTorqueCurve[0];
        // The torque factor of first gear holds at 1 up to a third of the gear's speed, 4.17 / 3 =
        // 1.39, and reaches 0 at the gear's end.
        Assert.Equal(1f, first.Evaluate(0f), 4);
        Assert.Equal(1f, first.Evaluate(1.39f), 2);
        Assert.Equal(0f, first.Evaluate(4.17f), 2);
        // Falls without overshoot between the two keys, and stays at 0 after the last.
        float previous = 1f;
        // Samples the falling stretch every 0.05 km/h. A smooth curve through two keys could bulge
        // above 1 or below 0, so both the range and the direction are checked; 1e-5 allows for
        // float rounding.
        for (float kmh = 1.39f; kmh <= 4.17f; kmh += 0.05f)
        {
            float f = first.Evaluate(kmh);
            Assert.InRange(f, 0f, 1f);
            Assert.True(f <= previous + 1e-5f, $"factor rose at {kmh} km/h");
            previous = f;
        }
        Assert.Equal(0f, first.Evaluate(30f));
    }

    [Fact]
    public void ChangingMaxspeedRegeneratesAtTheNextStepAndDropsToFirstGear()
    {
        using var rig = SixGears();
        rig.Frames(1);
        // Puts the car in a higher gear first, so that the 0 below proves a reset and not just the
        // starting value.
        rig.Vc.currentGear = 3;
        rig.Vc.maxspeed = 50f;
        rig.Frames(1);
        Assert.Equal(0, rig.Vc.currentGear);
        // defMaxSpeed takes on the new top speed, and the gears are spaced anew from it: 50 / 6 =
        // 8.33 for the first.
        Assert.Equal(50f, rig.Vc.defMaxSpeed);
        Assert.Equal(50f, rig.Vc.gearSpeed[^1], 3);
        Assert.Equal(50f / 6f, rig.Vc.gearSpeed[0], 3);
    }

    [Fact]
    public void ZeroGearsLogsTheErrorAndBecomesOne()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, configure: c => c.Controller.totalGears = 0);
        // The error and the corrected count are both there before the test has run a frame of its
        // own. The two frames that follow show that the tables work with one gear, whose speed is
        // then the whole top speed.
        Assert.Contains(rig.LogLines.Lines, l => l.Line.Contains("You are trying to set your vehicle gear to 0 or below!"));
        Assert.Equal(1, rig.Vc.totalGears);
        rig.Frames(2);
        Assert.Single(rig.Vc.gearSpeed);
        Assert.Equal(rig.Vc.maxspeed, rig.Vc.gearSpeed[0]);
    }
}

public class DriveTests
{
    [Fact]
    public void PedalInDriveAcceleratesToTheCapAndNoFurther()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        rig.Vc.Braking(0f);
        MobileInput.gas = 0.8f;
        float top = 0f;
        int overCapSteps = 0;
        for (int i = 0; i < 500; i++)
        {
            rig.Frames(1);
            top = MathF.Max(top, rig.ForwardKmh);
            // Above the cap the drive torque must be zero on all wheels. The steps are counted
            // because this check would pass unnoticed if the car never got that fast.
            if (rig.Vc.speed > rig.Vc.maxspeed)
            {
                overCapSteps++;
                Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.motorTorque));
            }
        }
        Assert.True(rig.Vc.ForwardVelocity > 0f);
        Assert.InRange(top, 24f, 25.6f);
        Assert.True(overCapSteps > 0, "the car never touched the cap");
    }

    [Fact]
    public void HardBrakeHoldsEveryWheelAndStopsTheCar()
    {
        using var rig = new DriveRig(CarPrefabs.Saloon);
        rig.Settle();
        rig.Vc.Braking(0f);
        MobileInput.gas = 0.8f;
        rig.Until(() => rig.ForwardKmh > 15f, 10f);
        MobileInput.gas = 0f;

        rig.Vc.Braking(1f);
        // Read without stepping a frame: Braking writes the wheel torque during the call, five
        // times brakeTorque at full input.
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * rig.Vc.brakeTorque, w.brakeTorque));
        // NaN would mean that the car was still moving after 3 seconds.
        Assert.False(float.IsNaN(rig.Until(() => rig.Car.Body.Velocity.Length() < 0.05f, 3f)));

        // The stored input is cleared as well as the call made with 0, and the wheels must be free
        // at once.
        rig.Vc.brakeInput = 0f;
        rig.Vc.Braking(0f);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.brakeTorque));
    }

    [Fact]
    public void ReverseEngagesAfterTheShiftDelayAndThePedalDrivesBackwards()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        var vc = rig.Vc;
        vc.semiAutomaticGear = true; // as the lever's gear handler sets it
        vc.maxspeed = 50f;
        vc.StartCoroutine(nameof(VehicleController.ChangingGear), -1);
        // Stops 0.04 s short of the shift delay, where the direction must still be forward. The
        // next 0.06 s end 0.02 s past it, which pins the moment of the change from both sides.
        rig.Seconds(vc.gearShiftingDelay - 0.04f);
        Assert.Equal(1, vc.direction);
        Assert.True(vc.changingGear);
        rig.Seconds(0.06f);
        Assert.Equal(-1, vc.direction);
        Assert.Equal(0, vc.currentGear);
        Assert.False(vc.changingGear);

        vc.Braking(0f);
        MobileInput.gas = 0.8f;
        rig.Seconds(3f);
        // ForwardKmh is negative in reverse, so "faster than 3 km/h backwards" reads as below -3.
        Assert.True(rig.ForwardKmh < -3f, $"expected reversing, got {rig.ForwardKmh} km/h");
    }

    [Fact]
    public void NoGasAndNoOtherChangeWhileAGearChangeRuns()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        var vc = rig.Vc;
        vc.Braking(0f);
        MobileInput.gas = 0.8f;
        rig.Until(() => vc.changingGear, 5f);
        // currentGear keeps the old gear while the change runs, so the target is one above it.
        // Ending on exactly that gear shows that no second change slipped in meanwhile.
        int target = vc.currentGear + 1;
        rig.Frames(1); // the change began after this frame's physics step
        while (vc.changingGear)
        {
            Assert.Equal(0f, vc.gasInputValue);
            Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.motorTorque));
            rig.Frames(1);
        }
        Assert.Equal(target, vc.currentGear);
    }

    [Fact]
    public void WithTheClutchOutTheEngineFollowsTheGasAndTheLimiterCuts()
    {
        // Without the input component the test sets the controller's gas and handbrake fields
        // itself.
        using var rig = new DriveRig(CarPrefabs.Hatchback, withInput: false);
        rig.Settle();
        var vc = rig.Vc;
        float max = vc.maxEngineRPM;

        // Half gas: the engine settles near half of the ceiling and never cuts.
        vc.gasInput = 0.5f;
        vc.handbrakeInput = 1f; // clutch fully disengaged
        rig.Seconds(4f);
        Assert.Equal(1f, vc.clutchInput);
        // The free engine heads for 1.1 times its maximum, scaled by the gas. Half gas means 0.55
        // of the maximum: 3300 rpm for an engine with a maximum of 6000, give or take 150.
        Assert.InRange(vc.engineRPM, max * 1.1f * 0.5f - 150f, max * 1.1f * 0.5f + 150f);
        Assert.False(vc.cutGas);

        // Full gas: rises towards 1.1 x max, the limiter cuts at 1.05 x and the engine never gets there.
        vc.gasInput = 1f;
        bool cut = false;
        float peak = 0f;
        for (int i = 0; i < 300; i++)
        {
            bool was = vc.cutGas;
            rig.Frames(1);
            peak = MathF.Max(peak, vc.engineRPM);
            // Looks at the frame where the cut begins. While it lasts the engine may slow down, so
            // the speed is not tested against 1.05 x on later frames.
            if (vc.cutGas && !was)
            {
                cut = true;
                Assert.True(vc.engineRPM >= max * 1.05f);
            }
        }
        Assert.True(cut, "the rev limiter never cut");
        Assert.InRange(peak, max * 1.05f, max * 1.1f - 100f);
    }

    [Fact]
    public void EngineOffGivesNoTorque()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        // Toggles the engine, which is running at this point, and so switches it off.
        rig.Vc.KillOrStartEngine();
        Assert.False(rig.Vc.engineRunning);
        rig.Vc.Braking(0f);
        MobileInput.gas = 0.8f;
        rig.Seconds(1f);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.InRange(rig.ForwardKmh, -0.2f, 0.2f);
    }
}

public class HandlingAidTests
{
    /// <summary>
    /// Two boxes with their tops at y = 0 leave a hole under one corner. The first spans x from
    /// -0.3 to 9.7 and carries the right side; the second lies left of -0.3 and ends at z = 0, so
    /// it carries the rear left. What stays open is x below -0.3 with z above 0, where the
    /// front-left wheel hangs.
    /// </summary>
    [Fact]
    public void AFrontWheelInTheAirGetsNoFrontBarForce()
    {
        // Ground everywhere except under the front-left wheel.
        using var rig = new DriveRig(CarPrefabs.Hatchback, groundName: "ground", extra: () =>
        {
            var right = new GameObject("zemin_small");
            right.Transform.Position = new Vector3(5f - 0.3f, -0.5f, 0f);
            right.AddComponent<Parkade.Platform.Physics.BoxCollider>().Size = new Vector3(10f, 1f, 20f);
            var rearLeft = new GameObject("zemin_small");
            rearLeft.Transform.Position = new Vector3(-5f - 0.3f, -0.5f, -5f);
            rearLeft.AddComponent<Parkade.Platform.Physics.BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        }, start: new Vector3(0f, 0.42f, 0f), configure: c => c.Controller.ESP = false);
        // The rig's own ground would fill the hole, so it goes before the first frame.
        rig.Ground.SetActive(false);
        rig.Frames(3);
        var fl = rig.Car.Wheels[0];
        var fr = rig.Car.Wheels[1];
        Assert.False(fl.isGrounded);
        Assert.True(fr.isGrounded);
        // A Travel of 1 is what a wheel without contact reports, and a wheel on the ground stays
        // below it. The bar acts on that difference but gives nothing to the hanging wheel.
        Assert.Equal(1f, fl.Travel);
        Assert.True(fr.Travel < 1f);
        Assert.Equal(Vector3.Zero, rig.Vc.AntiRollPush(0));
        Assert.True(rig.Vc.AntiRollPush(1).Y > 0f, "the grounded front wheel should be pushed up");
    }

    [Fact]
    public void SteeringAssistCreatesItsMarkersOnTheFirstStepOnlyAndWaitsForAllWheelsOnTheGround()
    {
        // Dropped from a height with a yaw: airborne steps leave the assist idle.
        using var rig = new DriveRig(CarPrefabs.Hatchback, start: new Vector3(0f, 1.5f, 0f), configure: c => c.Root.Transform.Rotation = MathX.Euler(0f, 20f, 0f));
        rig.Frames(1);
        var vc = rig.Vc;
        Assert.NotNull(vc.steeringDirection);
        Assert.NotNull(vc.velocityDirection);
        Assert.Equal("Steering Direction", vc.steeringDirection!.Name);
        Assert.Equal(new Vector3(1f, 2f, 0f), vc.steeringDirection.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1f, 2f, 0f), vc.velocityDirection!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.1f, 0.1f, 3f), vc.velocityDirection.Transform.LocalScale);
        // The body starts with a yaw of 20 degrees, so oldRotation staying at 0 is the sign that
        // the assist has not acted yet.
        Assert.Equal(0f, vc.oldRotation);

        rig.Frames(5);
        Assert.All(rig.Car.Wheels, w => Assert.False(w.isGrounded));
        Assert.Equal(0f, vc.oldRotation);
        var marker = vc.steeringDirection;

        rig.Seconds(1.5f);
        Assert.All(rig.Car.Wheels, w => Assert.True(w.isGrounded));
        // Compared to whole degrees, since the landing may turn the body slightly.
        Assert.Equal(20f, vc.oldRotation, 0);
        Assert.Same(marker, vc.steeringDirection);
        // Counts the children by name as well, because an extra marker could exist while the field
        // still held the first.
        int count = 0;
        for (int i = 0; i < rig.Car.Root.Transform.ChildCount; i++)
            if (rig.Car.Root.Transform.GetChild(i).GameObject.Name == "Steering Direction") count++;
        Assert.Equal(1, count);
    }

    /// <summary>
    /// Both axles get the same sideways slip, which the controller reports as overSteering. It then
    /// brakes the front right wheel, on the side the car slides towards, and leaves the front left
    /// free.
    /// </summary>
    [Fact]
    public void StabilityControlBrakesTheOuterFrontWheelWhenBothAxlesSlide()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        var vc = rig.Vc;
        vc.Braking(0f);
        vc.handbrakeInput = 0f;
        // Thrown sideways to the right: every tyre slides the same way.
        rig.Car.Body.Velocity = new Vector3(2.5f, 0f, 0f);
        rig.Frames(2);
        Assert.True(vc.frontSlip >= vc.ESPThreshold);
        Assert.True(vc.rearSlip >= vc.ESPThreshold);
        Assert.True(vc.overSteering);
        Assert.False(vc.underSteering);
        Assert.True(vc.ESPAct);
        Assert.Equal(0f, rig.Car.Wheels[0].brakeTorque);
        Assert.True(rig.Car.Wheels[1].brakeTorque > 0f);
    }

    [Fact]
    public void StabilityControlStaysOffWhileOnlyOneAxleSlides()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        var vc = rig.Vc;
        vc.Braking(0f);
        // Yaw about the front axle: the rear swings out, the front hardly slides.
        var body = rig.Car.Body;
        // Adds a sideways speed that cancels the spin at the front axle. The yaw moves the front
        // by 1.2 * arm to the right and the body moves by as much to the left, which leaves 0
        // there and twice that speed at the rear. With an arm of 1.2 m the rear slides at 2.88
        // m/s.
        float arm = CarPrefabs.Hatchback.WheelBase * 0.5f;
        body.AngularVelocity = new Vector3(0f, 1.2f, 0f);
        body.Velocity = new Vector3(-1.2f * arm, 0f, 0f);
        rig.Frames(2); // the aids read the slips of the step before
        // The rear slides to the left here, so the slip's size is compared and not its sign.
        Assert.True(MathF.Abs(vc.rearSlip) >= vc.ESPThreshold, $"rear slip {vc.rearSlip}");
        Assert.True(MathF.Abs(vc.frontSlip) < vc.ESPThreshold, $"front slip {vc.frontSlip}");
        Assert.False(vc.overSteering);
        Assert.True(vc.underSteering);
        // The underSteering flag being set does not by itself put brake torque on a wheel.
        Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.brakeTorque));
    }
}

public class PauseMessageTests
{
    [Fact]
    public void HardBreakHoldsTheCarThroughThePedalUntilPlayCont()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        // The pedal stays pressed through the whole stop, so the zero gas value below is the
        // pause's doing and not the driver's.
        rig.Pedal(true);
        rig.Seconds(1f);
        var body = GameObject.Find("body")!;
        body.SendMessage("HardBreak");
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * rig.Vc.brakeTorque, w.brakeTorque));
        Assert.False(float.IsNaN(rig.Until(() => rig.Car.Body.Velocity.Length() < 0.02f, 3f)));
        Assert.Equal(0f, rig.Vc.gasInputValue);
        // The messages are sent by name, and one that found no handler would leave an error naming
        // it.
        Assert.DoesNotContain(rig.LogLines.Errors, e => e.Contains("HardBreak"));

        body.SendMessage("playCont");
        // Lifts the finger and presses again after playCont, so the drive that follows comes from
        // a fresh press.
        rig.Pedal(false);
        rig.Pedal(true);
        rig.Seconds(1f);
        Assert.True(rig.ForwardKmh > 3f);
    }
}
