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
    public string Name => "headless";

    public void Run(TextWriter output)
    {
        double worst = double.MaxValue;
        string worstName = "";
        foreach (var (_, level) in LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.OrderBy(l => l.Level.Number))
        {
            var (multiple, bytesPerFrame, frames) = Play(level);
            output.WriteLine($"level {level.Number,2}: {multiple,6:F0}x real time, {bytesPerFrame,7:F1} B/frame over {frames} frames");
            if (multiple < worst)
            {
                worst = multiple;
                worstName = $"level {level.Number}";
            }
        }
        output.WriteLine($"slowest: {worstName} at {worst:F0}x real time (target >= 400x)");
    }

    private static (double Multiple, double BytesPerFrame, int Frames) Play(LevelFile course)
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
        if (referee is null) return (0, 0, 0);
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        engine.Frames(100);
        int frames = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        while (frames < 1500 && Time.TimeScale > 0f)
        {
            engine.Frame(0.02f);
            frames++;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return (frames * 0.02 / sw.Elapsed.TotalSeconds, frames > 0 ? (double)bytes / frames : 0, frames);
    }
}
