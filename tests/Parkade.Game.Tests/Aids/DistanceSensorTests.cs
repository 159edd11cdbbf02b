/*
 * Checks the parking sensors and what is built on them, the beeps and the HUD bars, against walls
 * and posts at known places. One test creeps up to a wall and records every frame, one compares
 * the sensor readings with distances worked out from the car's body box, and one leaves the road
 * empty to see that everything stays quiet.
 */
using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Aids;

public class DistanceSensorTests
{
    [Fact]
    public void BeepsComeFasterAndTheBarsStepUpAsTheCarCreepsToAWall()
    {
        using var a = new AidRig(wallZ: 9f);
        var rig = a.Rig;
        rig.Settle();
        var audio = rig.Engine.GetSystem<AudioSystem>().Recording!;
        // Starts the recording afresh before the approach. BeepCount is not reset with it, so the
        // equality further down also demands that no beep fell while the car settled.
        audio.Clear();
        rig.Vc.maxspeed = 1.5f;
        rig.Pedal(true);
        var zones = new List<int>();
        var texts = new List<string>();
        // The frame limit ends the loop if the car never gets close enough; at 20 ms a frame, 1500
        // frames are 30 seconds. The assertion after the loop tells the two endings apart.
        for (int i = 0; i < 1500 && a.Sensors.FrontDistance > 0.2f; i++)
        {
            rig.Frames(1);
            zones.Add(a.Hud.FrontZone);
            texts.Add(a.Hud.FrontText!.Text);
        }
        rig.Pedal(false);
        Assert.True(a.Sensors.FrontDistance <= 0.2f, $"the car stopped short at {a.Sensors.FrontDistance:0.00} m");

        var starts = audio.Played("beep").Select(v => v.StartTime).ToArray();
        Assert.True(starts.Length >= 8, $"only {starts.Length} beeps");
        Assert.Equal(starts.Length, a.Aids.BeepCount);
        // Each gap pairs a start time with the next one, so eight beeps give seven gaps.
        var gaps = starts.Zip(starts.Skip(1), (x, y) => y - x).ToArray();
        for (int i = 1; i < gaps.Length; i++)
        {
            // Beeps fall on frames, so a gap may round up by one frame of 20 ms.
            Assert.True(gaps[i] <= gaps[i - 1] + 0.0201, $"gap {i} grew: {gaps[i - 1]:0.000} s then {gaps[i]:0.000} s");
        }
        Assert.True(gaps[0] > 0.6 && gaps[^1] < 0.15, $"first gap {gaps[0]:0.000} s, last {gaps[^1]:0.000} s");

        // Bars: clear, then one step per zone, never back, ending on the stop zone.
        Assert.Equal(0, zones[0]);
        // Distinct keeps the order of first appearance, so this shows that no zone is skipped. It
        // would also pass for 0, 1, 2, 1, 3, 4, which is why the next assertion compares
        // neighbouring frames for a step back.
        Assert.Equal([0, 1, 2, 3, 4], zones.Distinct().ToArray());
        Assert.True(zones.Zip(zones.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal("STOP", texts[^1]);
        Assert.Contains("1.0 m", texts);
        // A bar counts as lit when its alpha is above that of the unlit colour. Zone 4 lights four
        // bars in front and must leave the rear ones dark.
        Assert.Equal(4, a.Hud.FrontBars.Count(b => b.Color.A > AidsHud.Unlit.A));
        Assert.Equal(0, a.Hud.RearBars.Count(b => b.Color.A > AidsHud.Unlit.A));
    }

    [Fact]
    public void SensorsReadTheGapFromEachBumperAndLookPastTriggersAndTheCarItself()
    {
        using var a = new AidRig(wallZ: 4f, extra: () =>
        {
            var volume = new GameObject("finish") { Tag = "finish" };
            // The trigger spans z 2.7 to 3.7, in front of the wall face at 4, so a sensor that did
            // not ignore it would read 1.3 m short.
            volume.Transform.Position = new Vector3(0f, 1f, 3.2f);
            volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 2f, 1f); c.IsTrigger = true; });
            var post = new GameObject("post") { Tag = "engel" };
            post.Transform.Position = new Vector3(0.6f, 1f, -3.4f);
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 2f, 0.3f));
        });
        a.Rig.Settle();
        var s = a.Sensors;
        var car = a.Rig.Car.Root.Transform;
        float front = 4f - car.TransformPoint(new Vector3(0f, 0f, s.BodyMax.Z)).Z;
        // The post is centred at -3.4 and is 0.3 deep, so the face towards the car lies at -3.25.
        float rear = car.TransformPoint(new Vector3(0f, 0f, s.BodyMin.Z)).Z - (-3.4f + 0.15f);
        Assert.Equal(front, s.FrontDistance, 0.02f);
        Assert.Equal(rear, s.RearDistance, 0.02f); // only the right-hand ray meets the post
        Assert.Equal(s.FrontDistance, s.Ahead(1));
        Assert.Equal(s.RearDistance, s.Ahead(-1));
    }

    [Fact]
    public void NothingInRangeReadsInfinityAndStaysSilent()
    {
        using var a = new AidRig();
        a.Rig.Settle();
        a.Rig.Seconds(1f);
        Assert.True(float.IsPositiveInfinity(a.Sensors.FrontDistance));
        Assert.True(float.IsPositiveInfinity(a.Sensors.RearDistance));
        Assert.True(float.IsPositiveInfinity(a.Aids.BeepIntervalNow));
        Assert.Equal(0, a.Aids.BeepCount);
        Assert.Equal(0, a.Hud.FrontZone);
        Assert.Equal("", a.Hud.FrontText!.Text);
    }
}
