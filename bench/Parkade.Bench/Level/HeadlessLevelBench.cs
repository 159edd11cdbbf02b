using System.Diagnostics;
using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Bench.Level;

/// <summary>
/// Every shipped level played headless from its own scene with its reference drive, as fast as the
/// CPU allows: simulated seconds per wall-clock second (the real-time multiple) and bytes allocated
/// per driven frame, with the worst level last. Target: at least 400× on the heaviest level.
/// </summary>
public sealed class HeadlessLevelBench : IBenchmark
{
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    public string Name => "headless";

    public void Run(TextWriter output)
    {
        var levels = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Select(l => l.Level).OrderBy(l => l.Number).ToList();
        // Warm-up: the levels over and over for a few seconds, then a pause for the runtime's
        // background tier-up. A level plays in about 0.1 s here, so a single pass left most of the
        // code timed at its first tier (a third of the speed it reaches a few seconds into a game).
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmupTime)
        {
            foreach (var level in levels) Play(level);
        }
        Thread.Sleep(500);
        double worst = double.MaxValue;
        string worstName = "";
        foreach (var level in levels)
        {
            var (multiple, bytesPerFrame, frames, libraryShare) = Play(level);
            output.WriteLine($"level {level.Number,2}: {multiple,6:F0}x real time, {bytesPerFrame,7:F1} B/frame over {frames} frames, Jitter2 step {libraryShare:P0} of the time");
            if (multiple < worst)
            {
                worst = multiple;
                worstName = $"level {level.Number}";
            }
        }
        output.WriteLine($"slowest: {worstName} at {worst:F0}x real time (target >= 400x)");
    }

    private static (double Multiple, double BytesPerFrame, int Frames, double LibraryShare) Play(LevelFile course)
    {
        var store = new MemoryPreferences();
        store.SetInt(SaveKeys.LevelNumber, course.Number - 1);
        store.SetInt(SaveKeys.MaxLevel, course.Number);
        store.SetInt(SaveKeys.Tutorial, 1);
        using var engine = new Engine { Prefs = store };
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(SaveKeys.LevelScene(course.Number));
        engine.Frames(60);
        var referee = EngineObject.FindObjectOfType<carPlay>();
        if (referee is null) return (0, 0, 0, 0);
        var physics = engine.GetSystem<Parkade.Platform.Physics.PhysicsWorld>();
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        engine.Frames(100);
        int frames = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        double libraryMs = 0;
        var sw = Stopwatch.StartNew();
        while (frames < 1500 && Time.TimeScale > 0f)
        {
            long steps = physics.StepCount;
            engine.Frame(0.02f);
            if (physics.StepCount != steps) libraryMs += physics.LastStepMilliseconds;
            frames++;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return (frames * 0.02 / sw.Elapsed.TotalSeconds, frames > 0 ? (double)bytes / frames : 0, frames, libraryMs / sw.Elapsed.TotalMilliseconds);
    }
}
