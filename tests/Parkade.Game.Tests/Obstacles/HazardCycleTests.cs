using System.Numerics;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>The timed cycles of the mine, the barrier and the rising bar, and how each one ends.</summary>
public class HazardCycleTests
{
    // ------------------------------------------------------------------ mine

    [Fact]
    public void A_mine_shows_its_lit_material_two_seconds_and_its_own_one_second_after_its_start_delay()
    {
        mayin mine = null!;
        using var rig = new HazardRig(p => mine = HazardPrefabs.Mine(p, new Vector3(0, 0, 5), startDelay: 0.5f));
        var body = mine.obj!.GetComponent<MeshRenderer>()!;
        var own = body.SharedMaterial;
        // Lit means the emissive red, not just a colour change.
        Assert.True(mine.blink!.Emissive.R > 0.5f && mine.blink.Emissive.G < 0.3f);
        (float At, bool Lit)[] samples = [(0.4f, false), (0.6f, true), (2.4f, true), (2.6f, false), (3.4f, false), (3.6f, true), (5.4f, true), (5.6f, false), (6.6f, true)];
        foreach (var (at, lit) in samples)
        {
            rig.RunTo(at);
            Assert.True(lit == mine.IsLit, $"at {at} s lit should be {lit}");
            Assert.Same(lit ? mine.blink : own, body.SharedMaterial);
        }
    }

    [Theory]
    [InlineData(1.5f, true)]   // inside the first lit 2 s
    [InlineData(3.0f, false)]  // inside the following unlit second
    public void Bang_twice_leaves_one_explosion_and_no_blink_call_touches_the_mine_afterwards(float bangAt, bool lit)
    {
        mayin mine = null!;
        using var rig = new HazardRig(p => mine = HazardPrefabs.Mine(p, new Vector3(2, 0, 5), startDelay: 0.5f));
        var audio = rig.Engine.GetSystem<AudioSystem>().Recording!;
        var body = mine.obj!;
        var own = body.GetComponent<MeshRenderer>()!.SharedMaterial;
        rig.RunTo(bangAt);
        Assert.Equal(lit, mine.IsLit);
        var shown = body.GetComponent<MeshRenderer>()!.SharedMaterial;

        mine.GameObject.SendMessage("Bang");
        mine.GameObject.SendMessage("Bang");
        rig.RunTo(bangAt + 0.1f);
        Assert.True(mine.IsExploded);
        Assert.True(body == null); // destroyed objects read as empty
        // It went with the material it showed at that moment.
        Assert.Same(lit ? mine.blink : own, shown);
        var copies = EngineObject.FindObjectsOfType<ExplosionEffect>();
        var fx = Assert.Single(copies);
        Assert.Equal(mine.Transform.Position, fx.Transform.Position);
        Assert.Equal(Quaternion.Identity, fx.Transform.Rotation);
        Assert.True(fx.GetComponent<ParticleEffect>()!.LiveCount > 0);
        Assert.Single(audio.Played("explosion"));
        Assert.False(mine.effect!.ActiveSelf); // the template stays put for the next mine

        // The pending blink calls come and find the mine exploded: nothing logged, nothing drawn.
        rig.RunTo(bangAt + 6f);
        Assert.Empty(rig.LogLines.Errors);
        Assert.Empty(EngineObject.FindObjectsOfType<ExplosionEffect>()); // the copy cleared itself
        Assert.False(mine.IsInvoking());
    }

    // ------------------------------------------------------------------ barrier

    private static float ArmOpening(auroBarrier b)
        => HazardRig.AngleBetween(b.openClose!.Transform.LocalRotation, MathX.Euler(auroBarrier.ClosedAngles));

    [Fact]
    public void The_barrier_arm_swings_74_degrees_open_for_4_s_and_shut_for_5_s_after_its_start_delay()
    {
        auroBarrier barrier = null!;
        using var rig = new HazardRig(p => barrier = HazardPrefabs.Barrier(p, new Vector3(3, 0, 8), yaw: 90f, length: 6f, startDelay: 2, swingSeconds: 1f));
        (float At, float Angle, bool Open)[] samples =
        [
            (1.9f, 0f, false),   // waiting for the first opening
            (2.52f, 37f, true),  // half way up (the pieces start in the first frame)
            (3.2f, 74f, true),
            (5.9f, 74f, true),   // still open just before 4 s are up
            (6.52f, 37f, false), // closing
            (7.2f, 0f, false),
            (10.9f, 0f, false),  // 5 s shut
            (12.2f, 74f, true),  // open again: one cycle is 9 s
        ];
        foreach (var (at, angle, open) in samples)
        {
            rig.RunTo(at);
            Assert.True(MathF.Abs(ArmOpening(barrier) - angle) < 4f, $"at {at} s the arm is {ArmOpening(barrier):F1}° open, expected {angle}°");
            Assert.Equal(open, barrier.InState("open"));
        }
        // The arm is what the referee strikes; shut, it lies level across the road.
        var arm = barrier.Transform.Find("pivot")!.Find("mount")!.Find("arm")!;
        Assert.Equal("autoBarier", arm.GameObject.Tag);
        rig.RunTo(17f);
        Assert.True(MathF.Abs(arm.Forward.Y) < 0.01f, $"closed arm tilts: {arm.Forward}");
    }

    [Fact]
    public void A_barrier_stopped_mid_swing_freezes_there_and_never_moves_again()
    {
        auroBarrier barrier = null!;
        using var rig = new HazardRig(p => barrier = HazardPrefabs.Barrier(p, new Vector3(3, 0, 8), yaw: 90f, length: 6f, startDelay: 1, swingSeconds: 2f));
        rig.RunTo(2.0f);
        float frozen = ArmOpening(barrier);
        Assert.InRange(frozen, 20f, 55f);
        barrier.stopAnm();
        Assert.Contains(rig.LogLines.Lines, l => l.Line == "stop");
        for (float t = 2.5f; t < 30f; t += 1.5f)
        {
            rig.RunTo(t);
            Assert.Equal(frozen, ArmOpening(barrier), 3);
        }
        Assert.True(barrier.InState("stopped"));
        Assert.False(barrier.IsInvoking()); // the pending call came, did nothing and scheduled nothing
    }

    // ------------------------------------------------------------------ rising bar

    [Fact]
    public void The_bar_rises_after_its_delay_stays_up_for_close_and_down_for_open_keeping_its_world_x_and_z()
    {
        deepBar bar = null!;
        using var rig = new HazardRig(p => bar = HazardPrefabs.Bar(p, new Vector3(1.5f, 0, 12), yaw: 0f, width: 5f, delay: 1f, open: 3f, close: 2f, riseSeconds: 0.5f));
        (float At, float Y, bool Up)[] samples =
        [
            (0.9f, deepBar.DownY, false),
            (1.6f, deepBar.UpY, true),
            (2.9f, deepBar.UpY, true),  // up for close = 2 s
            (3.6f, deepBar.DownY, false),
            (5.9f, deepBar.DownY, false),  // down for open = 3 s
            (6.6f, deepBar.UpY, true),
            (8.6f, deepBar.DownY, false),
        ];
        foreach (var (at, y, up) in samples)
        {
            rig.RunTo(at);
            var p = bar.Transform.LocalPosition;
            Assert.True(MathF.Abs(p.Y - y) < 0.01f, $"at {at} s the bar is at {p.Y:F2}, expected {y}");
            Assert.Equal(up, bar.getStatus());
            Assert.Equal((1.5f, 12f), (bar.Transform.Position.X, bar.Transform.Position.Z));
        }
        // Down, its top lies flush with the road; up, it stands 2.2 m above it.
        var box = bar.GetComponent<Parkade.Platform.Physics.BoxCollider>()!;
        Assert.Equal(deepBar.UpY - deepBar.DownY, box.Size.Y, 3);
    }

    [Fact]
    public void A_bar_with_close_0_is_up_only_for_the_moment_it_starts_rising()
    {
        deepBar bar = null!;
        using var rig = new HazardRig(p => bar = HazardPrefabs.Bar(p, new Vector3(0, 0, 12), 0f, 5f, delay: 0.5f, open: 2f, close: 0f, riseSeconds: 0.5f));
        int rises = 0, run = 0, longest = 0;
        for (int i = 0; i < 400; i++)
        {
            rig.Engine.Frame(0.02f);
            if (bar.getStatus()) { if (run++ == 0) rises++; longest = Math.Max(longest, run); }
            else run = 0;
        }
        // A rise every 2 s, each seen as up for at most the frame in which it began.
        Assert.Equal(4, rises);
        Assert.Equal(1, longest);
        Assert.True(bar.Transform.LocalPosition.Y < deepBar.UpY - 0.5f);
    }
}
