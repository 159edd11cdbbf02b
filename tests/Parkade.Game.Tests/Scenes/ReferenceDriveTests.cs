/*
 * Plays whole levels from the start menu in steps of 0.02 s and checks that the drives stored with
 * the shipped levels win them. Drive does the work: it starts the level, adds a ReferenceDriver
 * and a ClearanceProbe for the car, steps the engine until an outcome and returns a DriveResult
 * for the tests to judge. The remaining tests use buttons and keys to check losing, restarting,
 * going on to the next level and pausing. The fixture counts levels from 0 and the level files
 * from 1, so level 6 is levelIndex 5.
 */
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Camera;
using Parkade.Game.Course;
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

public class ReferenceDriveTests
{
    /// <summary>
    /// One row per level that loads, so a new level file is tested without a change here. A file
    /// that fails to load gives no row; LevelFileTests reports it instead.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var (_, level) in LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels) data.Add(level.Number);
        return data;
    }

    /// <summary>What a reference drive showed: the drive time, the tightest gap to anything that counts a hit, the gear changes.</summary>
    public sealed record DriveResult(carPlay Referee, ReferenceDriver Driver, LevelFile Course, float Seconds, float Clearance, string? Closest, bool Won, bool Lost);

    /// <summary>Plays level <paramref name="number"/> from the menu with its reference drive until won, lost or out of time; <paramref name="watch"/> sees every frame.</summary>

    internal static DriveResult Drive(StartMenuFixture s, int number, Action<carPlay>? watch = null, List<DriveStep>? steps = null)
    {
        // The fixture decides which level starts, while number only picks the course file, so the
        // two must agree: levelIndex is number - 1.
        var referee = s.StartLevel();
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == number).Level;
        var driver = new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            // A test may pass its own steps; null means the drive stored with the course.
            d.Steps = steps ?? course.Drive;
            // The static panel is read after StartLevel, so the driver works the controls of the
            // level now running.
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        var probe = new GameObject("probe").AddComponent<ClearanceProbe>(p => p.Car = referee.Transform);
        float t = 0;
        // Runs past the limit so a slow drive reports its time instead of just failing.
        while (!s.Won && !s.Lost && t < course.TimeLimit * 2f)
        {
            // The time is counted by frames: a limit of 60 s allows up to 120 s, about 6000
            // frames. The watcher is called after the frame, so it also sees the one that wins or
            // loses.
            s.Engine.Frame(0.02f);
            t += 0.02f;
            watch?.Invoke(referee);
        }
        // Won and Lost both false means that the time ran out.
        return new DriveResult(referee, driver, course, t, probe.Smallest, probe.Closest, s.Won, s.Lost);
    }

    /// <summary>
    /// Each number is the stored car value, and also the car's index in CarPrefabs.LevelCars and
    /// among its parent's children.
    /// </summary>
    public static TheoryData<int> ShowroomCars() => new() { 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(ShowroomCars))]
    public void EveryCarForSaleParksInLevelTwo(int carValue)
    {
        // The car value must be in the store before the level starts, since it decides which car
        // is driven.
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2, stored: p => p.SetInt(SaveKeys.CarValue, carValue));
        var r = Drive(s, 2);
        var (referee, t) = (r.Referee, r.Seconds);
        // Shows that the chosen car is the one on the road; without this, a win by another car
        // would pass.
        Assert.Same(referee.Transform.Parent!.GetChild(carValue), referee.Transform);
        Assert.True(s.Won, $"{CarPrefabs.LevelCars[carValue].Name} did not park in level 2 after {t:F1} s ({referee.ColliderCounter} hits)");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EachLevelsReferenceDriveWinsIt(int number)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var r = Drive(s, number);
        var (referee, driver, course, t) = (r.Referee, r.Driver, r.Course, r.Seconds);
        var pos = referee.Transform.Position;
        Assert.True(s.Won, $"level {number} not won after {t:F1} s: car at ({pos.X:F2}, {pos.Z:F2}), step {driver.StepIndex}/{course.Drive.Count}, hits {referee.ColliderCounter}, front {referee.tFront}, back {referee.tBack}, closest {r.Closest} at {r.Clearance:F2} m");
        // Drive goes on to twice the limit, so a win alone does not show that the limit was kept.
        Assert.True(t <= course.TimeLimit, $"level {number} won after {t:F1} s, past its limit of {course.TimeLimit} s");
        // The third hit loses a level, so two are the most a win can have.
        Assert.True(referee.ColliderCounter < 3);
        // The bay celebrates: the confetti is out and flying.
        var confetti = FinishScript.instance!.Confetti!;
        Assert.True(confetti.ActiveInHierarchy);
        Assert.True(confetti.GetComponent<ParticleEffect>()!.LiveCount > 0);
        // A win opens the following level: winning level 3 with "maxlevel" at 3 leaves 4. The last
        // level raises it in the same way.
        Assert.Equal(number + 1, s.Store.GetInt(SaveKeys.MaxLevel, 1));
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Each row pairs a level with one hazard it must contain. The kind also picks the extra checks
    /// at the end; mine, barrier and bar have none, as a hit or an exploded mine already fails
    /// them.
    /// </summary>
    [Theory]
    [InlineData(6, "mine")]
    [InlineData(7, "barrier")]
    [InlineData(8, "bar")]
    [InlineData(9, "lift")]
    [InlineData(10, "turntable")]
    [InlineData(13, "lift")]
    [InlineData(14, "turntable")]
    [InlineData(15, "mine")]
    [InlineData(16, "bar")]
    [InlineData(17, "lift")]
    [InlineData(18, "turntable")]
    public void HazardLevelsAreWonCleanlyByADriveThatWaitsForThePiece(int number, string kind)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        // NaN marks the start heading as not yet taken, and the lowest float lets the first
        // frame's height replace it.
        float highest = float.MinValue, startYaw = float.NaN;
        var result = Drive(s, number, r =>
        {
            highest = MathF.Max(highest, r.Transform.Position.Y);
            // Only the first frame's heading is kept, before the drive or a deck can turn the car.
            if (float.IsNaN(startYaw)) startYaw = r.Transform.EulerAngles.Y;
        });
        var (referee, driver, course, t) = (result.Referee, result.Driver, result.Course, result.Seconds);
        Assert.True(s.Won, $"level {number} not won after {t:F1} s, step {driver.StepIndex}/{course.Drive.Count}, hits {referee.ColliderCounter}");
        // Through the closed gate or the raised bar, or onto a mine, would have shown.
        Assert.Equal(0, referee.ColliderCounter);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Parkade.Game.Obstacles.mayin>(), m => m.IsExploded);
        Assert.Contains(course.Pieces, p => p.Kind.Name == kind);
        // Only a drive with an Until step has something to wait for, so only then must the driver
        // have held for more than half a second.
        if (course.Drive.Any(d => d.Until is not null)) Assert.True(driver.HeldSeconds > 0.5f, $"the drive held only {driver.HeldSeconds:F2} s");
        switch (kind)
        {
            case "lift":
                // The peak shows that the lift carried the car; the check after it rejects a car
                // that rode up and came down again.
                Assert.True(highest > 3.3f, $"the car never rode up: highest {highest:F2} m");
                Assert.True(referee.Transform.Position.Y > 3.3f); // parked upstairs
                break;
            // This guarded case must stand before the plain one, which would otherwise take every
            // turntable. Single also demands that the course has exactly one.
            case "turntable" when course.OfKind("turntable").Single().Bool("onStart"):
                // A deck that turns from the start never carries the car: it crossed between the deck's walls and parks as it set off.
                Assert.True(MathF.Abs(MathX.DeltaAngle(startYaw, referee.Transform.EulerAngles.Y)) < 15f, $"heading {referee.Transform.EulerAngles.Y:F1}°");
                break;
            case "turntable":
                // Parked facing east: the deck turned the car a quarter turn from its start heading.
                Assert.True(MathF.Abs(MathX.DeltaAngle(startYaw + 90f, referee.Transform.EulerAngles.Y)) < 15f, $"heading {referee.Transform.EulerAngles.Y:F1}°");
                Assert.NotEqual("deck", referee.Transform.Parent?.GameObject.Name); // left the deck behind
                break;
        }
    }

    [Fact]
    public void TheCarouselMustBeTimed()
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        // Single expects exactly one shipped level with a looping turntable; a second one would
        // make this throw.
        var course = library.Levels.Single(l => l.Level.OfKind("turntable").Any(t => t.Bool("loop"))).Level;
        using var s = new StartMenuFixture(levelIndex: course.Number - 1, maxlevel: course.Number);
        // The same drive without the wait for the deck's walls to line up with the road.
        var hasty = course.Drive.Select(d => new DriveStep { To = d.To, Gear = d.Gear, Stop = d.Stop, Until = d.Until, State = d.State }).ToList();
        var r = Drive(s, course.Number, steps: hasty);
        // A late win is allowed, because it too shows that the hasty drive does not beat the
        // level.
        Assert.False(r.Won && r.Seconds <= course.TimeLimit, $"won in {r.Seconds:F1} s without waiting for the deck");
        // A gap of zero means that the car touched something, so haste failed by a collision and
        // not just by the clock.
        Assert.Equal(0f, r.Clearance);
    }

    [Fact]
    public void NextGoesOnToTheFollowingLevelWhichTheLevelSelectStarts()
    {
        // The finish opened level 2 already (OnFinish alone does not raise "maxlevel").
        using var s = new StartMenuFixture(levelIndex: 0, maxlevel: 2);
        var referee = s.StartLevel();
        // Finishes the level directly, without driving, as only the way onward is tested here.
        referee.OnFinish();
        Assert.True(s.Won);
        var hud = UiManager.instance!;
        s.CloseAdverts();
        s.Click(s.FindButton(hud.FinishPanel!, "Next"));
        // Level numbers 0 to 6 show the progress panel first, in the won panel's place; its button goes on.
        Assert.True(hud.ProgressPanel!.ActiveInHierarchy);
        Assert.False(hud.FinishPanel!.ActiveInHierarchy);
        s.Click(s.FindButton(hud.ProgressPanel, "Continue"));
        // The stored level number counts from 0, so 1 stands for level 2, which the car reports as
        // LevelNumber 2 below.
        Assert.Equal(1, s.Store.GetInt(SaveKeys.LevelNumber, 0));
        Assert.Equal(SaveKeys.StartMenuScene, s.Engine.Scenes.Active.Name);
        var next = s.StartLevel();
        Assert.Equal(2, next.LevelNumber);
        // Winning stops the time scale at 0, so the new level must have set it running again.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThreeHitsOnTheWallShowTheLostPanelAndTryAgainPutsTheCarBack()
    {
        using var s = new StartMenuFixture(levelIndex: 2, maxlevel: 3);
        var referee = s.StartLevel();
        // In "crash" mode the pilot collects the hits by itself; the loop gives it 40 s, or 2000
        // frames.
        var demo = new GameObject("demo").AddComponent<DemoPilot>(d => d.Mode = "crash");
        float t = 0;
        while (!s.Lost && t < 40f)
        {
            s.Engine.Frame(0.02f);
            t += 0.02f;
        }
        Assert.True(s.Lost, $"not lost after {t:F1} s with {referee.ColliderCounter} hits");
        Assert.Equal("3/3", UiManager.instance!.ColldierText!.Text);
        // The pilot has to go before the restart, or it would drive the car away from the start
        // again. The frame after lets the removal take effect.
        EngineObject.Destroy(demo.GameObject);
        s.Engine.Frame(0.02f);
        s.CloseAdverts();
        s.Click(s.FindButton(UiManager.instance.CompletePanel!, "Restart"));
        Assert.False(s.Lost);
        Assert.Equal(0, referee.ColliderCounter);
        Assert.Equal("0/3", UiManager.instance.ColldierText.Text);
        var p = referee.Transform.Position;
        // Only the position on the ground is compared with the start at the origin; height is left
        // out.
        Assert.True(MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Z) < 0.3f, $"car not back at the start: {p}");
    }

    [Fact]
    public void EscapeOnTheMainMenuOpensTheQuitDialogClosesItAndLeavesTheSettings()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var menu = s.Parts.Menu;
        // A full key stroke takes two frames. The frame with the key up is needed so that the next
        // call counts as a new press.
        void Esc()
        {
            s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, true);
            s.Engine.Frame(0.02f);
            s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, false);
            s.Engine.Frame(0.02f);
        }
        Esc();
        Assert.True(menu.QuitDialog!.ActiveSelf);
        Esc();
        Assert.False(menu.QuitDialog.ActiveSelf);
        // With the settings open, Escape must close them and not open the quit dialog in the same
        // stroke.
        menu.Setting();
        Esc();
        Assert.False(menu.SettingDialog!.ActiveSelf);
        Assert.False(menu.QuitDialog.ActiveSelf);
        // In a level Esc pauses; the menu's key is idle.
        s.StartLevel();
        Esc();
        Assert.True(UiManager.instance!.PausePanel!.ActiveSelf);
        Assert.False(menu.QuitDialog.ActiveInHierarchy);
    }

    [Fact]
    public void EscapePausesAndResumes()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.StartLevel();
        var hud = UiManager.instance!;
        s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, true);
        s.Engine.Frame(0.02f);
        s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, false);
        s.Engine.Frame(0.02f);
        Assert.True(hud.PausePanel!.ActiveSelf);
        // Game time stands still, but frames still run and read input, which is how the second
        // Escape can resume.
        Assert.Equal(0f, Time.TimeScale);
        s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, true);
        s.Engine.Frame(0.02f);
        // The panel closes in the frame of the press, without waiting for the key to come up.
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
