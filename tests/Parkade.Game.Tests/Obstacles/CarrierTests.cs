using System.Numerics;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>Counts the "resetCenter" messages a visitor hears.</summary>
public sealed class CenterProbe : Component
{
    public int Resets;

    public void resetCenter() => Resets++;
}

/// <summary>The lift's and the turntable's rules, with a plain body as the visitor that drives on and off.</summary>
public class CarrierRuleTests
{
    /// <summary>A kinematic body with its collider as a direct child, as the car has; moved by its transform.</summary>
    private static (GameObject Root, CenterProbe Probe) Visitor(Vector3 at)
    {
        var root = new GameObject("visitor");
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var col = new GameObject("collider_body");
        col.Transform.SetParent(root.Transform, false);
        col.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        col.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 1f, 3f));
        return (root, root.AddComponent<CenterProbe>());
    }

    private static readonly Vector3 Away = new(30, 0.1f, 30);

    [Fact]
    public void Entering_the_lift_twice_within_7_s_restarts_the_trip_and_each_entry_brings_its_own_return_7_s_later()
    {
        asansor lift = null!;
        GameObject visitor = null!;
        using var rig = new HazardRig(p =>
        {
            lift = HazardPrefabs.Lift(p, Vector3.Zero, new Vector3(0, 3, 0), 0f, new Vector3(4, 0.3f, 7), travelSeconds: 2f);
            visitor = Visitor(Away).Root;
        });
        var returns = new List<float>();
        int seen = 0;
        void To(float t)
        {
            while (rig.Now < t - 1e-4f)
            {
                rig.Engine.Frame(0.02f);
                int n = rig.LogLines.Lines.Count(l => l.Line.Contains("going back", StringComparison.Ordinal));
                if (n > seen) { returns.Add(rig.Now); seen = n; }
            }
        }
        float Height() => lift.Transform.LocalPosition.Y - HazardPrefabs.DeckLip;

        To(0.5f);
        visitor.Transform.Position = new Vector3(0, 0.1f, 0);   // first entry
        To(1.0f);
        visitor.Transform.Position = Away;
        To(2.5f);
        Assert.Equal(0f, Height(), 2);
        To(3.0f);
        Assert.True(Height() > 0.2f, "the first trip waits 2 s, then rises");
        To(3.5f);
        visitor.Transform.Position = new Vector3(0, Height() + 0.1f, 0);   // second entry, half way up
        To(3.6f);
        Assert.Equal(0f, Height(), 2); // back to the start of the outward trip
        visitor.Transform.Position = Away;
        To(5.5f);
        Assert.Equal(0f, Height(), 2); // waiting its 2 s again
        To(7.45f);
        Assert.True(Height() > 2.9f);
        To(16f);
        Assert.Equal(0f, Height(), 2);
        // The first return falls due 7 s after the first entry, the second 7 s after the second.
        Assert.Equal(2, returns.Count);
        Assert.InRange(returns[0] - 0.52f, 6.9f, 7.1f);
        Assert.InRange(returns[1] - 3.52f, 6.9f, 7.1f);
    }

    public static TheoryData<float, float, bool, float, bool> Headings => new()
    {
        // yaw, to, loop, seconds turned, stops
        { 0f, 30f, false, 20f, true },       // stops just past 30°
        { 0f, 360f, false, 70f, false },     // a heading never exceeds 360
        { 0f, 500f, false, 70f, false },
        { 0f, 30f, true, 20f, false },       // loop turns on
        { 200f, 100f, false, 5f, true },     // already past: one frame of turning
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_deck_stops_for_good_once_its_heading_passes_to_unless_it_loops(float yaw, float to, bool loop, float seconds, bool stops)
    {
        platform table = null!;
        using var rig = new HazardRig(p =>
        {
            table = HazardPrefabs.Turntable(p, Vector3.Zero, yaw, 4f, to, loop, onStart: true);
            HazardPrefabs.Mine(table.engellerObj!.Transform, new Vector3(3, 0, 0), 100f);
        });
        rig.Engine.Frame(0.02f);
        Assert.True(table.IsTurning || yaw > to);
        float turned = 0f;
        float last = table.platformObj!.Transform.EulerAngles.Y;
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            rig.Engine.Frame(0.02f);
            float h = table.platformObj.Transform.EulerAngles.Y;
            turned += MathX.DeltaAngle(last, h);
            last = h;
        }
        Assert.Equal(stops, table.IsStopped);
        Assert.Equal(!stops, table.IsTurning);
        float heading = table.platformObj.Transform.EulerAngles.Y;
        if (stops && yaw > to) Assert.Equal(yaw + platform.TurnRate * 0.02f, heading, 2);
        else if (stops) Assert.InRange(heading, to, to + platform.TurnRate * 0.02f + 0.01f);
        else Assert.Equal(platform.TurnRate * seconds, turned, 0);
        // The obstacles turn with the deck, by the same amount about their own axis.
        float obstacles = table.engellerObj!.Transform.EulerAngles.Y;
        Assert.Equal(heading, obstacles, 2);
    }

    [Fact]
    public void A_visitor_is_carried_while_on_the_turning_deck_detached_when_it_leaves_and_not_taken_again()
    {
        platform table = null!;
        GameObject visitor = null!;
        CenterProbe probe = null!;
        using var rig = new HazardRig(p =>
        {
            table = HazardPrefabs.Turntable(p, Vector3.Zero, 0f, 4f, to: 60f, loop: false, onStart: false);
            (visitor, probe) = Visitor(new Vector3(0, 0.1f, -12));
        });
        rig.RunTo(0.5f);
        Assert.True(table.InState("idle"));

        visitor.Transform.Position = new Vector3(0, 0.1f, 0);
        rig.RunTo(0.6f);
        Assert.True(table.IsTurning);
        Assert.Same(table.platformObj!.Transform, visitor.Transform.Parent);
        Assert.Equal(1, probe.Resets);

        // Off while it turns: detached to the top of the scene, told again, and the deck turns on.
        rig.RunTo(3f);
        visitor.Transform.Position = new Vector3(0, 0.1f, -12);
        rig.RunTo(3.2f);
        Assert.Null(visitor.Transform.Parent);
        Assert.Equal(2, probe.Resets);
        Assert.True(table.IsTurning);

        // Back on while it still turns: ignored.
        visitor.Transform.Position = new Vector3(0, 0.1f, 0);
        rig.RunTo(4f);
        Assert.Null(visitor.Transform.Parent);
        Assert.Equal(2, probe.Resets);

        visitor.Transform.Position = new Vector3(0, 0.1f, -12);
        rig.RunTo(11f);
        Assert.True(table.IsStopped);
        // Stopped for good: coming back is not taken either.
        visitor.Transform.Position = new Vector3(0, 0.1f, 0);
        rig.RunTo(11.5f);
        Assert.Null(visitor.Transform.Parent);
        Assert.Equal(3, probe.Resets);
        Assert.Empty(rig.LogLines.Errors);
    }

    [Fact]
    public void A_turntable_turning_from_the_start_never_takes_the_car_and_sends_nothing_on_entry()
    {
        platform table = null!;
        GameObject visitor = null!;
        CenterProbe probe = null!;
        using var rig = new HazardRig(p =>
        {
            table = HazardPrefabs.Turntable(p, Vector3.Zero, 0f, 4f, to: 60f, loop: false, onStart: true);
            (visitor, probe) = Visitor(new Vector3(0, 0.1f, -12));
        });
        rig.RunTo(0.5f);
        visitor.Transform.Position = new Vector3(0, 0.1f, 0);
        rig.RunTo(1f);
        Assert.Null(visitor.Transform.Parent);
        Assert.Equal(0, probe.Resets);
        // Leaving is heard in any state.
        visitor.Transform.Position = new Vector3(0, 0.1f, -12);
        rig.RunTo(1.2f);
        Assert.Equal(1, probe.Resets);
    }
}
