/*
 * Drives a car with the driver assists switched one by one through the preferences, and reads the
 * result from the gear, the wheels and the sensors. The first test holds the pedal towards a wall
 * in all four combinations of auto-brake and auto-reverse; the second compares the steering in
 * drive and in reverse.
 */
using Parkade.Game.Level;
using Parkade.Game.Tests.Vehicle;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Aids;

public class AssistTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void HoldingThePedalTowardsAWall(bool autoBrake, bool autoReverse)
    {
        using var a = new AidRig(wallZ: 7f);
        var rig = a.Rig;
        Prefs.SetInt(SaveKeys.AssistAutoBrake, autoBrake ? 1 : 0);
        Prefs.SetInt(SaveKeys.AssistAutoReverse, autoReverse ? 1 : 0);
        rig.Settle();
        rig.Vc.maxspeed = 8f;
        rig.Pedal(true);
        // The condition below runs its own clock, adding one step per poll, so that stoppedAt can
        // be subtracted from the time Until returns. Until gives NaN when the limit passes first.
        float reached = float.PositiveInfinity, stoppedAt = float.NaN, t = 0f;
        float reversedAt = rig.Until(() =>
        {
            t += DriveRig.Dt;
            reached = MathF.Min(reached, a.Sensors.FrontDistance);
            // The distance test keeps the standing start from counting as the stop: the car is
            // slow there too, but still metres from the wall.
            if (float.IsNaN(stoppedAt) && a.Sensors.FrontDistance < 0.6f && MathF.Abs(rig.Vc.ForwardVelocity) < 0.3f) stoppedAt = t;
            return rig.Panel.GearLever.Value == 1f;
        }, 8f);

        // With the brake the closest approach must leave a visible gap; without it the car has to
        // come practically up to the wall, which shows that the gap is the assist's doing.
        if (autoBrake) Assert.InRange(reached, 0.1f, 0.45f);
        else Assert.True(reached < 0.06f, $"without the auto-brake the car stops {reached:0.00} m short");
        if (!autoReverse)
        {
            Assert.True(float.IsNaN(reversedAt), "the gear stays in D");
            Assert.Equal(1, rig.Vc.direction);
            Assert.Equal(0, rig.Vc.AutoReverses);
            Assert.Equal(autoBrake, rig.Vc.AutoBraking);
            Assert.True(MathF.Abs(rig.ForwardKmh) < 0.5f, $"held still at {rig.ForwardKmh:0.00} km/h");
            return;
        }
        // One second of pushing once the car stands against (or is held before) the wall.
        Assert.InRange(reversedAt - stoppedAt, 0.98f, 1.3f);
        Assert.Equal(1, rig.Vc.AutoReverses);
        Assert.Equal("gear_r", rig.Panel.GearImage.Sprite);
        // Two more seconds with the pedal still held: the car must now back away, and the
        // auto-brake must have let go.
        rig.Seconds(2f);
        Assert.Equal(-1, rig.Vc.direction);
        Assert.False(rig.Vc.AutoBraking);
        Assert.True(a.Sensors.FrontDistance > 0.8f, $"backed away only to {a.Sensors.FrontDistance:0.00} m");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void ReverseSteeringIsMirroredOnlyWithTheAssist(bool assist, float sign)
    {
        using var a = new AidRig();
        var rig = a.Rig;
        Prefs.SetInt(SaveKeys.AssistReverseSteer, assist ? 1 : 0);
        rig.Settle();
        rig.Panel.Turn.Value = -0.6f; // steering right
        rig.Frames(3);
        Assert.True(rig.Car.Wheels[0].steerAngle > 0f, "in drive the steering is never mirrored");
        rig.Tap(rig.Panel.GearButton);
        rig.Seconds(0.6f);
        rig.Panel.Turn.Value = -0.6f;
        rig.Frames(3);
        Assert.Equal(-1, rig.Vc.direction);
        // The same slider value gave a positive wheel angle in drive. In reverse it stays positive
        // without the assist and turns negative with it.
        Assert.Equal(sign, MathF.Sign(rig.Car.Wheels[0].steerAngle));
        Assert.Equal(0.6f, rig.Vc.steerInput, 5); // the driver's input itself is untouched
    }
}
