using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Level;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>The referee meeting the real hazards through physics contacts.</summary>
public class HazardContactTests
{
    // The level fixture's car is a 2 x 1 x 4 box floating at y = 2 (y 1.5 .. 2.5).
    private static readonly Vector3 Ahead = new(0, 1.2f, 20);

    private static void DriveInto(LevelScene s, Vector3 at, Func<bool> done)
    {
        s.Place(new Vector3(0, 2, at.Z - 4));
        s.Car.Velocity = new Vector3(0, 0, 8);
        for (int i = 0; i < 50 && !done(); i++) s.Engine.Frame(0.02f);
    }

    private static void RunUntil(LevelScene s, Func<bool> done, float maxSeconds = 12f)
    {
        for (int i = 0; i < maxSeconds / 0.02f && !done(); i++) s.Engine.Frame(0.02f);
        Assert.True(done(), "condition not reached in time");
    }

    [Fact]
    public void A_mine_explodes_once_and_throws_the_car_aside_a_second_mine_stays_armed()
    {
        using var s = new LevelScene();
        var (first, second) = s.Add(() =>
        {
            var parent = new GameObject("Pieces").Transform;
            return (HazardPrefabs.Mine(parent, Ahead, 0.2f), HazardPrefabs.Mine(parent, Ahead + new Vector3(30, 0, 0), 0.2f));
        });
        s.Run(0.5f);

        DriveInto(s, Ahead, () => first.IsExploded);
        Assert.True(first.IsExploded);
        s.Engine.Frame(0.02f);
        Assert.True(s.Car.Velocity.X < -100f, $"vx = {s.Car.Velocity.X}");
        Assert.Equal(0, s.Referee.ColliderCounter); // a mine is no hit
        Assert.Single(EngineObject.FindObjectsOfType<ExplosionEffect>());
        Assert.Single(s.Audio.Played("explosion"));

        // This referee has set off its mine: the next one is only a bump.
        s.Place(new Vector3(30, 2, Ahead.Z - 4));
        s.Car.Velocity = new Vector3(0, 0, 8);
        s.Run(1f);
        Assert.False(second.IsExploded);
        Assert.NotNull(second.obj);
        Assert.Empty(s.LogLines.Errors);
    }

    [Fact]
    public void A_closed_barrier_arm_counts_a_hit_and_an_open_one_lets_the_car_through()
    {
        using var s = new LevelScene();
        // Post on the right at x = 3, arm across the road towards -x.
        var barrier = s.Add(() => HazardPrefabs.Barrier(new GameObject("Pieces").Transform, new Vector3(3, 1.0f, 20), yaw: 90f, length: 6f, startDelay: 3, swingSeconds: 0.5f));
        s.Run(0.3f);
        DriveInto(s, Ahead, () => s.Referee.ColliderCounter > 0);
        Assert.Equal("1/3", s.ColldierText.Text);
        Assert.Same(barrier.openClose!.Transform.Find("mount")!.GameObject, s.Referee.LastStruck);

        s.Place(new Vector3(0, 2, 10));
        RunUntil(s, () => barrier.InState("open") && !barrier.openClose.IsPlaying);
        s.Place(new Vector3(0, 2, Ahead.Z - 5));
        s.Car.Velocity = new Vector3(0, 0, 8);
        s.Run(1.2f);
        Assert.True(s.Body.Transform.Position.Z > Ahead.Z + 3f);
        Assert.Equal(1, s.Referee.ColliderCounter);
    }

    [Fact]
    public void A_rising_bar_counts_while_up_never_while_down_and_a_car_resting_on_it_sunk_collects_nothing()
    {
        using var s = new LevelScene();
        // Road top at y = 1: up the bar spans 1 .. 3.2, down its top lies at 1.
        var bar = s.Add(() => HazardPrefabs.Bar(new GameObject("Pieces").Transform, new Vector3(0, 1f, 20), 0f, 5f, delay: 0.2f, open: 4f, close: 4f, riseSeconds: 0.3f));
        s.Run(0.8f);
        Assert.True(bar.getStatus());
        DriveInto(s, Ahead, () => s.Referee.ColliderCounter > 0);
        Assert.Equal("1/3", s.ColldierText.Text);

        // Sunk: the car settles onto its top from just above and sits there.
        s.Place(new Vector3(0, 10, 0));
        RunUntil(s, () => !bar.getStatus() && !bar.twPos!.IsPlaying);
        Assert.Equal(1f + deepBar.DownY, bar.Transform.Position.Y, 3);
        s.Place(new Vector3(0, 1.56f, 20));
        s.Car.Velocity = new Vector3(0, -1f, 0);
        s.Run(0.6f);
        Assert.True(s.Body.Transform.Position.Y > 1.4f, "the car went through the sunk bar");
        Assert.Equal(1, s.Referee.ColliderCounter);
        Assert.Equal("1/3", s.ColldierText.Text);
        Assert.Empty(s.LogLines.Errors);
    }
}
