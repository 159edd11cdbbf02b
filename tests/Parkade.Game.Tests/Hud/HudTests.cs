/*
 * Drives a LevelScene frame by frame and compares labels, sliders, hearts and stars with the
 * stored values and the referee's state. Tests that need more objects build them inside s.Add,
 * then move the car with s.Place or set ColliderCounter directly instead of causing real hits. The
 * short runs between a change and its check are needed, since several displays follow on a later
 * frame.
 */
using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Hud;

/// <summary>Hit labels, the level timer, coins, hearts and stars, and the camera sliders.</summary>
public class HudTests
{
    /// <summary>
    /// The two halves are needed together: rounding up would give 3 for 2.5, and cutting off would
    /// give 3 for 3.5. The third case shows that other fractions go to the nearest whole.
    /// </summary>
    [Theory]
    [InlineData(40, "2 s")] // 2.5 s rounds to the even neighbour
    [InlineData(56, "4 s")] // 3.5 s
    [InlineData(42, "3 s")] // 2.625 s
    public void The_level_timer_rounds_half_to_even(int frames, string shown)
    {
        using var s = new LevelScene();
        s.Ui.leveltime = 0f;
        s.Engine.Frames(frames, 0.0625f); // exact in binary, so the halves are true halves
        Assert.Equal((shown, shown, shown), (s.timeCount.Text, s.levelCount.Text, s.failedCount.Text));
    }

    [Fact]
    public void The_hit_labels_start_at_zero_over_the_limit_once_the_referee_is_found()
    {
        using var s = new LevelScene();
        s.Run(0.3f);
        Assert.Equal(("0/3", "0/3"), (s.ColldierText.Text, s.totalCollider.Text));
    }

    [Fact]
    public void A_coin_adds_one_to_the_stored_total_at_once_and_the_other_labels_follow_next_frame()
    {
        using var s = new LevelScene();
        s.Store.SetInt(SaveKeys.CoinValues, 41);
        var c = s.Add(() =>
        {
            var go = s.Volume("coin", new Vector3(30, 2, 0), new Vector3(1, 1, 1), "Untagged");
            go.AddComponent<coin>();
            return go;
        });
        s.Run(0.1f);
        s.Place(new Vector3(30, 2, 0));
        // The frame that first sees the coin is not fixed, so the loop ends on the store change.
        // The limit of ten frames turns a missed coin into a failed check instead of an endless
        // loop.
        int frames = 0;
        while (s.Store.GetInt(SaveKeys.CoinValues, 0) == 41 && frames++ < 10) s.Engine.Frame(0.02f);
        Assert.Equal(42, s.Store.GetInt(SaveKeys.CoinValues, 0));
        Assert.Equal("42", s.coinText.Text);
        s.Engine.Frame(0.02f);
        Assert.Equal(("42", "42"), (s.coin_completePanel.Text, s.coinInSelection.Text));
        s.Run(0.3f);
        // The local still refers to the old object, so the test uses ==, by which a destroyed
        // object counts as null.
        Assert.True(c == null);
    }

    [Fact]
    public void Two_player_colliders_entering_one_coin_count_it_once()
    {
        using var s = new LevelScene();
        s.Add(() =>
        {
            // The bumper is a second Player collider one unit ahead of the body, so a car at z -1
            // brings it onto the coin at z 0. Two colliders enter, but the total must rise by 1,
            // not 2.
            var bumper = new GameObject("bumper") { Tag = "Player" };
            bumper.Transform.SetParent(s.Body.Transform, false);
            bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
            bumper.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 1));
            var go = s.Volume("coin", new Vector3(30, 2, 0), new Vector3(1, 1, 1), "Untagged");
            go.AddComponent<coin>();
            return go;
        });
        s.Run(0.1f);
        s.Place(new Vector3(30, 2, -1)); // both the body box and the bumper reach the coin
        s.Run(0.1f);
        Assert.Equal(1, s.Store.GetInt(SaveKeys.CoinValues, 0));
        Assert.Equal("1", s.coinText.Text);
    }

    [Fact]
    public void Distance_steps_need_a_zoom_change_first_then_run_one_to_nineteen_and_wrap()
    {
        using var s = new LevelScene();
        // No onZoom has run yet, so this call stores step 1 but logs an error, and the camera
        // receives nothing.
        s.Ui.SetDistance();
        Assert.Empty(s.Camera.Received);
        Assert.Equal(1, s.Store.GetInt(SaveKeys.Distance, 0));
        Assert.Contains(s.LogLines.Errors, e => e.Contains("camera"));

        // A second scene keeps that failed step out of the count. Twenty steps then send 1 to 19
        // and 1 again, which is also the step left in the store.
        using var fresh = new LevelScene();
        fresh.Zoom.Value = 0.5f;
        fresh.Ui.onZoom();
        Assert.Equal(0.5f, fresh.Store.GetFloat(SaveKeys.Zoom, 0f));
        Assert.Equal("setZoom 0.5", fresh.Camera.Received.Single());
        fresh.Camera.Received.Clear();
        for (int i = 0; i < 20; i++) fresh.Ui.SetDistance();
        var expected = Enumerable.Range(1, 19).Append(1).Select(n => $"setDistance {n}");
        Assert.Equal(expected, fresh.Camera.Received);
        Assert.Equal(1, fresh.Store.GetInt(SaveKeys.Distance, 0));
    }

    [Fact]
    public void Zoom_without_a_camera_stores_nothing()
    {
        using var s = new LevelScene();
        s.Camera.GameObject.SetActive(false);
        s.Zoom.Value = 0.7f;
        s.Ui.onZoom();
        // The key itself is checked, because a read with a default could not tell a missing value
        // from a stored one.
        Assert.False(s.Store.HasKey(SaveKeys.Zoom));
    }

    [Fact]
    public void The_sliders_start_from_the_stored_zoom_and_distance()
    {
        // The values go in through extra, so they are in the store by the time the sliders read
        // it.
        using var s = new LevelScene(extra: sc => { sc.Store.SetFloat(SaveKeys.Zoom, 0.25f); sc.Store.SetInt(SaveKeys.Distance, 7); });
        Assert.Equal(0.25f, s.Zoom.Value);
        // A distance step stored as an int reads back as 7.0; the 0..1 slider holds it at its end.
        Assert.Equal(1f, s.Angle.Value);
    }

    /// <summary>
    /// Up to three, each hit puts out one heart and costs one star: 2 hits give 2 out and 1 lit.
    /// The jump from 0 to 4 changes no heart, but the stars still come to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 0, 0)] // beyond three the hearts stay as they were; nothing was out yet here
    public void Hearts_go_out_and_stars_light_by_the_hit_count(int hits, int heartsOut, int starsLit)
    {
        using var s = new LevelScene();
        var (hearts, stars) = s.Add(() =>
        {
            var h = Enumerable.Range(0, 3).Select(i => new GameObject($"heart{i}")).ToArray();
            new GameObject("hearts").AddComponent<HeartLifeController>(c => c.Hearts = h);
            var st = Enumerable.Range(0, 3).Select(i => { var g = new GameObject($"star{i}"); g.SetActive(false); return g; }).ToArray();
            var row = new GameObject("stars");
            // Switched off before the component is added, so the stars are worked out when the row
            // opens, from the hit count at that moment.
            row.SetActive(false);
            row.AddComponent<starblink>(c => c.stars_On = st);
            return (h, (st, row));
        });
        s.Run(0.3f);
        s.Referee.ColliderCounter = hits;
        s.Run(0.5f);
        stars.row.SetActive(true); // the rating row opens when the level is over
        s.Engine.Frame(0.02f);
        Assert.Equal(heartsOut, hearts.Count(h => !h.ActiveSelf));
        Assert.Equal(starsLit, stars.st.Count(g => g.ActiveSelf));
    }

    [Fact]
    public void A_fourth_hit_leaves_the_hearts_as_they_were_at_three()
    {
        using var s = new LevelScene();
        var hearts = s.Add(() =>
        {
            // With a fourth heart in the row, a fourth hit that put one out would be visible.
            var h = Enumerable.Range(0, 4).Select(i => new GameObject($"heart{i}")).ToArray();
            new GameObject("hearts").AddComponent<HeartLifeController>(c => c.Hearts = h);
            return h;
        });
        s.Run(0.3f);
        s.Referee.ColliderCounter = 3;
        s.Run(0.5f);
        s.Referee.ColliderCounter = 4;
        s.Run(0.5f);
        Assert.Equal([false, false, false, true], hearts.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void A_sensor_stays_covered_while_any_part_of_the_car_is_inside()
    {
        using var s = new LevelScene();
        var nose = s.Add(() =>
        {
            // Despite its name this part sits 2.5 behind the body's centre, so moving forward
            // along z takes the body out of the sensor first.
            var nose = new GameObject("nose") { Tag = "Player" };
            nose.Transform.SetParent(s.Body.Transform, false);
            nose.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
            nose.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
            return nose;
        });
        s.Run(0.3f);
        s.Place(new Vector3(0, 2, 44f)); // body box and the rear part both overlap the front sensor
        s.Run(0.1f);
        Assert.True(s.Referee.tFront);
        s.Place(new Vector3(0, 2, 44.8f)); // the body box leaves; the rear part is still inside
        s.Run(0.1f);
        Assert.True(s.Referee.tFront);
        s.Place(new Vector3(0, 2, 48f)); // all of it out
        s.Run(0.1f);
        Assert.False(s.Referee.tFront);
        s.Place(new Vector3(0, 2, 44.8f));
        s.Run(0.1f);
        Assert.True(s.Referee.tFront);
        // A plain count of entries and exits would stay one too high here and keep the sensor
        // covered, so the destroyed part has to be dropped without an exit.
        EngineObject.Destroy(nose); // a part that goes while inside never reports leaving
        s.Place(new Vector3(0, 2, 48f));
        s.Run(0.1f);
        Assert.False(s.Referee.tFront);
    }
}
