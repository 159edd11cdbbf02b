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
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var (_, level) in LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels) data.Add(level.Number);
        return data;
    }

    /// <summary>Plays level <paramref name="number"/> from the menu with its reference drive until won, lost or out of time; <paramref name="watch"/> sees every frame.</summary>
    private static (carPlay Referee, ReferenceDriver Driver, LevelFile Course, float Seconds) Drive(StartMenuFixture s, int number, Action<carPlay>? watch = null)
    {
        var referee = s.StartLevel();
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == number).Level;
        var driver = new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        float t = 0;
        while (!s.Won && !s.Lost && t < course.TimeLimit)
        {
            s.Engine.Frame(0.02f);
            t += 0.02f;
            watch?.Invoke(referee);
        }
        return (referee, driver, course, t);
    }

    public static TheoryData<int> ShowroomCars() => new() { 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(ShowroomCars))]
    public void EveryCarForSaleParksInLevelTwo(int carValue)
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2, stored: p => p.SetInt(SaveKeys.CarValue, carValue));
        var (referee, _, _, t) = Drive(s, 2);
        Assert.Same(referee.Transform.Parent!.GetChild(carValue), referee.Transform);
        Assert.True(s.Won, $"{CarPrefabs.LevelCars[carValue].Name} did not park in level 2 after {t:F1} s ({referee.ColliderCounter} hits)");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EachLevelsReferenceDriveWinsIt(int number)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var (referee, driver, course, t) = Drive(s, number);
        var pos = referee.Transform.Position;
        Assert.True(s.Won, $"level {number} not won after {t:F1} s: car at ({pos.X:F2}, {pos.Z:F2}), step {driver.StepIndex}/{course.Drive.Count}, hits {referee.ColliderCounter}, front {referee.tFront}, back {referee.tBack}");
        Assert.True(referee.ColliderCounter < 3);
        // The bay celebrates: the confetti is out and flying.
        var confetti = FinishScript.instance!.Confetti!;
        Assert.True(confetti.ActiveInHierarchy);
        Assert.True(confetti.GetComponent<ParticleEffect>()!.LiveCount > 0);
        Assert.Equal(number + 1, s.Store.GetInt(SaveKeys.MaxLevel, 1));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(6, "mine")]
    [InlineData(7, "barrier")]
    [InlineData(8, "bar")]
    [InlineData(9, "lift")]
    [InlineData(10, "turntable")]
    public void HazardLevelsAreWonCleanlyByADriveThatWaitsForThePiece(int number, string kind)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        float highest = float.MinValue, startYaw = float.NaN;
        var (referee, driver, course, t) = Drive(s, number, r =>
        {
            highest = MathF.Max(highest, r.Transform.Position.Y);
            if (float.IsNaN(startYaw)) startYaw = r.Transform.EulerAngles.Y;
        });
        Assert.True(s.Won, $"level {number} not won after {t:F1} s, step {driver.StepIndex}/{course.Drive.Count}, hits {referee.ColliderCounter}");
        // Through the closed gate or the raised bar, or onto a mine, would have shown.
        Assert.Equal(0, referee.ColliderCounter);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Parkade.Game.Obstacles.mayin>(), m => m.IsExploded);
        Assert.Contains(course.Pieces, p => p.Kind.Name == kind);
        if (course.Drive.Any(d => d.Until is not null)) Assert.True(driver.HeldSeconds > 0.5f, $"the drive held only {driver.HeldSeconds:F2} s");
        switch (kind)
        {
            case "lift":
                Assert.True(highest > 3.3f, $"the car never rode up: highest {highest:F2} m");
                Assert.True(referee.Transform.Position.Y > 3.3f); // parked upstairs
                break;
            case "turntable":
                // Parked facing east: the deck turned the car a quarter turn from its start heading.
                Assert.True(MathF.Abs(MathX.DeltaAngle(startYaw + 90f, referee.Transform.EulerAngles.Y)) < 15f, $"heading {referee.Transform.EulerAngles.Y:F1}°");
                Assert.NotEqual("deck", referee.Transform.Parent?.GameObject.Name); // left the deck behind
                break;
        }
    }

    [Fact]
    public void NextGoesOnToTheFollowingLevelWhichTheLevelSelectStarts()
    {
        // The finish opened level 2 already (OnFinish alone does not raise "maxlevel").
        using var s = new StartMenuFixture(levelIndex: 0, maxlevel: 2);
        var referee = s.StartLevel();
        referee.OnFinish();
        Assert.True(s.Won);
        var hud = UiManager.instance!;
        s.CloseAdverts();
        s.Click(s.FindButton(hud.FinishPanel!, "Next"));
        // Level numbers 0 to 6 show the progress panel first, in the won panel's place; its button goes on.
        Assert.True(hud.ProgressPanel!.ActiveInHierarchy);
        Assert.False(hud.FinishPanel!.ActiveInHierarchy);
        s.Click(s.FindButton(hud.ProgressPanel, "Continue"));
        Assert.Equal(1, s.Store.GetInt(SaveKeys.LevelNumber, 0));
        Assert.Equal(SaveKeys.StartMenuScene, s.Engine.Scenes.Active.Name);
        var next = s.StartLevel();
        Assert.Equal(2, next.LevelNumber);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ThreeHitsOnTheWallShowTheLostPanelAndTryAgainPutsTheCarBack()
    {
        using var s = new StartMenuFixture(levelIndex: 2, maxlevel: 3);
        var referee = s.StartLevel();
        var demo = new GameObject("demo").AddComponent<DemoPilot>(d => d.Mode = "crash");
        float t = 0;
        while (!s.Lost && t < 40f)
        {
            s.Engine.Frame(0.02f);
            t += 0.02f;
        }
        Assert.True(s.Lost, $"not lost after {t:F1} s with {referee.ColliderCounter} hits");
        Assert.Equal("3/3", UiManager.instance!.ColldierText!.Text);
        EngineObject.Destroy(demo.GameObject);
        s.Engine.Frame(0.02f);
        s.CloseAdverts();
        s.Click(s.FindButton(UiManager.instance.CompletePanel!, "Restart"));
        Assert.False(s.Lost);
        Assert.Equal(0, referee.ColliderCounter);
        Assert.Equal("0/3", UiManager.instance.ColldierText.Text);
        var p = referee.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Z) < 0.3f, $"car not back at the start: {p}");
    }

    [Fact]
    public void EscapeOnTheMainMenuOpensTheQuitDialogClosesItAndLeavesTheSettings()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var menu = s.Parts.Menu;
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
        Assert.Equal(0f, Time.TimeScale);
        s.Engine.Input.SetKey(Parkade.Platform.Input.Key.Escape, true);
        s.Engine.Frame(0.02f);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
