/*
 * Works the key binding dialog with clicks, key presses and pad buttons, then checks that the
 * level obeys the result. A click on a cell makes KeyRebinder listen, and the next input is bound,
 * swapped, refused, or taken as cancel or clear. Bindings are written to the preference store,
 * which lets the second test carry them into a new fixture. The last test leaves the dialog out
 * and checks how the prompt text follows the bindings and the device last used.
 */
using Parkade.Game.Camera;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The keys dialog, clicked and typed into as a player would, and the level that follows.</summary>
public class KeysPageTests
{
    private static KeyRebinder OpenKeys(StartMenuFixture s)
    {
        s.WaitForMenu();
        s.Click(s.FrontButton("Settings"));
        s.Click(s.FrontButton("Rebind"));
        var rebinder = s.Parts.FrontCanvas.GetComponentInChildren<KeyRebinder>()!;
        Assert.True(rebinder.GameObject.ActiveInHierarchy);
        return rebinder;
    }

    /// <summary>
    /// Cells are addressed by action and column: 0 and 1 hold the two keys, 2 holds the pad button.
    /// </summary>
    private static string Cell(StartMenuFixture s, string id, int column) => s.FrontButton($"Cell_{id}_{column}").Caption!.Text;

    /// <summary>
    /// Holds the button for one frame and releases it for another, so that each call counts as a
    /// separate press.
    /// </summary>
    private static void PressButton(StartMenuFixture s, PadButton b)
    {
        s.Engine.Input.SetButton(b, true);
        s.Engine.Frame(0.02f);
        s.Engine.Input.SetButton(b, false);
        s.Engine.Frame(0.02f);
    }

    [Fact]
    public void KeysArePickedBySwappingCancelledWithEscClearedWithBackspaceAndTheLevelDrivesOnThem()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var rebinder = OpenKeys(s);
        var status = rebinder.status!;
        Assert.Equal("W", Cell(s, "pedal", 1));

        s.Click(s.FrontButton("Cell_pedal_1"));
        Assert.Equal("…", Cell(s, "pedal", 1));
        Assert.StartsWith("Press a key for Pedal", status.Text);
        // A already belonged to steerLeft, so the two cells trade keys: pedal gets A, and
        // steerLeft gets the W that pedal gave up.
        s.Press(Key.A);
        Assert.Equal("A", Cell(s, "pedal", 1));
        Assert.Equal("W", Cell(s, "steerLeft", 1));
        Assert.Contains("swapped", status.Text);

        // Esc leaves the cell as it was; the window's own keys are refused and the cell keeps waiting.
        s.Click(s.FrontButton("Cell_camera_0"));
        s.Press(Key.Escape);
        Assert.Equal("C", Cell(s, "camera", 0));
        Assert.StartsWith("Cancelled", status.Text);
        // That Esc was the page's: the menu did not go back under it.
        Assert.True(rebinder.GameObject.ActiveInHierarchy);
        Assert.True(s.Parts.Pages.page03!.ActiveSelf);
        s.Click(s.FrontButton("Cell_camera_0"));
        s.Press(Key.F11);
        Assert.Contains("fullscreen", status.Text);
        // Listening is one flat cell number, action times Columns plus column. The camera cell is
        // in column 0, so nothing is added.
        Assert.Equal((int)DriveAction.CameraView * KeyRebinder.Columns, rebinder.Listening);
        s.Press(Key.V);
        Assert.Equal("V", Cell(s, "camera", 0));

        s.Click(s.FrontButton("Cell_gear_1"));
        // While a cell is waiting, Backspace empties it instead of being bound.
        s.Press(Key.Backspace);
        Assert.Equal("—", Cell(s, "gear", 1));

        // The pad column takes a button.
        s.Click(s.FrontButton("Cell_gear_2"));
        PressButton(s, PadButton.RightShoulder);
        Assert.Equal("RB", Cell(s, "gear", 2));

        // Esc with nothing to wait for closes the page and only the page.
        s.Press(Key.Escape);
        Assert.False(rebinder.GameObject.ActiveInHierarchy);
        Assert.True(s.Parts.Pages.page03!.ActiveSelf);
        s.Click(s.FindButton(s.Parts.Pages.page03!, "Back"));
        s.StartLevel();
        var views = s.Parts.LevelCanvas.GetComponent<CameraViews>()!;
        // The condition is never met, so this simply runs the full half second; the same idiom is
        // used for the waits below.
        s.RunUntil(() => false, 0.5f);
        var shown = views.Shown;
        // C was replaced by V above, so it must leave the view alone.
        s.Press(Key.C);
        Assert.Equal(shown, views.Shown);
        s.Press(Key.V);
        Assert.NotEqual(shown, views.Shown);

        // W steers left now, A holds the pedal; R no longer toggles the gear, RB does.
        var panel = sliderControl.ins!;
        s.Engine.Input.SetKey(Key.W, true);
        s.RunUntil(() => false, 0.5f);
        // Steering builds up while the key is held, so half a second passes before the value is
        // expected at its left end, 1.
        Assert.Equal(1f, panel.turn.Value);
        s.Engine.Input.SetKey(Key.W, false);
        s.Engine.Input.SetKey(Key.A, true);
        s.Engine.Frame(0.02f);
        Assert.True(MobileInput.gas > 0f);
        s.Engine.Input.SetKey(Key.A, false);
        // The lever position is noted first, because the test only asks whether a press moves it:
        // R must not, RB must.
        float lever = panel.gearSlider.Value;
        s.Press(Key.R);
        Assert.Equal(lever, panel.gearSlider.Value);
        PressButton(s, PadButton.RightShoulder);
        Assert.NotEqual(lever, panel.gearSlider.Value);
    }

    [Fact]
    public void StoredBindingsSurviveARestartAndResetBringsTheDefaultsBack()
    {
        var kept = new Dictionary<string, string>();
        // The first session is disposed before the second opens, so what carries over is just the
        // strings copied into kept.
        using (var s = new StartMenuFixture(levelIndex: 0))
        {
            _ = OpenKeys(s);
            s.Click(s.FrontButton("Cell_pause_0"));
            s.Press(Key.P);
            s.Click(s.FrontButton("Cell_pedal_2"));
            PressButton(s, PadButton.LeftShoulder);
            foreach (var a in Enum.GetValues<DriveAction>())
            {
                kept[ControlBindings.KeysPref(a)] = s.Store.GetString(ControlBindings.KeysPref(a), "");
                kept[ControlBindings.PadPref(a)] = s.Store.GetString(ControlBindings.PadPref(a), "");
            }
        }
        // Both key columns are stored in one string separated by a space, with "-" for an empty
        // one; the pad button has a preference of its own.
        Assert.Equal("P -", kept["keys.pause"]);
        Assert.Equal("LeftShoulder", kept["pad.pedal"]);

        using var again = new StartMenuFixture(levelIndex: 0, stored: st =>
        {
            // The saved strings go in before the menu starts, so the bindings are read from the
            // store as after a restart.
            foreach (var (k, v) in kept) st.SetString(k, v);
        });
        var rebinder = OpenKeys(again);
        Assert.Equal("P", Cell(again, "pause", 0));
        Assert.Equal("LB", Cell(again, "pedal", 2));
        // A stored string that could not be read back would be expected to leave an error in the
        // log.
        Assert.Empty(again.LogLines.Errors);

        again.Click(again.FindButton(rebinder.GameObject, "Reset"));
        Assert.Equal("Esc", Cell(again, "pause", 0));
        Assert.Equal("(A)", Cell(again, "pedal", 2));
        // Reset also writes the defaults to the store, using the key's full name where the cell
        // shows the short "Esc".
        Assert.Equal("Escape -", again.Store.GetString("keys.pause", ""));

        // And the level pauses on Esc again.
        again.Click(again.FindButton(rebinder.GameObject, "Close"));
        again.Click(again.FindButton(again.Parts.Pages.page03!, "Back"));
        again.StartLevel();
        again.RunUntil(() => false, 0.3f);
        again.Press(Key.Escape);
        Assert.True(UiManager.instance!.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void ThePromptNamesTheBoundKeysOrThePadsGlyphsWhicheverWasUsedLast()
    {
        using var engine = new Engine { Prefs = new Parkade.Platform.Storage.MemoryPreferences() };
        // The bindings are reached through a static property, so this change is made only after
        // the engine has its own empty preferences.
        ControlBindings.Current.BindKey(DriveAction.CameraView, 0, Key.V);
        var label = new GameObject("prompt").AddComponent<Label>();
        label.GameObject.AddComponent<ControlPrompt>().label = label;
        engine.Frame(0.02f);
        Assert.Equal("Keys: Up or W drive, Left/Right steer, Tab gear, Space brake, V view, Esc pause", label.Text);

        engine.Input.GamepadConnected = true;
        // Pressing a button is what brings up the pad text. The camera entry still reads (X),
        // because only its key was changed.
        engine.Input.SetButton(PadButton.South, true);
        engine.Frame(0.02f);
        Assert.Equal("Pad: RT or (A) drive, left stick steer, LT brake, (Y) gear, (X) view, Start pause", label.Text);

        engine.Input.SetButton(PadButton.South, false);
        // The pad stays connected, so the text has to return to keys because of the key press
        // alone.
        engine.Input.SetKey(Key.Space, true);
        engine.Frame(0.02f);
        Assert.StartsWith("Keys:", label.Text);
    }
}
