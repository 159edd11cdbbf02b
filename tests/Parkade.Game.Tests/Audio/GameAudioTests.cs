/*
 * Plays whole scenes and judges the sound from the voices the recording backend keeps. Audible
 * answers what sounds at this instant, while Heard counts what has sounded since the recording
 * began, finished voices included. The tests drive reference runs, lose and retry a level, step
 * through single moments such as pause and revive, and flip the sound and music switches. Nothing
 * clears the recording in between, so counts grow over a test and a moment has to be marked by the
 * number of voices before it.
 */
using Parkade.Game.Course;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.Tests.Audio;

/// <summary>What a player hears, through the real "startmenu" scene, frame loop and mixer.</summary>
public class GameAudioTests
{
    private static RecordingAudioBackend Rec(StartMenuFixture s) => s.Engine.GetSystem<AudioSystem>().Recording!;

    /// <summary>Clips heard now: alive, not held by the pause and above a whisper.</summary>
    private static HashSet<string> Audible(StartMenuFixture s) =>
        Rec(s).Alive.Where(v => !v.Paused && v.Volume > 0.01f).Select(v => v.Clip).ToHashSet();

    /// <summary>
    /// Uses the peak over a voice's life, not its present volume, so a clip that has already ended
    /// or faded still counts, and one that never rose above 0.05 does not.
    /// </summary>
    private static int Heard(StartMenuFixture s, string clip) => Rec(s).Played(clip).Count(v => v.PeakVolume > 0.05f);

    /// <summary>
    /// Tests the condition before each frame and returns silently at the limit, so callers must
    /// assert the condition afterwards.
    /// </summary>
    private static void RunUntil(StartMenuFixture s, Func<bool> done, float limit)
    {
        for (float t = 0; t < limit && !done(); t += 0.02f) s.Engine.Frame(0.02f);
    }

    [Theory]
    [MemberData(nameof(ReferenceDriveTests.ShippedLevels), MemberType = typeof(ReferenceDriveTests))]
    public void EachLevelsReferenceDriveSoundsEveryEventItMeetsOnce(int number)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var referee = s.StartLevel();
        // The course is loaded a second time from the library for what the test itself needs: the
        // drive's steps, the time limit and the list of pieces.
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == number).Level;
        int coinsBefore = s.Store.GetInt(SaveKeys.CoinValues, 0);
        int hits = 0, lastCount = 0;
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        // Stops at the win or at the course's time limit; the assertion on Won after the loop
        // catches the second case.
        for (float t = 0; !s.Won && t < course.TimeLimit; t += 0.02f)
        {
            s.Engine.Frame(0.02f);
            // The referee's count can go back to 0 only on a restart, which this drive never asks for.
            if (referee.ColliderCounter > lastCount) hits += referee.ColliderCounter - lastCount;
            // Only rises are added up: counts of 0, 1, 1, 2 over four frames make two hits.
            lastCount = referee.ColliderCounter;
        }
        s.Engine.RunFor(0.5f, 0.02f);
        Assert.True(s.Won);
        int coins = s.Store.GetInt(SaveKeys.CoinValues, 0) - coinsBefore;
        Assert.Equal(hits, Heard(s, "hit"));
        // The number of coins is the gain in the store since before the drive, so one sound is
        // expected for each unit added to that key.
        Assert.Equal(coins, Heard(s, "coin"));
        Assert.Equal(1, Heard(s, "confetti"));
        Assert.Equal(0, Heard(s, "lost"));
        // A drive may end without a coin only where the course has no coin piece; otherwise the
        // comparison above could pass with zero on both sides.
        Assert.True(coins > 0 || !course.Pieces.Any(p => p.Kind.Name == "coin"), "the drive passes its coins");
        // A course with a moving piece lets its drive be heard.
        if (course.Pieces.Any(p => p.Kind.Name is "lift" or "turntable" or "barrier" or "bar")) Assert.True(Heard(s, "motor") > 0, "no moving piece heard");
        // Once the car is parked the world goes quiet and the fanfare stays.
        Assert.DoesNotContain("music_game", Audible(s));
        Assert.DoesNotContain("engine", Audible(s));
    }

    [Fact]
    public void AfterTryAgainTheRetriedLevelSoundsLikeTheFirstTry()
    {
        using var s = new StartMenuFixture(levelIndex: 2, maxlevel: 3);
        var referee = s.StartLevel();
        // The second round runs on the scene the first one restarted, so a voice or counter left
        // over from the first try would show here.
        for (int attempt = 1; attempt <= 2; attempt++)
        {
            var demo = new GameObject("demo").AddComponent<DemoPilot>(d => d.Mode = "crash");
            RunUntil(s, () => s.Lost, 40f);
            Assert.True(s.Lost, $"attempt {attempt}: not lost");
            // The pilot goes before the restart, since each attempt brings its own and two would
            // drive at once.
            EngineObject.Destroy(demo.GameObject);
            s.Engine.RunFor(0.6f, 0.02f);
            // Three hits lose the level, and the recording spans both attempts: 3 after the first,
            // 6 after the second.
            Assert.Equal(3 * attempt, Heard(s, "hit"));
            Assert.Equal(attempt, Heard(s, "lost"));
            Assert.DoesNotContain("engine", Audible(s));
            s.CloseAdverts();
            s.Click(s.FindButton(UiManager.instance!.CompletePanel!, "Restart"));
            s.Engine.RunFor(0.5f, 0.02f);
            var heard = Audible(s);
            Assert.Contains("music_game", heard);
            Assert.Contains("engine", heard);
        }
        Assert.Equal(0, referee.ColliderCounter);
    }

    /// <summary>
    /// The key is held for one frame and released for the next, so two presses in a row are seen as
    /// two and not as one long hold.
    /// </summary>
    private static void Press(StartMenuFixture s, Key key)
    {
        s.Engine.Input.SetKey(key, true);
        s.Engine.Frame(0.02f);
        s.Engine.Input.SetKey(key, false);
        s.Engine.Frame(0.02f);
    }

    public static TheoryData<string, string[], string[]> Moments => new()
    {
        // moment, clips heard after it, clips not heard after it
        { "driving", ["engine", "music_game"], ["music_menu", "click"] },
        { "pause", ["click"], ["engine", "engine_load", "music_game"] },
        { "resume", ["engine", "music_game"], [] },
        { "pause restart", ["engine", "music_game"], ["music_menu"] },
        { "lost", ["lost"], ["engine", "music_game"] },
        { "lost try again", ["engine", "music_game"], [] },
        { "lost revive", ["engine", "music_game"], [] },
        { "won", ["confetti"], ["engine", "music_game"] },
        { "pause home", ["music_menu"], ["engine", "music_game"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachMomentOfALevelLeavesTheVoicesItShould(string moment, string[] heard, string[] silent)
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var referee = s.StartLevel();
        s.Engine.RunFor(0.5f, 0.02f);
        var hud = UiManager.instance!;
        // Voices from this index on began during the moment. Loops already running, such as the
        // engine, lie before it and can only be found among the audible ones.
        int mark = Rec(s).Voices.Count;
        switch (moment)
        {
            case "driving":
                break;
            case "pause":
                Press(s, Key.Escape);
                break;
            case "resume":
                // The first press pauses and the second resumes, with half a second between them
                // to let the pause take hold.
                Press(s, Key.Escape);
                s.Engine.RunFor(0.5f, 0.02f);
                Press(s, Key.Escape);
                break;
            case "pause restart":
                Press(s, Key.Escape);
                s.Click(s.FindButton(hud.PausePanel!, "Restart"));
                break;
            case "lost":
            case "lost try again":
            case "lost revive":
                referee.OnGameOver();
                s.Engine.Frame(0.02f);
                Assert.True(s.Lost);
                if (moment == "lost") break;
                s.CloseAdverts();
                if (moment == "lost revive") hud.Revive();
                else s.Click(s.FindButton(hud.CompletePanel!, "Restart"));
                break;
            case "won":
                // Parked: the car stands square in the middle of the painted bay.
                referee.tFront = referee.tBack = true;
                // The car is moved onto the bay itself because the two flags alone describe only
                // the sensors; it takes the bay's rotation and sits 0.3 above it.
                var bay = EngineObject.Find("Target")!.Transform;
                EngineObject.Find("body")!.Transform.Position = bay.Position + new System.Numerics.Vector3(0, 0.3f, 0);
                EngineObject.Find("body")!.Transform.Rotation = bay.Rotation;
                RunUntil(s, () => s.Won, 3f);
                Assert.True(s.Won);
                break;
            case "pause home":
                Press(s, Key.Escape);
                s.Click(s.FindButton(hud.PausePanel!, "Home"));
                break;
        }
        // Long enough for the music's fade; a short sound counts if it was heard since the moment began.
        s.Engine.RunFor(1f, 0.02f);
        var now = Audible(s);
        var played = Rec(s).Voices.Skip(mark).Where(v => v.PeakVolume > 0.05f).Select(v => v.Clip).ToHashSet();
        // A short clip such as the click may be over by now, so having been played since the mark
        // is enough.
        foreach (var clip in heard) Assert.True(now.Contains(clip) || played.Contains(clip), $"{moment}: {clip} not heard; heard {string.Join(", ", now)}");
        // Silence is judged by the present alone: a clip may still have been fading out when the
        // moment began.
        foreach (var clip in silent) Assert.False(now.Contains(clip), $"{moment}: {clip} still heard");
    }

    public static TheoryData<string, string[], string[]> Switches => new()
    {
        // button on the settings dialog, clips heard in the level, clips silenced
        { "SoundSwitch", ["music_game"], ["engine", "engine_load", "hit", "coin"] },
        { "MusicSwitch", ["engine", "hit", "coin"], ["music_game", "music_menu"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchSilencesWhatItNamesAndNothingElseAndKeepsItAfterARestart(string button, string[] heard, string[] silent)
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        s.Click(s.FindButton(s.Parts.FrontCanvas, button));
        s.Click(s.FindButton(s.Parts.Pages.page03!, "Back"));
        // A fresh start of the scene, as after quitting and coming back.
        s.Engine.Scenes.LoadNow(SaveKeys.StartMenuScene);
        s.Engine.Frame(0.02f);
        s.Engine.RunFor(0.5f, 0.02f);
        // The menu's music tells at once whether the switch outlived the reload: it belongs to the
        // music switch and must go on when only the sounds are off.
        if (button == "MusicSwitch") Assert.DoesNotContain("music_menu", Audible(s));
        else Assert.Contains("music_menu", Audible(s));
        s.StartLevel();
        // Past the engine's start, into its idle.
        s.Engine.RunFor(2f, 0.02f);
        // An obstacle hit and a coin, as the referee and a coin sound them.
        Parkade.Game.Audio.GameSounds.Hit(6f);
        Parkade.Game.Audio.GameSounds.Play("coin");
        // Kept short because Audible sees only living voices, and the hit and the coin must still
        // be sounding when it looks.
        s.Engine.RunFor(0.1f, 0.02f);
        var now = Audible(s);
        foreach (var clip in heard) Assert.True(now.Contains(clip), $"{button}: {clip} not heard; heard {string.Join(", ", now)}");
        foreach (var clip in silent) Assert.False(now.Contains(clip), $"{button}: {clip} still heard");
    }
}
