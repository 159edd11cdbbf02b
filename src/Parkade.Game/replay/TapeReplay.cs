using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Replay;

/// <summary>
/// Re-simulates a tape in an engine of its own: the level's scene is built from the course files of this build,
/// the recorded frames are run with their recorded lengths and time scales, and the level's deck feeds the
/// recorded commands to the car. The deck's own recording of that run is the result, to compare with the tape.
/// </summary>
public static class TapeReplay
{
    /// <summary>Why <paramref name="tape"/> cannot be replayed on <paramref name="library"/>, or null when it can.</summary>
    public static string? Problem(DriveTape tape, LevelLibrary library)
    {
        var course = library.ForSlot(tape.Level);
        if (course is null) return $"the tape is of level {tape.Level}, which this build does not have";
        if (course.ContentHash != tape.LevelHash)
            return $"the tape was recorded on another build of level {tape.Level} (course {TapeDeck.Short(tape.LevelHash)}, this build has {TapeDeck.Short(course.ContentHash)}); it cannot be replayed";
        if (tape.Restarted) return $"the run began with a restart in place of level {tape.Level}, whose pieces had already moved; only a run from the level's start can be replayed";
        if (tape.Frames.Count == 0) return "the tape holds no frames";
        return null;
    }

    /// <summary>Replays <paramref name="tape"/> and returns what the replay recorded. Throws <see cref="TapeRefusedException"/> with the reason for a tape that does not fit.</summary>
    public static DriveTape Run(DriveTape tape, LevelLibrary? library = null)
    {
        library ??= LevelLibrary.Shipped;
        if (Problem(tape, library) is { } problem) throw new TapeRefusedException(problem);
        var outer = Engine.CurrentOrNull;
        var prefs = new MemoryPreferences();
        prefs.SetInt(SaveKeys.Tutorial, 1);
        prefs.SetInt(SaveKeys.CarValue, tape.Car);
        prefs.SetInt(SaveKeys.LevelNumber, tape.Level - 1);
        prefs.SetInt(SaveKeys.MaxLevel, tape.Level);
        TapeAssists.Store(prefs, tape.Assists);
        try
        {
            using var engine = new Engine { Prefs = prefs };
            engine.Clock.FixedDeltaTime = tape.FixedStep;
            engine.GetSystem<RunTapes>().Playing = tape;
            GameScenes.Register(engine.Scenes);
            engine.Scenes.LoadNow(SaveKeys.LevelScene(tape.Level));
            // Before the level wakes nothing of it exists; its first frame is the tape's first.
            var first = tape.Frames[0];
            TapeDeck? deck = null;
            for (int i = 0; i < 600 && deck?.Tape is null; i++)
            {
                engine.Frame(first.Unscaled);
                deck = engine.GetSystem<RunTapes>().Active;
            }
            if (deck?.Tape is null) throw new TapeRefusedException($"level {tape.Level} did not start in the replay");
            for (int i = 1; i < tape.Frames.Count && !deck.Ended; i++)
            {
                var f = tape.Frames[i];
                engine.Clock.TimeScale = f.Unscaled <= 0f || f.Scaled == 0f ? 0f : f.Scaled == f.Unscaled ? 1f : f.Scaled / f.Unscaled;
                engine.Frame(f.Unscaled);
            }
            return deck.Tape;
        }
        finally
        {
            outer?.MakeCurrent();
        }
    }
}
