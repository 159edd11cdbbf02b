/*
 * Starts a real level through StartMenuFixture and works the camera views, the view panel and the
 * driving controls as a player would. Choices to be tested at level start go into the store before
 * StartLevel, since they are applied there; later changes come from the C key, sliders or buttons.
 * Each test then compares the component that moves the camera with what the controls show and with
 * what was saved. The last test borrows the same fixture for two spinning components that have
 * nothing to do with the views.
 */
using System.Numerics;
using Parkade.Game.Camera;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Camera;

/// <summary>The camera views of a running level and the view panel's controls.</summary>
public class ViewControlsTests
{
    private static CameraViews Views(StartMenuFixture s) => s.Parts.LevelCanvas.GetComponent<CameraViews>()!;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the next call is seen as a new
    /// press and not as the key still held.
    /// </summary>
    private static void PressC(StartMenuFixture s)
    {
        s.Engine.Input.SetKey(Key.C, true);
        s.Engine.Frame(0.02f);
        s.Engine.Input.SetKey(Key.C, false);
        s.Engine.Frame(0.02f);
    }

    [Fact]
    public void CCyclesTheViewsAndOnlyTheViewInUseMovesTheCameraOrShowsItsControls()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        s.StartLevel();
        var views = Views(s);
        var cam = s.Parts.ChaseCamera;
        var chase = cam.GetComponent<smoothcamV2>()!;
        var follow = cam.GetComponent<SmoothFollow2>()!;
        // The argument true includes inactive objects; the map controls are hidden in the chase
        // view and would not be found without it.
        var map = s.Parts.LevelCanvas.GetComponentsInChildren<mapbutton>(true).Single();
        Assert.Equal(CameraView.Chase, views.Shown);
        Assert.True(chase.Enabled);
        Assert.False(follow.Enabled);
        Assert.False(views.zoom!.GameObject.ActiveSelf);
        Assert.False(map.GameObject.ActiveSelf);

        // Four presses come back to Chase, so the last entry checks the wrap from the final view
        // to the first.
        var expected = new[] { CameraView.Follow, CameraView.Top, CameraView.Fixed, CameraView.Chase };
        foreach (var view in expected)
        {
            PressC(s);
            Assert.Equal(view, views.Shown);
            // The fallback of -1 matches no view, so a choice that was never saved fails here.
            Assert.Equal((int)view, s.Store.GetInt(SaveKeys.CameraView, -1));
            Assert.Equal(view == CameraView.Chase, chase.Enabled);
            // Follow and Top share this component; only the controls shown, zoom slider or map,
            // tell the two apart.
            Assert.Equal(view is CameraView.Follow or CameraView.Top, follow.Enabled);
            Assert.Equal(view == CameraView.Follow, views.zoom.GameObject.ActiveSelf);
            Assert.Equal(view == CameraView.Top, map.GameObject.ActiveSelf);
            // The fixed view's controller is present only while that view is in use, unlike the
            // other two, which stay on the camera and are switched on and off.
            Assert.Equal(view == CameraView.Fixed, cam.GetComponent<CameraFollowController>() != null);
            Assert.Equal(CameraViews.Names[(int)view], views.viewLabel!.Text);
        }
        Assert.DoesNotContain(s.LogLines.Errors, l => l.Contains("no receiver"));
    }

    [Fact]
    public void InTheFollowViewTheZoomSliderVisiblyRaisesTheCamera()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        s.Store.SetInt(SaveKeys.CameraView, (int)CameraView.Follow);
        s.StartLevel();
        var follow = s.Parts.ChaseCamera.GetComponent<SmoothFollow2>()!;
        var views = Views(s);
        Assert.Equal(CameraView.Follow, views.Shown);
        // Two seconds let the camera settle first, so the rise measured later comes from the
        // slider.
        s.Engine.RunFor(2f);
        float before = s.Parts.ChaseCamera.Transform.Position.Y;

        // Assigning Value notifies the listeners as a drag would, which passes the zoom on to the
        // camera and saves it.
        views.zoom!.Value = 0.5f;
        Assert.Equal(25, follow.height);
        Assert.Equal(0.5f, s.Store.GetFloat(SaveKeys.Zoom, 0f));
        views.angle!.Value = 0.5f; // 12.5 m sent, 12 kept
        Assert.Equal(12, follow.distance);
        // The height approaches its new value over time, so the check waits three seconds and asks
        // for a clear rise of 8 m, not an exact height.
        s.Engine.RunFor(3f);
        float after = s.Parts.ChaseCamera.Transform.Position.Y;
        Assert.True(after > before + 8f, $"camera height {before:0.0} -> {after:0.0}");
    }

    [Fact]
    public void TheStoredViewAndSchemeApplyAtTheNextLevelStart()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        // Both values must be in the store before StartLevel; the test never presses a key to
        // reach them.
        s.Store.SetInt(SaveKeys.CameraView, (int)CameraView.Top);
        s.Store.SetInt(SaveKeys.ControlScheme, (int)ControlScheme.Wheel);
        s.StartLevel();
        Assert.Equal(CameraView.Top, Views(s).Shown);
        var controls = s.Parts.LevelCanvas.GetComponentInChildren<DrivingControls>()!;
        Assert.Equal(ControlScheme.Wheel, controls.Shown);
        Assert.True(controls.wheelGroup!.ActiveSelf);
        Assert.False(controls.sliderGroup!.ActiveSelf);

        // The pause menu's switch goes on to the next scheme at once and remembers it.
        controls.NextScheme();
        Assert.Equal(ControlScheme.Tilt, controls.Shown);
        Assert.Equal((int)ControlScheme.Tilt, s.Store.GetInt(SaveKeys.ControlScheme, -1));
        Assert.True(s.Engine.Input.EmulateTilt);
        Assert.Equal("Controls: Tilt", controls.schemeLabel!.Text);
        // The order is Wheel, Tilt, Slider. Leaving Tilt must also switch tilt emulation off
        // again, or it would stay on under the next scheme.
        controls.NextScheme();
        Assert.Equal(ControlScheme.Slider, controls.Shown);
        Assert.False(s.Engine.Input.EmulateTilt);
    }

    [Fact]
    public void TheViewPanelsDistanceStepWrapsAfterNineteen()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        s.Store.SetInt(SaveKeys.CameraView, (int)CameraView.Top);
        s.StartLevel();
        var map = s.Parts.LevelCanvas.GetComponentsInChildren<mapbutton>(true).Single();
        var follow = s.Parts.ChaseCamera.GetComponent<SmoothFollow2>()!;
        var step = map.GameObject.GetComponentsInChildren<angleButton>(true).Single();
        var sent = new List<int>();
        // Twenty clicks are one more than the nineteen steps, so the list runs 1 to 19 and ends
        // with 1; 0 never appears.
        for (int i = 0; i < 20; i++)
        {
            step.OnClick();
            sent.Add(follow.distance);
            Assert.Equal(follow.distance, s.Store.GetInt(SaveKeys.Distance, 0));
        }
        Assert.Equal([.. Enumerable.Range(1, 19), 1], sent);
    }

    /// <summary>
    /// A slider position p gives 5 + 15 * p metres cut to a whole number: 0.5 gives 12.5 and is
    /// kept as 12. The row with panel 1 and level 0 shows which slider wins, as it ends at 5 and
    /// not 20.
    /// </summary>
    [Theory]
    // Panel slider, level slider: both are sent, the level slider's last; its value is the one stored.
    [InlineData(0f, 0f, 5)]
    [InlineData(1f, 1f, 20)]
    [InlineData(0.5f, 0.5f, 12)]
    [InlineData(1f, 0f, 5)]
    public void ThePanelsDistanceSliderLeavesTheCameraAtTheLevelSlidersDistance(float panel, float level, int distance)
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        s.Store.SetInt(SaveKeys.CameraView, (int)CameraView.Top);
        s.StartLevel();
        var map = s.Parts.LevelCanvas.GetComponentsInChildren<mapbutton>(true).Single();
        var follow = s.Parts.ChaseCamera.GetComponent<SmoothFollow2>()!;
        // Both sliders are placed without notifying, so onAngle below is the only thing that sends
        // a distance.
        UiManager.instance!.angle!.SetValueWithoutNotify(level);
        map.uisliderAngle!.GetComponent<Slider>()!.SetValueWithoutNotify(panel);
        map.onAngle();
        Assert.Equal(distance, follow.distance);
        Assert.Equal(level, s.Store.GetFloat(SaveKeys.Distance, -1f));
    }

    [Fact]
    public void SpinnersTurnAtTheirRatesAndStandStillAtTimeScaleZero()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        var (rotator, spinner) = (new GameObject("sign").AddComponent<CameraRotator>(), new GameObject("flag").AddComponent<Rotate>());
        // The starting pitch of 10 degrees is checked again at the end of the run, to show that
        // turning about Y leaves it alone.
        spinner.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        // Angles are read after one frame, which keeps whatever happens in the first frame out of
        // the measured second. At 5 and 100 degrees a second neither angle passes 360, so plain
        // subtraction works.
        s.Engine.Frame(0.02f);
        float r0 = rotator.Transform.EulerAngles.Y, s0 = spinner.Transform.EulerAngles.Y;
        s.Engine.RunFor(1f);
        Assert.Equal(5f, rotator.Transform.EulerAngles.Y - r0, 2);
        Assert.Equal(100f, spinner.Transform.EulerAngles.Y - s0, 1);
        Assert.Equal(10f, spinner.Transform.EulerAngles.X, 2);
        float r1 = rotator.Transform.EulerAngles.Y, s1 = spinner.Transform.EulerAngles.Y;
        Time.TimeScale = 0f;
        s.Engine.RunFor(1f);
        // Set back before the asserts, so a failing one does not leave time stopped.
        Time.TimeScale = 1f;
        Assert.Equal(r1, rotator.Transform.EulerAngles.Y);
        Assert.Equal(s1, spinner.Transform.EulerAngles.Y);
    }
}
