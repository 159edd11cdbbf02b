/*
 * Checks how the stored aid switches become aids that are on or off, from the bare rule up to a
 * running level. The first test asks AidSettings directly over an in-memory store, the second
 * clicks through the settings page, and the third writes the store and then starts a level. Stored
 * values share one meaning throughout: 0 or no entry means levels 1 to 3, 1 means on, 2 means off.
 */
using Parkade.Game.Aids;
using Parkade.Game.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Aids;

public class AidSettingsTests
{
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(null, 3, true)]
    [InlineData(null, 4, false)]
    [InlineData(0, 18, false)]
    [InlineData(1, 18, true)]
    [InlineData(2, 1, false)]
    [InlineData(7, 2, true)] // not a mode: the default, reported by key
    [InlineData(-1, 4, false)]
    public void AnAidIsOnInTheFirstLevelsUnlessSwitched(int? stored, int level, bool on)
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        using var engine = new Engine { Prefs = new MemoryPreferences() };
        if (stored is { } v) Prefs.SetInt(SaveKeys.AidGuideLines, v);
        Assert.Equal(on, AidSettings.IsOn(SaveKeys.AidGuideLines, level));
        // A null matches neither relational pattern, so an untouched switch must log nothing; 7
        // and -1 must each log an error naming the key.
        bool bad = stored is < 0 or > 2;
        Assert.Equal(bad, log.Errors.Any(l => l.Contains("\"aidGuideLines\"")));
    }

    [Fact]
    public void TheSettingsPageStepsEachSwitchAndKeepsItInTheStore()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        var canvas = s.Parts.FrontCanvas;
        s.Click(s.FindButton(canvas, "Settings"));
        s.Click(s.FindButton(canvas, "Aids"));
        var page = canvas.Transform.Find("AidsDialog")!.GameObject;
        Assert.True(page.ActiveInHierarchy);

        var guides = s.FindButton(canvas, SaveKeys.AidGuideLines);
        var autoBrake = s.FindButton(canvas, SaveKeys.AssistAutoBrake);
        Assert.Equal(("Levels 1-3", "Off"), (guides.Caption!.Text, autoBrake.Caption!.Text));
        // The button cycles default, on, off, so three clicks come back to the start. The fallback
        // of -1 when reading proves that the last click writes a real 0 instead of leaving the
        // entry out.
        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            s.Click(guides);
            seen.Add((guides.Caption.Text, s.Store.GetInt(SaveKeys.AidGuideLines, -1)));
        }
        Assert.Equal([("On", 1), ("Off", 2), ("Levels 1-3", 0)], seen);
        s.Click(autoBrake);
        Assert.Equal(("On", 1), (autoBrake.Caption.Text, s.Store.GetInt(SaveKeys.AssistAutoBrake, 0)));

        s.Click(s.FindButton(page, "Back"));
        Assert.False(page.ActiveSelf);
        Assert.Empty(s.LogLines.Errors);
    }

    [Theory]
    [InlineData(0, null, true)]  // level 1, untouched
    [InlineData(3, null, false)] // level 4, untouched
    [InlineData(3, 1, true)]
    [InlineData(0, 2, false)]
    public void AShippedLevelShowsTheAidsAsTheSwitchesSay(int levelIndex, int? stored, bool on)
    {
        using var s = new StartMenuFixture(levelIndex, maxlevel: 18);
        if (stored is { } v)
        {
            // All the aid keys get the same value before the level starts, which is why a single
            // expected flag can cover the guide lines, the sensor panel and the parked panel.
            foreach (var key in AidSettings.AidKeys) s.Store.SetInt(key, v);
        }
        var referee = s.StartLevel();
        s.CloseAdverts();
        var aids = referee.GetComponent<ParkingAids>();
        Assert.NotNull(aids);
        Assert.Same(aids, ParkingAids.Active);
        s.Engine.RunFor(0.5f);
        Assert.Equal(on, aids!.GuideObject!.ActiveInHierarchy);
        var hud = s.Parts.LevelCanvas.GetComponentInChildren<AidsHud>()!;
        Assert.Equal((on, on), (hud.SensorPanel!.ActiveInHierarchy, hud.ParkedPanel!.ActiveInHierarchy));
    }
}
