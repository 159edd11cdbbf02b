/*
 * Checks that the drawn guide lines end where the body corners really go. The car is first brought
 * to a steady speed and arc, then the line ends are frozen in world space, the car drives on for
 * the length of the guide, and the corners are compared with the frozen ends. It runs for several
 * cars, both steering directions, drive and reverse.
 */
using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Level;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Aids;

public class GuideLineTests
{
    // Slider values: negative steers right (the panel inverts them).
    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(0, -0.5f, false)]
    [InlineData(0, 0.9f, false)]
    [InlineData(0, -0.7f, true)]
    [InlineData(0, 0.4f, true)]
    [InlineData(1, -1f, false)]
    [InlineData(1, 0.6f, true)]
    [InlineData(2, 0.8f, false)]
    [InlineData(2, -1f, true)]
    public void TheGuideEndsWhereTheCarGoesAfterTwoMetres(int carIndex, float slider, bool reverse)
    {
        using var a = new AidRig(guideLength: 2f, car: Parkade.Game.Scenes.CarPrefabs.All[carIndex]);
        var rig = a.Rig;
        rig.Settle();
        if (reverse)
        {
            rig.Tap(rig.Panel.GearButton);
            rig.Seconds(0.6f);
        }
        rig.Vc.maxspeed = 8f;
        rig.Panel.Turn.Value = slider;
        rig.Pedal(true);
        rig.Seconds(1.2f); // up to a steady parking speed on a steady arc

        int dir = reverse ? -1 : 1;
        Assert.Equal(dir, rig.Vc.direction);
        Assert.True(a.Aids.GuideObject!.ActiveSelf, "guide lines shown in level 1");
        float steer = rig.Car.Wheels[0].steerAngle;
        // The shown mesh must be the very one Guides holds for this steering angle and direction,
        // so that the line ends read below belong to what is on screen.
        Assert.Same(a.Aids.Guides!.For(steer, dir), a.Aids.GuideObject.GetComponent<Parkade.Platform.Rendering.MeshRenderer>()!.Mesh);
        var guide = a.Aids.GuideObject.Transform;
        var car = rig.Car.Root.Transform;
        var predicted = new Vector3[2];
        var corners = new Vector3[2];
        for (int side = 0; side < 2; side++)
        {
            var end = a.Aids.Guides.LineEnd(steer, dir, side == 1);
            // A line end is a flat point: its X is sideways and its Y runs along the car, hence Y
            // goes into Z. The result is in world space and stays put while the car moves on.
            predicted[side] = guide.TransformPoint(new Vector3(end.X, 0f, end.Y));
            var g = car.InverseTransformPoint(guide.Position);
            // The corner is kept in the car's own space, at the guide's height and at the front or
            // rear edge by direction, so it can be turned into a world position again after the
            // drive.
            corners[side] = new Vector3(side == 1 ? a.Aids.Guides.HalfWidth : -a.Aids.Guides.HalfWidth, g.Y, reverse ? a.Aids.Guides.RearZ : a.Aids.Guides.FrontZ);
        }

        float travelled = 0f;
        var last = a.RearAxle;
        for (int i = 0; i < 1000 && travelled < 2f; i++)
        {
            rig.Frames(1);
            var now = a.RearAxle;
            // The path is summed frame by frame at the rear axle and without height, so a curve
            // counts by its length and not by its chord. It has to match the guideLength of 2
            // given to the rig.
            travelled += Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(last.X, last.Z));
            last = now;
        }
        Assert.True(travelled >= 2f, $"the car travelled only {travelled:0.00} m");
        for (int side = 0; side < 2; side++)
        {
            var actual = car.TransformPoint(corners[side]);
            float miss = Vector2.Distance(new Vector2(actual.X, actual.Z), new Vector2(predicted[side].X, predicted[side].Z));
            Assert.True(miss < 0.2f, $"side {side}: guide ends {miss:0.000} m from where the corner went (steer {steer:0.0}°)");
        }
    }
}
