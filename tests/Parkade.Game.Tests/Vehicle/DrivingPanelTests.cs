/*
 * Checks the on-screen driving panel: pedal, steering slider, gear lever and their keyboard and
 * pad equivalents. Each test builds a DriveRig with a panel and acts through rig touches, Input
 * keys or direct calls to the panel's handlers. It then follows the effect from the panel widgets
 * through MobileInput to the VehicleController and the wheels. MobileInput's values and carPlay's
 * light flags are static, and some change only when a frame runs, so many checks come after one or
 * two frames.
 */
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Vehicle;

public class DrivingPanelTests
{
    /// <summary>
    /// Settle leaves the wheels braked, so the zero torque after the press shows that the pedal
    /// lets the brakes go. Gas is the 0.02 s step times 40, or 0.8, and it arrives unchanged in
    /// gasInput.
    /// </summary>
    [Fact]
    public void PedalPressDrivesAndReleaseBrakesHardAndRecentresTheSteering()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var vc = rig.Vc;

        rig.Pedal(true);
        Assert.Equal(0.02f * 40f, MobileInput.gas, 5);
        Assert.Equal(0f, MobileInput.brake);
        Assert.False(carPlay.isbrakelight);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(0f, w.brakeTorque));

        // The slider is negative to the right, and its sign is turned on the way: -0.6 becomes a
        // rightSteer of 0.6.
        rig.Panel.Turn.Value = -0.6f;
        rig.Frames(2);
        Assert.Equal(0.6f, MobileInput.rightSteer, 5);
        Assert.Equal(0.6f, vc.steerInput, 5);
        Assert.Equal(0.8f, vc.gasInput, 5);
        Assert.True(rig.Car.Wheels[0].steerAngle > 0f, "steering right");

        // Letting go brakes the wheels at five times brakeTorque while MobileInput.brake stays 0,
        // so that field does not show whether the car is braking.
        rig.Pedal(false);
        Assert.True(carPlay.isbrakelight);
        Assert.Equal(0f, rig.Panel.Turn.Value);
        Assert.Equal(0f, MobileInput.gas);
        Assert.Equal(0f, MobileInput.brake);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * vc.brakeTorque, w.brakeTorque));
    }

    /// <summary>
    /// One picture serves both ways of pressing. The key route runs its own two frames; rig.Pedal
    /// already runs one and then leaves the finger resting, so the pedal stays held.
    /// </summary>
    [Theory]
    [InlineData("pointer")]
    [InlineData("W")]
    [InlineData("Up")]
    public void ThePedalLooksPressedWhileHeldByFingerOrKey(string by)
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var picture = rig.Panel.Pedal.GameObject.GetComponent<Parkade.Platform.UI.Image>()!;
        Assert.Equal("pedal_up", picture.Sprite);
        void Hold(bool down)
        {
            if (by == "pointer") rig.Pedal(down);
            else
            {
                rig.Engine.Input.SetKey(Enum.Parse<Key>(by), down);
                rig.Frames(2);
            }
        }
        Hold(true);
        Assert.Equal("pedal_down", picture.Sprite);
        Hold(false);
        Assert.Equal("pedal_up", picture.Sprite);
    }

    /// <summary>
    /// Without a stored "turn" the slider starts at 0. The second rig swaps in a seeded store
    /// inside extra, before the panel is built. The first rig is disposed before that, so the two
    /// engines do not overlap.
    /// </summary>
    [Fact]
    public void SteeringStartsFromTheStoredTurnValueOrCentred()
    {
        using (var rig = new DriveRig(CarPrefabs.Hatchback, panel: true))
        {
            rig.Frames(2);
            Assert.Equal(0f, rig.Panel.Turn.Value);
        }
        var store = new MemoryPreferences();
        store.SetFloat("turn", 0.25f);
        using var withKey = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () => Prefs.Store = store);
        withKey.Frames(2);
        Assert.Equal(0.25f, withKey.Panel.Turn.Value);
        Assert.Equal(-0.25f, MobileInput.rightSteer);
    }

    /// <summary>
    /// The button sets three things together: the lever, its picture and the speed cap, 50 in R and
    /// 25 in D. The reverse light is checked one frame later.
    /// </summary>
    [Fact]
    public void GearButtonTogglesLeverPictureAndCap()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Frames(2);
        var p = rig.Panel;

        rig.Tap(p.GearButton);
        Assert.Equal(1f, p.GearLever.Value);
        Assert.Equal("gear_r", p.GearImage.Sprite);
        Assert.Equal(50f, rig.Vc.maxspeed);
        rig.Frames(1);
        Assert.True(carPlay.isreverseLight);

        rig.Tap(p.GearButton);
        Assert.Equal(0f, p.GearLever.Value);
        Assert.Equal("gear_d", p.GearImage.Sprite);
        Assert.Equal(25f, rig.Vc.maxspeed);
        rig.Frames(1);
        Assert.False(carPlay.isreverseLight);
    }

    /// <summary>
    /// The button acts on a lever at either end, and 0.5 is neither. The cap is set to 30, which is
    /// neither 25 nor 50, so a write by the button would show.
    /// </summary>
    [Fact]
    public void GearButtonDoesNothingButPlayForALeverDraggedHalfWay()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Frames(2);
        var p = rig.Panel;
        p.GearLever.Value = 0.5f;
        rig.Vc.maxspeed = 30f;
        rig.Tap(p.GearButton);
        Assert.Equal(0.5f, p.GearLever.Value);
        Assert.Equal("gear_d", p.GearImage.Sprite);
        Assert.Equal(30f, rig.Vc.maxspeed);
        Assert.False(carPlay.isreverseLight);
        Assert.Equal(1, rig.Vc.direction);
    }

    /// <summary>
    /// The shift does not happen at once: the tap leaves changingGear true, and direction changes
    /// after gearShiftingDelay. The added 0.04 s is two frames of slack. currentGear is 0 in R and
    /// again after the return to D.
    /// </summary>
    [Fact]
    public void LeverToReverseShiftsAfterTheDelayAndBackToDrive()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var vc = rig.Vc;
        rig.Tap(rig.Panel.GearButton);
        Assert.True(vc.changingGear);
        Assert.True(vc.semiAutomaticGear);
        rig.Seconds(vc.gearShiftingDelay + 0.04f);
        Assert.Equal(-1, vc.direction);
        Assert.Equal(0, vc.currentGear);

        rig.Tap(rig.Panel.GearButton);
        rig.Seconds(vc.gearShiftingDelay + 0.04f);
        Assert.Equal(1, vc.direction);
        Assert.Equal(0, vc.currentGear);
    }

    /// <summary>
    /// A request for R must not be lost because another shift is in progress. After 1.5 s the car
    /// has to be in reverse with no shift left running.
    /// </summary>
    [Fact]
    public void TheLeverMovedDuringAnAutomaticShiftStillEndsInReverse()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var vc = rig.Vc;
        rig.Pedal(true);
        rig.Until(() => vc.changingGear, 5f);
        // The handler is called directly because a rig tap uses finger 0, which is holding the
        // pedal at this point.
        rig.Panel.Control.onGearClick(); // R while the upshift is still running
        rig.Pedal(false);
        rig.Seconds(1.5f);
        Assert.Equal(-1, vc.direction);
        Assert.Equal(0, vc.currentGear);
        Assert.False(vc.changingGear);
    }

    /// <summary>
    /// Two resets that differ: gearPostion moves the lever and leaves the picture at R, while
    /// ResetGearLever brings both back to D.
    /// </summary>
    [Fact]
    public void GearPositionAndTheLeverResetBothReturnToDrive()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Frames(2);
        var p = rig.Panel;
        rig.Tap(p.GearButton);
        Assert.Equal("gear_r", p.GearImage.Sprite);

        p.Control.gearPostion();
        Assert.Equal(0f, p.GearLever.Value);
        Assert.Equal("gear_r", p.GearImage.Sprite); // the picture stays

        // The first reset already put the lever at 0, so it is moved to R again to give the second
        // one something to do.
        p.GearLever.Value = 1f;
        Assert.Same(p.SteeringPanel, SteeringWheelPanel.Instance);
        SteeringWheelPanel.Instance!.ResetGearLever();
        Assert.Equal(0f, p.GearLever.Value);
        Assert.Equal("gear_d", p.GearImage.Sprite);
    }

    /// <summary>
    /// This pedal gives the step times 30, or 0.6, at once and without a frame. Unlike the main
    /// pedal, its release leaves the slider at -0.4, though it brakes the wheels just as hard.
    /// </summary>
    [Fact]
    public void SecondPedalBuzzesWhileHeldAndLeavesTheSteering()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var steering = rig.Panel.SteeringPanel;
        rig.Panel.Turn.Value = -0.4f;
        int before = rig.Engine.Input.HapticPulses;
        steering.pedalDown();
        Assert.Equal(0.02f * 30f, MobileInput.gas, 5);
        // About 30 frames of holding must give 4 or 5 pulses. The count then has to stand still
        // for half a second after release.
        rig.Seconds(0.61f);
        int pulses = rig.Engine.Input.HapticPulses - before;
        Assert.InRange(pulses, 4, 5);
        steering.pedalUp();
        rig.Seconds(0.5f);
        Assert.Equal(pulses, rig.Engine.Input.HapticPulses - before);
        Assert.Equal(-0.4f, rig.Panel.Turn.Value);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * rig.Vc.brakeTorque, w.brakeTorque));
    }

    /// <summary>
    /// One continuous run, so later steps rely on earlier ones: W stays down through the steering
    /// and Space parts, and the lever left in R by Tab is what the North button returns to D.
    /// </summary>
    [Fact]
    public void KeysDriveThePanelOperations()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var input = rig.Engine.Input;
        var vc = rig.Vc;

        input.SetKey(Key.W, true);
        rig.Frames(1);
        Assert.Equal(0.8f, MobileInput.gas, 5);

        input.SetKey(Key.D, true);
        // The slider reaches -1 and steerInput follows to nearly 1 within half a second. Releasing
        // D centres the slider in a single frame.
        rig.Seconds(0.5f);
        Assert.Equal(-1f, rig.Panel.Turn.Value);
        Assert.True(vc.steerInput > 0.99f);
        input.SetKey(Key.D, false);
        rig.Frames(1);
        Assert.Equal(0f, rig.Panel.Turn.Value);

        // Space brakes hard while held, the pedal comes back when it is let go.
        input.SetKey(Key.Space, true);
        rig.Frames(1);
        Assert.Equal(0f, MobileInput.gas);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * vc.brakeTorque, w.brakeTorque));
        input.SetKey(Key.Space, false);
        rig.Frames(1);
        Assert.Equal(0.8f, MobileInput.gas, 5);

        input.SetKey(Key.W, false);
        rig.Frames(1);
        Assert.Equal(0f, MobileInput.gas);
        Assert.True(carPlay.isbrakelight);

        // Held for one frame and released for another, the key must move the lever once, to R.
        input.SetKey(Key.Tab, true);
        rig.Frames(1);
        input.SetKey(Key.Tab, false);
        rig.Frames(1);
        Assert.Equal(1f, rig.Panel.GearLever.Value);

        // Gamepad: the right trigger is the pedal, North the gear button.
        input.RightTrigger = 1f;
        rig.Frames(1);
        Assert.Equal(0.8f, MobileInput.gas, 5);
        input.SetButton(PadButton.North, true);
        rig.Frames(1);
        Assert.Equal(0f, rig.Panel.GearLever.Value);
    }
}
