/*
 * Clicks through the settings page and then starts a level to see the choices take effect. Each
 * click has to show in three places: the stored number, the opacity of the buttons in the row, and
 * the controls, camera view and pad position of the level that follows.
 */
using Parkade.Game.Camera;
using Parkade.Game.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The settings rows for controls, wheel, hand and view, chosen by clicks and applied by the next level.</summary>
public class ControlSettingsTests
{
    [Fact]
    public void ChoicesClickedInSettingsAreStoredShownAndTakenByTheNextLevel()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var front = s.Parts.FrontCanvas;
        s.WaitForMenu();
        s.Click(s.FindButton(front, "Settings"));
        var pads = s.FindButton(front, "ControlsRow_Pads");
        var slider = s.FindButton(front, "ControlsRow_Slider");
        // Nothing stored yet: the defaults show as chosen.
        Assert.Equal(1f, slider.Alpha);
        // Full opacity marks the chosen button of a row and 0.3 the others, so a click has to
        // change both buttons.
        Assert.Equal(0.3f, pads.Alpha);

        s.Click(pads);
        s.Click(s.FindButton(front, "ViewRow_Top"));
        s.Click(s.FindButton(front, "LayoutRight"));
        // Reading with a fallback of -1 keeps a missing key from passing as the enum value 0.
        Assert.Equal((int)ControlScheme.Pads, s.Store.GetInt(SaveKeys.ControlScheme, -1));
        Assert.Equal((int)CameraView.Top, s.Store.GetInt(SaveKeys.CameraView, -1));
        Assert.Equal(1, s.Store.GetInt(SaveKeys.ControlLayout, -1));
        Assert.Equal(1f, pads.Alpha);
        Assert.Equal(0.3f, slider.Alpha);

        s.Click(s.FindButton(s.Parts.Pages.page03!, "Back"));
        s.StartLevel();
        var controls = s.Parts.LevelCanvas.GetComponentInChildren<DrivingControls>()!;
        Assert.Equal(ControlScheme.Pads, controls.Shown);
        Assert.Equal(CameraView.Top, s.Parts.LevelCanvas.GetComponent<CameraViews>()!.Shown);
        // Right-handed: the steering pads sit on the right.
        var left = s.Parts.LevelCanvas.GetComponentsInChildren<Image>(true).First(i => i.GameObject.Name == "pad_left");
        Assert.True(left.ScreenRect.Center.X > 640);
    }
}
