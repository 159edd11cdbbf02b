/*
 * Checks how the level HUD's skip button shows, spends and runs out of the stored skips, and how a
 * skip opens and loads the next level. The first three tests start a level through
 * StartMenuFixture and use the button in its canvas. The last one adds bare escapeLevel components
 * to a LevelScene and calls OnClick directly, which allows repeated presses and a scene without a
 * findable car.
 */
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The skip button of the level HUD.</summary>
public class LevelSkipTests
{
    /// <summary>
    /// Searches inactive objects as well, because the button hides itself in some tests and must
    /// still be found. Single throws unless there is exactly one.
    /// </summary>
    private static escapeLevel SkipButton(StartMenuFixture s) => s.Parts.LevelCanvas.GetComponentsInChildren<escapeLevel>(true).Single();

    [Theory]
    [InlineData(null, "(30) SKIP LEVEL")]
    [InlineData(5, "(05) SKIP LEVEL")]
    [InlineData(1, "(01) SKIP LEVEL")]
    [InlineData(123, "(123) SKIP LEVEL")]
    public void The_caption_shows_the_skips_left_with_two_digits(int? stored, string caption)
    {
        // A null case writes no key, so its caption of 30 is the starting allowance; the other
        // cases store their number first.
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => { if (stored is { } n) p.SetInt(SaveKeys.LevelSkips, n); });
        s.StartLevel();
        var skip = SkipButton(s);
        Assert.True(skip.GameObject.ActiveInHierarchy);
        Assert.Equal(caption, skip.info!.Text);
    }

    [Fact]
    public void The_last_skip_goes_to_the_next_level_scene_and_the_button_is_gone_there()
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.LevelSkips, 1));
        s.StartLevel();
        s.Click(SkipButton(s).GetComponent<Button>()!);
        // Falls back to 30, so a key that was never written cannot look like a spent skip.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.LevelSkips, 30));
        Assert.Equal(2, s.Store.GetInt(SaveKeys.MaxLevel, 1));
        Assert.Equal(SaveKeys.LevelScene(2), s.Engine.Scenes.Active.Name);
        s.Engine.RunFor(0.5f);
        Assert.Equal(2, carPlay.instance!.LevelNumber);
        // Looked up afresh because the skip loaded another scene. With 0 skips left the button is
        // inactive there.
        Assert.False(SkipButton(s).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_level_spends_no_skip_and_stays_where_it_is()
    {
        using var s = new StartMenuFixture(levelIndex: 17, maxlevel: 18);
        s.StartLevel();
        var skip = SkipButton(s);
        string scene = s.Engine.Scenes.Active.Name;
        // Clicks only when the button is showing. The checks below hold either way: no skip spent,
        // same scene, same level, button hidden.
        if (skip.GameObject.ActiveInHierarchy) s.Click(skip.GetComponent<Button>()!);
        s.Engine.RunFor(0.5f);
        Assert.Equal(30, s.Store.GetInt(SaveKeys.LevelSkips, 30));
        Assert.Equal(scene, s.Engine.Scenes.Active.Name);
        Assert.Equal(18, carPlay.instance!.LevelNumber);
        Assert.False(skip.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void One_skip_per_button_and_without_a_car_the_skip_is_spent_but_the_button_stays()
    {
        escapeLevel skip = null!;
        using var s = new LevelScene(extra: _ => skip = new GameObject("skip").AddComponent<escapeLevel>(e => e.info = new GameObject("info").AddComponent<Label>()));
        skip.OnClick();
        skip.OnClick();
        // Two presses cost one skip, 30 to 29, since the first press uses this button up.
        Assert.Equal(29, s.Store.GetInt(SaveKeys.LevelSkips, 30));

        // With the car's body renamed, the search for it fails and logs an error naming "body".
        // The button is then not used up, so two presses cost two skips, 29 to 27.
        s.Body.Name = "parked";
        escapeLevel carless = null!;
        s.Add(() => carless = new GameObject("skip2").AddComponent<escapeLevel>(e => e.info = new GameObject("info2").AddComponent<Label>()));
        s.Engine.Frame(0.02f);
        carless.OnClick();
        carless.OnClick();
        Assert.Equal(27, s.Store.GetInt(SaveKeys.LevelSkips, 30));
        Assert.Contains(s.LogLines.Errors, e => e.Contains("body"));
    }
}
