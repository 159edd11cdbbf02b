/*
 * Calls the level screen's flow methods directly and checks what they leave behind in panels,
 * labels, time scale, volume, stored level index, ad count and active scene. Several tests first
 * put this state wrong, such as a time scale of 0 or a counter of 2, so that a reset can be told
 * from a value that was right all along. Scene changes are checked after one more engine frame.
 * The method names mislead: GameFinish opens the lost panel and GameFailed the won one.
 */
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Hud;

/// <summary>The level flow operations: pause, resume, restart, next, home, the end panels.</summary>
public class FlowTests
{
    /// <summary>
    /// The index is written once the scene has been built, so nothing the constructor ran has seen
    /// it. The ads component is there for the tests that read Adcount.
    /// </summary>
    private static LevelScene WithFacade(int levelIndex = 0)
    {
        var s = new LevelScene(extra: _ => new GameObject("ads").AddComponent<ZandrelAdsManager>());
        s.Store.SetInt(SaveKeys.LevelNumber, levelIndex);
        return s;
    }

    [Fact]
    public void Pause_stops_the_timer_and_plays_the_click_silenced_resume_clicks_before_the_sound_returns()
    {
        using var s = WithFacade();
        s.Audio.Clear();
        s.Engine.RunFor(1f, 0.0625f);
        float before = s.Ui.leveltime;

        s.Ui.Paused();
        var pauseClick = s.Audio.Played("click").Last();
        Assert.Equal(0f, pauseClick.Volume); // the volume went to 0 before the click
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.PausePanel.ActiveSelf);
        Assert.Equal(1, ZandrelAdsManager.instance!.Adcount);

        s.Engine.RunFor(2f, 0.0625f);
        Assert.Equal(before, s.Ui.leveltime);

        s.Ui.Resume();
        Assert.Equal(0f, s.Audio.Played("click").Last().Volume); // clicked while still silent
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.PausePanel.ActiveSelf);
        // Eight frames of 0.0625 s make exactly the 0.5 s expected, so the two paused seconds must
        // have added nothing.
        s.Engine.RunFor(0.5f, 0.0625f);
        Assert.Equal(before + 0.5f, s.Ui.leveltime, 3);
    }

    /// <summary>
    /// Index 6 stops at the progress panel with 6 still stored, and the advance is left to
    /// NextProgress; index 7 skips that panel, stores 8 and goes to loading.
    /// </summary>
    [Theory]
    [InlineData(6, true, 6)]
    [InlineData(7, false, 8)]
    public void Next_shows_the_progress_panel_below_index_seven_and_advances_from_seven_on(int index, bool progress, int stored)
    {
        using var s = WithFacade(index);
        Time.TimeScale = 0f;
        s.Ui.Next();
        Assert.Equal(progress, s.ProgressPanel.ActiveSelf);
        Assert.Equal(!progress, s.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(stored, s.Store.GetInt(SaveKeys.LevelNumber, 0));
    }

    [Fact]
    public void Next_progress_from_the_last_index_wraps_to_zero_closes_every_level_and_loads_the_front_end()
    {
        using var s = WithFacade(16);
        // The levels are switched on and GameFailed stops time first, so the later checks prove
        // that NextProgress closed the levels and set time running.
        foreach (var lv in s.Levels) lv.SetActive(true);
        s.Ui.GameFailed();
        s.Ui.NextProgress();
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.LevelNumber, -1));
        Assert.All(s.Levels, lv => Assert.False(lv.ActiveSelf));
        Assert.True(s.LoadingPanel.ActiveSelf);
        Assert.False(s.Referee.GameFinish);
        Assert.Equal(1f, Time.TimeScale);
        s.Engine.Frame(0.02f);
        Assert.Equal("startmenu", s.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void Next_progress_mid_cycle_stores_the_next_index_and_resets_the_first_hit_label_and_timer()
    {
        using var s = WithFacade(3);
        s.Run(1f);
        // Set by hand to show that NextProgress leaves this label alone: it keeps 2/3 while the
        // first label and the timer go to 0.
        s.totalCollider.Text = "2/3";
        s.Ui.NextProgress();
        Assert.Equal(4, s.Store.GetInt(SaveKeys.LevelNumber, 0));
        Assert.Equal(4, s.Ui.CurrentLevel);
        Assert.Equal(("0", "2/3", "0"), (s.ColldierText.Text, s.totalCollider.Text, s.timeCount.Text));
        Assert.False(s.Levels[0].ActiveSelf); // prevLevel(0) with the old cLevel
    }

    /// <summary>
    /// Index 3 is among the first ten levels, so its cars go to (0, 2, 0); index 12 is beyond them,
    /// and its cars keep their places from (5, 1, 7) to (7, 1, 7).
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(12, false)]
    public void Restart_resets_counters_and_time_and_puts_the_cars_back_only_for_the_first_ten_levels(int index, bool moved)
    {
        using var s = WithFacade(index);
        s.Run(0.3f);
        s.Referee.ColliderCounter = 2;
        s.Referee.gm = true;
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        s.Ui.Restart();

        Assert.Equal((0, false), (s.Referee.ColliderCounter, s.Referee.gm));
        Assert.Equal(("0/3", "0/3", "0"), (s.ColldierText.Text, s.totalCollider.Text, s.timeCount.Text));
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
        var cars = s.Levels[index].Transform.Find("CarsSpawn")!;
        for (int k = 0; k < 3; k++)
        {
            var expected = moved ? new Vector3(0, 2, 0) : new Vector3(5 + k, 1, 7);
            Assert.Equal(expected, cars.GetChild(k).Position);
        }
        Assert.True(s.Levels[index].ActiveSelf);
        Assert.Equal(1, ZandrelAdsManager.instance!.Adcount);
    }

    /// <summary>
    /// The order inside Restart shows here: counter and time are reset before the level is looked
    /// up, and the ad is asked for after it. With index 40 the lookup fails in between, so the
    /// resets have happened while Adcount is still 0.
    /// </summary>
    [Fact]
    public void Restart_with_a_stored_index_outside_the_levels_stops_after_resetting_and_asks_for_no_ad()
    {
        using var s = WithFacade(40);
        s.Run(0.3f);
        s.Referee.ColliderCounter = 2;
        Time.TimeScale = 0f;
        s.Ui.Restart();
        Assert.Equal(0, s.Referee.ColliderCounter);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, ZandrelAdsManager.instance!.Adcount);
        Assert.Contains(s.LogLines.Errors, e => e.Contains("index 40"));
    }

    /// <summary>
    /// GameFailed opens the panel and stops time, and Revive undoes both. It sets the counter to 0
    /// but does not write the label, which keeps its old 2/3.
    /// </summary>
    [Fact]
    public void Revive_runs_time_hides_the_won_panel_and_clears_the_count_without_redrawing()
    {
        using var s = WithFacade();
        s.Run(0.3f);
        s.Referee.ColliderCounter = 2;
        s.ColldierText.Text = "2/3";
        s.Ui.GameFailed();
        Assert.True(s.FinishPanel.ActiveSelf);
        s.Ui.Revive();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.FinishPanel.ActiveSelf);
        Assert.Equal(0, s.Referee.ColliderCounter);
        Assert.Equal("2/3", s.ColldierText.Text);
    }

    /// <summary>
    /// Home writes a bare 0 into both hit labels, whereas Restart writes 0/3 with the limit.
    /// </summary>
    [Fact]
    public void Home_zeroes_both_labels_closes_the_panels_and_loads_the_front_end()
    {
        using var s = WithFacade();
        s.Run(0.5f);
        s.PausePanel.SetActive(true);
        s.CompletePanel.SetActive(true);
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        s.Ui.Home();
        Assert.Equal(("0", "0", "0"), (s.ColldierText.Text, s.totalCollider.Text, s.timeCount.Text));
        Assert.False(s.DrivingControls.ActiveSelf);
        Assert.False(s.PausePanel.ActiveSelf || s.CompletePanel.ActiveSelf || s.FinishPanel.ActiveSelf);
        Assert.Equal((1f, 1f), (Time.TimeScale, AudioListener.Volume));
        Assert.Equal(1, ZandrelAdsManager.instance!.Adcount);
        s.Engine.Frame(0.02f);
        Assert.Equal("startmenu", s.Engine.Scenes.Active.Name);
        Assert.NotNull(ZandrelAdsManager.instance); // the facade survives the load
    }

    [Fact]
    public void Restart_game_shows_loading_loads_the_front_end_and_cross_closes_the_tutorial_for_good()
    {
        using var s = WithFacade();
        Assert.True(s.TutorialPanel.ActiveSelf);
        s.Ui.cross();
        Assert.Equal(1, s.Store.GetInt(SaveKeys.Tutorial, 0));
        s.Ui.restartGame();
        Assert.True(s.LoadingPanel.ActiveSelf);
        s.Engine.Frame(0.02f);
        Assert.Equal("startmenu", s.Engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_lost_panel_shows_the_coin_total_and_leaves_time_running_the_won_panel_stops_it()
    {
        using var s = WithFacade();
        s.Store.SetInt(SaveKeys.CoinValues, 12);
        s.Ui.GameFinish();
        Assert.Equal("12", s.coin_completePanel.Text);
        Assert.True(s.CompletePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        s.Ui.FinishDeactivate();
        Assert.False(s.CompletePanel.ActiveSelf);
        s.Ui.GameFailed();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Ui.IsComplete);
        // The coin total on the won panel is read after a frame, while the one on the lost panel
        // is there as soon as GameFinish returns.
        s.Engine.Frame(0.02f);
        Assert.Equal("12", s.coinsInFinishScreen.Text);
    }

    /// <summary>
    /// NextProgress would have turned 3 into 4, so a store that still holds 3 shows that the
    /// gear-lever panel is needed before the write. The failure is logged and does not reach the
    /// caller as an exception.
    /// </summary>
    [Fact]
    public void A_missing_gear_panel_stops_next_progress_with_an_error_before_anything_is_stored()
    {
        using var s = WithFacade(3);
        SteeringWheelPanel.Instance = null;
        s.Ui.NextProgress();
        Assert.Equal(3, s.Store.GetInt(SaveKeys.LevelNumber, 0));
        Assert.Contains(s.LogLines.Errors, e => e.Contains("gear-lever"));
    }
}
