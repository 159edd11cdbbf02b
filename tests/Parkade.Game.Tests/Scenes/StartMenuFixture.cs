using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Camera;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Scenes;

/// <summary>Plays the real "startmenu" scene headless: Play, drive with the panel, park.</summary>
public sealed class StartMenuFixture : IDisposable
{
    /// <param name="captureLog">False leaves the log to the process's sinks, for tests that count the game's own allocations.</param>
    public StartMenuFixture(int levelIndex, int maxlevel = 1, Action<MemoryPreferences>? stored = null, bool splash = false, bool captureLog = true)
    {
        Store.SetInt(SaveKeys.LevelNumber, levelIndex);
        Store.SetInt(SaveKeys.MaxLevel, maxlevel);
        Store.SetInt(SaveKeys.Tutorial, 1);
        stored?.Invoke(Store);
        logCapture = captureLog ? Log.Capture(LogLines) : null;
        Engine = new Engine { Prefs = Store };
        // Adverts always fill, so a test that waits for one does not depend on the roll of a die.
        Parkade.Game.Ads.AdSettings.Current = Parkade.Game.Ads.AdSettings.Current with { AdFillFailureRate = 0f };
        Engine.GetSystem<IntroState>().Pending = splash;
        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadNow(SaveKeys.StartMenuScene);
        Engine.Frame(0.02f);
    }

    public Engine Engine { get; }

    public MemoryPreferences Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public StartMenuScene.Parts Parts => StartMenuScene.Current!;

    private readonly IDisposable? logCapture;

    public void Dispose()
    {
        logCapture?.Dispose();
        Engine.Dispose();
    }

    /// <summary>Loads "startmenu" again, as a return from a level does: one more front-end start.</summary>
    public void Restart(string scene = SaveKeys.StartMenuScene)
    {
        Engine.Scenes.LoadNow(scene);
        Engine.Frame(0.02f);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f)
        {
            if (done()) return true;
            Engine.Frame(0.02f);
        }
        return done();
    }

    /// <summary>Presses a widget, drags the pointer by <paramref name="delta"/> pixels in a few moves, and lets go there.</summary>
    public void Drag(Widget w, Vector2 delta, int moves = 5)
    {
        var p = w.ScreenRect.Center;
        Touch(p, TouchPhase.Began);
        Engine.Frame(0.02f);
        for (int i = 1; i <= moves; i++)
        {
            Touch(p + delta * i / moves, TouchPhase.Moved);
            Engine.Frame(0.02f);
        }
        Touch(p + delta, TouchPhase.Ended);
        Engine.Frame(0.02f);
        Engine.Input.ClearTouches();
        Engine.Frame(0.02f);
    }

    /// <summary>Turns the mouse wheel over a widget (positive away from the user).</summary>
    public void Wheel(Widget over, float notches) => Wheel(over.ScreenRect.Center, notches);

    /// <summary>Turns the mouse wheel with the pointer at <paramref name="p"/> (pixels, y down).</summary>
    public void Wheel(Vector2 p, float notches)
    {
        Touch(p, TouchPhase.Stationary);
        Engine.Input.Scroll = notches;
        Engine.Frame(0.02f);
        Engine.Input.Scroll = 0f;
        Engine.Input.ClearTouches();
        Engine.Frame(0.02f);
    }

    /// <summary>A click in the middle of the screen, on whatever is there.</summary>
    public void ClickScreen()
    {
        var p = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Touch(p, TouchPhase.Began);
        Engine.Frame(0.02f);
        Touch(p, TouchPhase.Ended);
        Engine.Frame(0.02f);
        Engine.Input.ClearTouches();
    }

    /// <summary>Presses and releases a key over one frame each.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Frame(0.02f);
        Engine.Input.SetKey(key, false);
        Engine.Frame(0.02f);
    }

    /// <summary>A button by name anywhere under the front-end canvas (hidden ones included).</summary>
    public Button FrontButton(string name) => FindButton(Parts.FrontCanvas, name);

    /// <summary>Clicks a widget by its screen rectangle, as the mouse would.</summary>
    public void Click(Widget w) => Pointer.Click(Engine, w);

    private void Touch(Vector2 p, TouchPhase phase) => Pointer.Touch(Engine, p, phase);

    public Button FindButton(GameObject root, string name)
        => root.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    /// <summary>Runs until the start-up loader has gone and the menu takes clicks.</summary>
    public void WaitForMenu()
    {
        var loader = Parts.Pages.loader!;
        for (int i = 0; i < 400 && loader.ActiveSelf; i++) Engine.Frame(0.02f);
        Assert.False(loader.ActiveSelf);
    }

    /// <summary>The level button of level <paramref name="number"/> on the level-select page.</summary>
    public Button LevelButton(int number) => FindButton(Parts.Pages.page04!, $"Level{number:00}");

    /// <summary>Play from the main page, then the stored level's button on the level select; waits until the level runs.</summary>
    public carPlay StartLevel()
    {
        WaitForMenu();
        Click(FindButton(Parts.FrontCanvas, "Play"));
        var button = LevelButton(Store.GetInt(SaveKeys.LevelNumber, 0) + 1);
        // The lower rows start out of view: wheel the list down, as a player would.
        var list = Parts.Pages.page04!.GetComponentInChildren<LevelList>()!.GetComponent<Widget>()!;
        for (int i = 0; i < 10 && button.EffectiveAlpha < 0.99f; i++) Wheel(list, -1f);
        Click(button);
        Engine.RunFor(1.2f);
        var referee = EngineObject.FindObjectOfType<carPlay>();
        Assert.NotNull(referee);
        // Messages and the camera reach the car by the name "body": nothing else may carry it.
        Assert.Same(referee!.GameObject, EngineObject.Find("body"));
        Assert.Same(referee.Transform, smoothcamV2.ins!.Target);
        return referee;
    }

    /// <summary>Waits for any house advert's close button and presses it, like a player.</summary>
    public void CloseAdverts()
    {
        for (int i = 0; i < 600; i++)
        {
            var ad = EngineObject.FindObjectOfType<AdOverlay>();
            if (ad == null) return;
            if (ad.CanClose)
            {
                ad.Close();
                Engine.Frame(0.02f);
                return;
            }
            Engine.Frame(0.02f);
        }
    }

    public bool Won => UiManager.instance != null && UiManager.instance.FinishPanel != null && UiManager.instance.FinishPanel.ActiveInHierarchy;

    public bool Lost => UiManager.instance != null && UiManager.instance.CompletePanel != null && UiManager.instance.CompletePanel.ActiveInHierarchy;
}
