/*
 * Checks how the referee on the car turns contacts and trigger entries into hit counts, a lost or
 * won level, saved progress and scene loads. Each test builds its own LevelScene, adds the
 * obstacles or volumes it needs, and runs 0.3 s so that the referee has found its partners and
 * written the first labels. It then moves the car and reads the outcome from labels, panels, the
 * store or the referee's fields. Delays are checked from both sides: one assertion just before the
 * panel is due and one just after.
 */
using System.Numerics;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Level;

/// <summary>The referee's hit, mine, fall and finish rules, driven by real contacts and trigger reports.</summary>
public class RefereeTests
{
    /// <summary>
    /// On the car's own lane, with its near face at z = 19.5 and well short of the finish volume,
    /// which begins at z = 35.
    /// </summary>
    private static readonly Vector3 Wall = new(0, 2, 20);

    [Fact]
    public void Three_obstacle_hits_count_on_both_labels_and_lose_the_level_a_fifth_of_a_second_later()
    {
        using var s = new LevelScene();
        s.Add(() => s.Obstacle("engel", Wall));
        s.Run(0.3f);
        Assert.Equal("0/3", s.ColldierText.Text);

        s.Ram(Wall);
        Assert.Equal(("1/3", "1/3"), (s.ColldierText.Text, s.totalCollider.Text));
        s.Ram(Wall);
        Assert.Equal(("2/3", "2/3"), (s.ColldierText.Text, s.totalCollider.Text));
        Assert.False(s.CompletePanel.ActiveSelf);

        // The third hit: the lost panel follows 0.2 s after the contact.
        s.Place(Wall - new Vector3(0, 0, 4));
        s.Car.Velocity = new Vector3(0, 0, 8);
        // Stepping frame by frame stops on the very frame that counts the third hit, so the delay
        // below is measured from the contact. The limit of 50 frames (1 s) ends the loop if no hit
        // comes.
        int frames = 0;
        while (s.Referee.ColliderCounter < 3 && frames++ < 50) s.Engine.Frame(0.02f);
        Assert.Equal(("3/3", "3/3"), (s.ColldierText.Text, s.totalCollider.Text));
        // The two runs bracket the 0.2 s delay: the panel is still closed after 0.14 s and open
        // after 0.24 s.
        s.Run(0.14f);
        Assert.False(s.CompletePanel.ActiveSelf);
        s.Run(0.1f);
        Assert.True(s.CompletePanel.ActiveSelf);
        Assert.False(s.Listener.Enabled);
        Assert.Equal(1f, Time.TimeScale); // the lost panel leaves time running

        // A fourth hit changes nothing.
        s.Ram(Wall);
        Assert.Equal(3, s.Referee.ColliderCounter);
        Assert.Equal("3/3", s.ColldierText.Text);
    }

    /// <summary>
    /// The kind of the third obstacle hit sets how long the lost panel waits, while the counting is
    /// the same for each of these tags.
    /// </summary>
    [Theory]
    [InlineData("engel", 0.2f)]
    [InlineData("autoBarier", 2.0f)]
    [InlineData("deepbar", 1.0f)]
    public void The_third_counted_hit_loses_after_the_delay_of_its_kind(string tag, float delay)
    {
        using var s = new LevelScene();
        s.Add(() =>
        {
            var parent = new GameObject("barrier");
            var arm = s.Obstacle(tag, Wall, parent: parent);
            // A "deepbar" hit counts only while its bar reports up, so without this the counter
            // would stay at 0.
            if (tag == "deepbar") arm.AddComponent<TestBar>(b => b.Up = true);
            return arm;
        });
        s.Run(0.3f);
        s.Ram(Wall);
        s.Ram(Wall);
        s.Place(Wall - new Vector3(0, 0, 4));
        s.Car.Velocity = new Vector3(0, 0, 8);
        int frames = 0;
        while (s.Referee.ColliderCounter < 3 && frames++ < 50) s.Engine.Frame(0.02f);
        Assert.Equal("3/3", s.ColldierText.Text);
        // The flag is already set when the third hit is counted, well before the panel opens.
        Assert.True(s.Referee.gm);

        // Moving the car away prevents another contact during the wait. The checks then fall 0.08
        // s before and 0.04 s after the delay: for 2.0 s, at 1.92 and 2.04.
        s.Place(Wall - new Vector3(0, 0, 12));
        s.Run(delay - 0.08f);
        Assert.False(s.CompletePanel.ActiveSelf);
        s.Run(0.12f);
        Assert.True(s.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void A_rising_bar_counts_only_while_up_and_keeps_counting_after_the_failure_is_scheduled()
    {
        using var s = new LevelScene();
        var bar = s.Add(() => s.Obstacle("deepbar", Wall).AddComponent<TestBar>());
        s.Run(0.3f);

        s.Ram(Wall);
        Assert.Equal(0, s.Referee.ColliderCounter);
        Assert.Equal("0/3", s.ColldierText.Text);

        bar.Up = true;
        // Rams follow each other every 0.46 s, so the fourth hit lands inside the 1 s wait that
        // the third one began. It is still counted, giving "4/3", whereas an "engel" obstacle
        // stops at three.
        for (int i = 0; i < 4; i++) s.Ram(Wall);
        Assert.Equal(4, s.Referee.ColliderCounter);
        Assert.Equal(("4/3", "4/3"), (s.ColldierText.Text, s.totalCollider.Text));
        Assert.Empty(s.LogLines.Errors);
    }

    [Fact]
    public void A_hit_limit_of_five_shows_over_five_yet_fails_at_the_third_hit()
    {
        using var s = new LevelScene();
        s.Add(() => s.Obstacle("engel", Wall));
        // Set before the 0.3 s run, so the labels use it. It changes only the number after the
        // slash; the level is still lost at the third hit.
        s.Referee.counter = 5;
        s.Run(0.3f);
        s.Ram(Wall);
        Assert.Equal("1/5", s.ColldierText.Text);
        s.Ram(Wall);
        s.Ram(Wall);
        Assert.Equal("3/5", s.ColldierText.Text);
        s.Run(0.3f);
        Assert.True(s.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void The_first_mine_explodes_and_throws_the_car_along_minus_x_a_second_one_does_nothing()
    {
        using var s = new LevelScene();
        // Each probe sits on the mine's parent object, which is where "Bang" arrives. The second
        // mine stands 20 to the side, out of reach of the run into the first.
        var (first, second) = s.Add(() =>
        {
            var m1 = new GameObject("mine1");
            var p1 = m1.AddComponent<MessageProbe>();
            s.Obstacle("mayin", Wall, parent: m1);
            var m2 = new GameObject("mine2");
            var p2 = m2.AddComponent<MessageProbe>();
            s.Obstacle("mayin", Wall + new Vector3(20, 0, 0), parent: m2);
            return (p1, p2);
        });
        s.Run(0.3f);

        s.Place(Wall - new Vector3(0, 0, 4));
        s.Car.Velocity = new Vector3(0, 0, 8);
        int frames = 0;
        while (first.Received.Count == 0 && frames++ < 50) s.Engine.Frame(0.02f);
        Assert.Equal(["Bang"], first.Received);
        // The blast force shows in the velocity only after a further physics step, hence one more
        // frame.
        s.Engine.Frame(0.02f);
        // 9e6 N over one 0.02 s step on 1000 kg: about 180 m/s sideways.
        Assert.True(s.Car.Velocity.X < -100f, $"vx = {s.Car.Velocity.X}");
        Assert.Equal(0, s.Referee.ColliderCounter);

        s.Ram(Wall + new Vector3(20, 0, 0));
        Assert.Empty(second.Received);
        s.Place(Vector3.Zero);
        Assert.False(s.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void Each_fall_volume_entered_runs_the_game_over_once_more()
    {
        using var s = new LevelScene();
        // The volumes lie on opposite sides of the start, so each is entered only when the car is
        // placed in it.
        s.Add(() => (s.Volume("Fall", new Vector3(30, 2, 0), new Vector3(4, 4, 6)), s.Volume("Fall", new Vector3(-30, 2, 0), new Vector3(4, 4, 6))));
        s.Run(0.3f);
        s.Place(new Vector3(30, 2, 0));
        s.Run(0.1f);
        s.Place(new Vector3(-30, 2, 0));
        // The game over comes 1 s after a fall. This check is 1.06 s after the first entry but
        // only 0.96 s after the second, so the panel is the first fall's work. Closing it and
        // running 0.1 s more shows the second one opening it again.
        s.Run(0.96f);
        Assert.True(s.CompletePanel.ActiveSelf);
        s.CompletePanel.SetActive(false);
        s.Run(0.1f);
        Assert.True(s.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void Front_sensor_alone_does_nothing_both_finish_with_confetti_silence_and_the_won_panel()
    {
        using var s = new LevelScene(levelNumber: 3);
        s.Store.SetInt(SaveKeys.MaxLevel, 2);
        s.Run(0.3f);

        // Here the car covers z = 41.5 to 45.5, which misses the back sensor ending at 38.5.
        s.Place(new Vector3(0, 2, 43.5f)); // over the front sensor only, inside "finish"
        s.Run(1f);
        Assert.True(s.Referee.tFront);
        Assert.False(s.Referee.tBack);
        Assert.False(s.Confetti.ActiveSelf);
        Assert.True(s.Listener.Enabled);
        Assert.Equal(2, s.Store.GetInt(SaveKeys.MaxLevel, 1));

        // Now the car covers z = 38 to 42 and reaches 0.5 into each sensor.
        s.Place(new Vector3(0, 2, 40)); // spans both sensors
        s.Run(0.06f);
        Assert.True(s.Referee.tBack && s.Referee.tFront);
        Assert.True(s.Confetti.ActiveSelf);
        Assert.False(s.Listener.Enabled);
        // The saved value is the finished level plus one, so it goes from 2 straight to 4. It is
        // written at once, before the won panel opens.
        Assert.Equal(4, s.Store.GetInt(SaveKeys.MaxLevel, 1));
        Assert.False(s.FinishPanel.ActiveSelf);
        s.Run(0.6f);
        Assert.True(s.FinishPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The candidate value is 3 + 1 = 4: a stored 2 is raised to it, an equal 4 stays, and a higher
    /// 9 is not lowered.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(9, 9)]
    [InlineData(4, 4)]
    public void Finishing_level_three_raises_maxlevel_only_when_below_four(int stored, int expected)
    {
        using var s = new LevelScene(levelNumber: 3);
        s.Store.SetInt(SaveKeys.MaxLevel, stored);
        s.Run(0.3f);
        s.Place(new Vector3(0, 2, 40));
        s.Run(0.2f);
        Assert.Equal(expected, s.Store.GetInt(SaveKeys.MaxLevel, 1));
    }

    [Fact]
    public void A_bonus_finish_volume_wins_four_tenths_of_a_second_after_entry()
    {
        using var s = new LevelScene(levelNumber: 5);
        s.Add(() => s.Volume("FinishBonus", new Vector3(-30, 2, 0), new Vector3(6, 4, 8)));
        s.Run(0.3f);
        s.Place(new Vector3(-30, 2, 0));
        // A bonus finish needs no sensors and shows no confetti. Progress is saved on entry (level
        // 5 stores 6), while the panel is checked at 0.32 s and 0.42 s, around its 0.4 s delay.
        s.Run(0.32f);
        Assert.False(s.FinishPanel.ActiveSelf);
        Assert.False(s.Confetti.ActiveSelf);
        Assert.Equal(6, s.Store.GetInt(SaveKeys.MaxLevel, 1));
        s.Run(0.1f);
        Assert.True(s.FinishPanel.ActiveSelf);
    }

    [Fact]
    public void A_failure_due_after_the_won_panel_waits_until_time_runs_again()
    {
        using var s = new LevelScene();
        s.Add(() => s.Volume("Fall", new Vector3(30, 2, 0), new Vector3(4, 4, 6)));
        s.Run(0.3f);
        s.Place(new Vector3(0, 2, 40));
        s.Run(0.1f);
        s.Place(new Vector3(30, 2, 0)); // a fall, due 1 s later: after the won panel stops time
        s.Run(0.7f);
        Assert.True(s.FinishPanel.ActiveSelf);
        // Frames go on but game time stands still, so the pending fall gets no nearer however long
        // this runs.
        s.Run(3f);
        Assert.False(s.CompletePanel.ActiveSelf);

        // Revive lets time run again, and what was left of the fall's one second fits into the
        // next 0.6 s.
        s.Ui.Revive();
        s.Run(0.6f);
        Assert.True(s.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void Entering_the_release_volume_lets_physics_take_the_bricks()
    {
        using var s = new LevelScene();
        var bricks = s.Add(() =>
        {
            s.Volume("Tootja", new Vector3(30, 2, 0), new Vector3(4, 4, 6));
            var b = new GameObject("brick");
            b.Transform.Position = new Vector3(60, 5, 0);
            // Kinematic means that physics does not move the brick; entering the "Tootja" volume
            // must clear this. The brick stands 30 from the volume, so the car cannot have touched
            // it.
            var rb = b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            b.AddComponent<BoxCollider>();
            return rb;
        });
        s.Referee.Bricks = [bricks];
        s.Run(0.3f);
        s.Place(new Vector3(30, 2, 0));
        s.Run(0.1f);
        Assert.False(bricks.IsKinematic);
    }

    [Fact]
    public void The_level_label_shows_the_number_with_two_digits()
    {
        using var s = new LevelScene(levelNumber: 7);
        s.Run(0.3f);
        Assert.Equal("Level 07", s.LevelLabel.Text);
    }

    [Fact]
    public void Skipping_raises_maxlevel_and_loads_the_next_level_scene()
    {
        using var s = new LevelScene(levelNumber: 12);
        // The next scene's name is "lv" plus the following number, here lv13, and it must be
        // registered for the load to find it. The load takes effect in the next frame.
        s.Engine.Scenes.Register("lv13", _ => new GameObject("lv13 marker"));
        s.Run(0.3f);
        s.Body.SendMessage("escapeLevel");
        s.Engine.Frame(0.02f);
        Assert.Equal("lv13", s.Engine.Scenes.Active.Name);
        Assert.Equal(13, s.Store.GetInt(SaveKeys.MaxLevel, 1));
    }

    [Fact]
    public void Reset_game_clears_the_first_hit_label_and_the_timer_and_reloads_the_running_scene()
    {
        using var s = new LevelScene();
        s.Run(1.5f);
        // A marker value: resetGame clears the first hit label but must leave this one alone. The
        // labels are read before the next frame, which replaces the scene.
        s.totalCollider.Text = "2/3";
        s.Body.SendMessage("resetGame");
        Assert.Equal(("0", "2/3", "0"), (s.ColldierText.Text, s.totalCollider.Text, s.timeCount.Text));
        Assert.Equal(0f, s.Ui.leveltime);
        // The reload assigns a new object to s.Body, so the old one is kept here. It then compares
        // equal to null because it was destroyed, although the reference itself is still set.
        var old = s.Body;
        s.Engine.Frame(0.02f);
        Assert.True(old == null);
        Assert.NotNull(EngineObject.Find("body"));
    }

    [Fact]
    public void Set_speed_writes_the_controller_found_after_start_and_restart_takes_the_level_pose()
    {
        using var s = new LevelScene();
        // One frame has run by now, and the referee does not yet know the controller, so the call
        // leaves the speed at 220. After 0.3 s the same call works.
        s.Referee.SetSpeed(80f);
        Assert.Equal(220f, s.Vehicle.maxspeed); // not known yet
        s.Run(0.3f);
        s.Referee.SetSpeed(80f);
        Assert.Equal(80f, s.Vehicle.maxspeed);

        s.Place(new Vector3(9, 3, 9));
        s.Body.Transform.Rotation = MathX.Euler(0, 90, 0);
        s.Referee.Restart();
        Assert.Equal(new Vector3(0, 2, 0), s.Body.Transform.Position);
        Assert.Equal(Quaternion.Identity, s.Body.Transform.Rotation);
    }
}
