/*
 * Builds the free-drive yard in a fresh engine for each test and checks what a player can do
 * there: drive by pads or keys, hold the car with the pause panel, restart, leave for the menu and
 * change the view. Open must run first in a test, because the scene factory it registers fills the
 * parts field that CarAt, Speed and the tests read. Input is written into the engine between runs
 * and stays in force until it is cleared, while simulated time moves on only through RunFor and
 * Frame.
 */
using System.Numerics;
using Parkade.Game.Camera;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Scenes;

/// <summary>The free-drive yard: the arcade car under the on-screen controls and the keys, and the panel that holds it.</summary>
public sealed class FreeDriveYardTests : IDisposable
{
    private readonly IDisposable logCapture;
    private readonly MemoryLogSink log = new();
    private readonly MemoryPreferences store = new();
    private readonly Engine engine;
    /// <summary>
    /// Filled by the scene factory when Open loads the yard; CarAt and Speed throw if read before
    /// that.
    /// </summary>
    private FreeDriveYard.Parts parts = null!;

    public FreeDriveYardTests()
    {
        // Capture begins before the engine is made, so whatever is logged while it is built can be
        // asserted on too.
        logCapture = Log.Capture(log);
        engine = new Engine { Prefs = store };
    }

    public void Dispose()
    {
        logCapture.Dispose();
        engine.Dispose();
    }

    private void Open(ControlScheme scheme)
    {
        // The scheme goes into the store as the enum's number before the load, so the yard finds
        // it there when it is built.
        store.SetInt(SaveKeys.ControlScheme, (int)scheme);
        GameScenes.Register(engine.Scenes);
        engine.Scenes.Register("yard", _ => parts = FreeDriveYard.Build());
        engine.Scenes.LoadNow("yard");
        // One second in 50 steps of 0.02 s lets the car settle, so later distances measure driving
        // only.
        engine.RunFor(1f, 0.02f);
    }

    private Vector3 CarAt => parts.Car.Transform.Position;

    /// <summary>
    /// A length is never negative, so reversing looks the same as going forward; direction is read
    /// from CurrentSpeed instead.
    /// </summary>
    private float Speed => parts.Car.GetComponent<Rigidbody>()!.Velocity.Length();

    /// <summary>
    /// The finger rests on the widget's centre for the whole run. No frame follows the clearing, so
    /// the game sees the release only when the test next runs the engine.
    /// </summary>
    private void Hold(Widget pad, float seconds)
    {
        engine.Input.SetTouches([new Touch { FingerId = 1, Position = pad.ScreenRect.Center, Phase = TouchPhase.Stationary }]);
        engine.RunFor(seconds, 0.02f);
        engine.Input.ClearTouches();
    }

    [Fact]
    public void ThePadsDriveTheArcadeCarThroughItsAxesAndTheSliderSchemeGivesWayToThem()
    {
        Open(ControlScheme.Slider);
        // The store says Slider, yet the pads must be on screen.
        Assert.Equal(ControlScheme.Pads, parts.Driving.Controls.Shown);
        var start = CarAt;
        Hold(parts.Driving.PadImages["up"], 2f);
        Assert.True(CarAt.Z - start.Z > 2f, $"forward {CarAt.Z - start.Z:0.00} m");

        // Up and right together turn it right.
        engine.Input.SetTouches([
            new Touch { FingerId = 1, Position = parts.Driving.PadImages["up"].ScreenRect.Center, Phase = TouchPhase.Stationary },
            new Touch { FingerId = 2, Position = parts.Driving.PadImages["right"].ScreenRect.Center, Phase = TouchPhase.Stationary }]);
        engine.RunFor(1f, 0.02f);
        // A positive angle steers right.
        Assert.True(parts.Car.wOn_sol.SteerAngle > 10f);
        engine.Input.ClearTouches();
        engine.RunFor(0.5f, 0.02f);
        // Half a second without fingers must centre the steering; the comparison rounds to two
        // decimals.
        Assert.Equal(0f, parts.Car.wOn_sol.SteerAngle, 2);

        float z = CarAt.Z;
        // The car still rolls forward here, so it is braked to a stop before "down" is held;
        // CurrentSpeed is signed and must then fall below zero.
        engine.Input.SetKey(Key.Space, true);
        engine.RunFor(2f, 0.02f);
        engine.Input.SetKey(Key.Space, false);
        Assert.True(Speed < 0.1f, $"braked to {Speed:0.00} m/s");
        Hold(parts.Driving.PadImages["down"], 1.5f);
        Assert.True(parts.Car.CurrentSpeed < -0.5f, "reversing");
        Assert.DoesNotContain(log.Errors, l => l.Contains("no receiver") || l.Contains("vehicle controller"));
    }

    [Fact]
    public void TheKeysStillDriveItUnderTheOnScreenControls()
    {
        Open(ControlScheme.Wheel);
        var start = CarAt;
        // A key stays down until it is set to false, so this one call covers all 100 frames of the
        // run.
        engine.Input.SetKey(Key.W, true);
        engine.RunFor(2f, 0.02f);
        engine.Input.SetKey(Key.W, false);
        Assert.True(CarAt.Z - start.Z > 2f);
        Assert.DoesNotContain(log.Errors, l => l.Contains("no receiver") || l.Contains("vehicle controller"));
    }

    [Fact]
    public void TheHoldPanelBrakesTheCarWhileTheYardRunsOnAndReleasesIt()
    {
        Open(ControlScheme.Pads);
        engine.Input.SetKey(Key.W, true);
        engine.RunFor(1.5f, 0.02f);
        engine.Input.SetKey(Key.W, false);
        parts.Pause.clickPause();
        Assert.True(parts.PauseDialog.ActiveSelf);
        Assert.True(parts.Car.IsPaused);
        // No frame has run since clickPause, so the call itself must have braked all four wheels.
        Assert.All(new[] { parts.Car.wArka_sag, parts.Car.wArka_sol, parts.Car.wOn_sag, parts.Car.wOn_sol }, w => Assert.Equal(1000f, w.BrakeTorque));
        float t = Time.Elapsed;
        engine.RunFor(2f, 0.02f);
        // The panel holds the car by its brakes and leaves the time scale at 1, unlike the pause
        // in a level, which sets it to 0.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.Elapsed - t > 1.9f, "time runs on while the car is held");
        Assert.True(Speed < 0.2f, $"held at {Speed:0.00} m/s");

        parts.Pause.playClick();
        Assert.False(parts.PauseDialog.ActiveSelf);
        Assert.False(parts.Car.IsPaused);
        engine.Input.SetKey(Key.W, true);
        engine.RunFor(1f, 0.02f);
        Assert.True(Speed > 0.5f, "drives again");
    }

    [Fact]
    public void RestartPutsTheCarBackAtItsStartAndTheMenuButtonLeaves()
    {
        Open(ControlScheme.Pads);
        engine.Input.SetKey(Key.W, true);
        engine.RunFor(2f, 0.02f);
        engine.Input.SetKey(Key.W, false);
        // The car must first have left its start, or the check after the restart would prove
        // nothing.
        Assert.True(Vector3.Distance(CarAt, FreeDriveYard.CarStart) > 1f);
        parts.Pause.clickPause();
        engine.Frame(0.02f); // the dialog's buttons start once it is first shown
        var restart = parts.PauseDialog.GetComponentsInChildren<ButtonMessage>(true).Single();
        // The button is not clicked: its target is checked here and resetGame is then called
        // directly.
        Assert.Same(EngineObject.Find("body"), restart.Target);
        parts.Pause.resetGame();
        engine.Frame(0.02f);
        Assert.True(Vector3.Distance(CarAt, FreeDriveYard.CarStart) < 0.3f);
        parts.Pause.goMenu();
        engine.Frame(0.02f);
        Assert.Equal(SaveKeys.StartMenuScene, engine.Scenes.Active.Name);
    }

    [Fact]
    public void TheYardHasItsTurntableAndLiftAndItsViews()
    {
        Open(ControlScheme.Pads);
        Assert.NotNull(EngineObject.FindObjectOfType<Parkade.Game.Obstacles.platform>());
        Assert.NotNull(EngineObject.FindObjectOfType<Parkade.Game.Obstacles.asansor>());
        // Here any logged error fails the test, where the driving tests look for two phrases only.
        Assert.Empty(log.Errors);
        parts.Views.NextView();
        Assert.Equal(CameraView.Follow, parts.Views.Shown);
        Assert.True(parts.Camera.GetComponent<SmoothFollow2>()!.Enabled);
    }
}
