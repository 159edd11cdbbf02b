using Parkade.Game.Course;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Pilot;

/// <summary>
/// Plays one shipped level the way a player would, headless: Play from the menu, a few seconds
/// of idling, then the level's reference drive until the car is parked (or the level is lost or
/// its time is up). The audio tools record what a player hears along it.
/// </summary>
public static class ReferenceRun
{
    /// <summary>What happened, and when (seconds of the run).</summary>
    public sealed record Result(bool Won, bool Lost, float Seconds, float DriveStarted, float PedalSeconds);

    public const float Dt = 0.02f;

    /// <summary>
    /// Runs level <paramref name="number"/> on <paramref name="engine"/>, whose preferences store
    /// and audio backend the caller has set; the scenes are registered and "startmenu" loaded here.
    /// </summary>
    public static Result Play(Engine engine, int number, float idleSeconds = 3f, float afterSeconds = 1.5f)
    {
        var course = LevelLibrary.Shipped.Levels.Single(l => l.Level.Number == number).Level;
        Prefs.SetInt(SaveKeys.LevelNumber, number - 1);
        Prefs.SetInt(SaveKeys.MaxLevel, Math.Max(number, Prefs.GetInt(SaveKeys.MaxLevel, 1)));
        Prefs.SetInt(SaveKeys.Tutorial, 1);
        if (!engine.Scenes.IsRegistered(SaveKeys.StartMenuScene)) GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(SaveKeys.StartMenuScene);
        float t = 0f;
        void Run(float seconds)
        {
            for (float end = t + seconds; t < end; t += Dt) engine.Frame(Dt);
        }
        Run(0.5f);
        MainMenus.instace?.Play();
        Run(1.2f + idleSeconds);
        var referee = EngineObject.FindObjectOfType<carPlay>() ?? throw new InvalidOperationException($"level {number}: no referee after Play");
        float started = t, pedal = 0f;
        new GameObject("ReferenceRun").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        bool Won() => UiManager.instance?.FinishPanel is { } p && p.ActiveInHierarchy;
        bool Lost() => UiManager.instance?.CompletePanel is { } p && p.ActiveInHierarchy;
        while (!Won() && !Lost() && t - started < course.TimeLimit)
        {
            engine.Frame(Dt);
            t += Dt;
            if (MobileInput.gas > 0f) pedal += Dt;
        }
        Run(afterSeconds);
        return new Result(Won(), Lost(), t, started, pedal);
    }
}
