using System.Diagnostics;
using Parkade.Desktop.Rendering;
using Parkade.Desktop.Samples;
using Parkade.Desktop.Ui;
using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Raylib_cs;
using PColor = Parkade.Platform.Rendering.Color;
using PMaterial = Parkade.Platform.Rendering.Material;
using PMesh = Parkade.Platform.Rendering.Mesh;

namespace Parkade.Desktop.Host;

/// <summary>
/// `parkade --bench-render [--quality Q]`: in one window and one run, the median time of a clear-only
/// frame, a ground-only frame (sky, shadow pass, one plane) and level 2 being driven (3D and UI),
/// each as a ratio to clear-only frames drawn between its own frames; level 2's frames per second,
/// the cores the process kept busy (the clear frames between included) and the bytes it allocated
/// per frame; then every shipped level driven for a while with the most draw calls any of its
/// frames took and its median frame, and the worst level by each.
/// </summary>
internal static class RenderBench
{
    private const int Warmup = 40;
    private const int Measured = 240;
    private const int DrawCallFrames = 150;
    private const string GroundScene = "bench-ground";
    private const int Heaviest = 15; // the most draw calls of the shipped levels (see the table this prints)

    public static int Run(Engine engine, GraphicsQuality? asked, TextWriter output)
    {
        var quality = new QualityChooser(engine, asked ?? GraphicsQuality.Auto);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (quality.MsaaBeforeWindow) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Parkade bench");
        quality.WindowOpened();
        var renderer = new SceneRenderer { Quality = quality.Profile };
        RenderPoses.Provider = new InterpolatedBodies(engine);
        engine.Scenes.Register(GroundScene, _ => Ground());
        output.WriteLine($"GL renderer: {quality.GlRenderer ?? "unknown"}; quality {QualityProfile.NameOf(quality.Requested)} -> {QualityProfile.NameOf(quality.Effective)} ({quality.Profile})");

        var clear = Time(() => Raylib.ClearBackground(Raylib_cs.Color.SkyBlue), engine, tick: false);
        engine.Scenes.LoadNow(GroundScene);
        var ground = Time(() => renderer.Render(engine), engine, tick: true);
        int groundCalls = renderer.DrawCalls;

        StartDriving(engine, 2);
        var level = Time(() => { renderer.Render(engine); UiDrawer.Draw(engine); }, engine, tick: true);
        int levelCalls = renderer.DrawCalls, levelShadowCalls = renderer.ShadowDrawCalls;
        // The same drive split into its halves, so a regression shows where it is.
        StartDriving(engine, 2);
        var scene = Time(() => renderer.Render(engine), engine, tick: true);
        StartDriving(engine, 2);
        var tick = Time(() => Raylib.ClearBackground(Raylib_cs.Color.SkyBlue), engine, tick: true);
        StartDriving(engine, 2);
        var hud = Time(() => { Raylib.ClearBackground(Raylib_cs.Color.SkyBlue); UiDrawer.Draw(engine); }, engine, tick: true);
        StartDriving(engine, Heaviest);
        var heavy = Time(() => { renderer.Render(engine); UiDrawer.Draw(engine); }, engine, tick: true);

        output.WriteLine($"clear-only frame    {clear.Median,7:0.00} ms  (each ratio below is to the clear frames drawn between its own frames)");
        output.WriteLine($"ground-only frame   {ground.Median,7:0.00} ms  {ground.Ratio,5:0.0}x clear  ({groundCalls} draw calls)");
        output.WriteLine($"level 2 frame       {level.Median,7:0.00} ms  {level.Ratio,5:0.0}x clear  (target <= 4x; {levelCalls} draw calls, {levelShadowCalls} in the shadow pass)");
        output.WriteLine($"  game tick only    {tick.Median,7:0.00} ms  {tick.Ratio,5:0.0}x clear  (a clear frame with the level simulated)");
        output.WriteLine($"  3D only           {scene.Median,7:0.00} ms  {scene.Ratio,5:0.0}x clear");
        output.WriteLine($"  UI only           {hud.Median,7:0.00} ms  {hud.Ratio,5:0.0}x clear  (over a cleared screen, game ticking)");
        output.WriteLine($"level {Heaviest} frame      {heavy.Median,7:0.00} ms  {heavy.Ratio,5:0.0}x clear  (the most draw calls; target <= 4x)");
        output.WriteLine($"level 2             {1000.0 / level.Median,7:0.0} frames per second, {level.CoresBusy:0.0} cores busy, {level.BytesPerFrame:0.0} B allocated per frame, in {level.AllocatingFrames} of {Measured} frames (target 0; game events such as a coin picked up allocate)");

        int worst = 0;
        string worstName = "", slowestName = "";
        double slowest = 0, slowestMs = 0;
        var frameTimes = new double[DrawCallFrames];
        var clearTimes = new double[DrawCallFrames];
        foreach (var course in LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Select(l => l.Level).OrderBy(l => l.Number))
        {
            StartDriving(engine, course.Number);
            int most = 0, shadowAtMost = 0;
            for (int i = 0; i < DrawCallFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(() => { renderer.Render(engine); UiDrawer.Draw(engine); }, engine, tick: true);
                frameTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                clearTimes[i] = ClearFrame();
                if (renderer.DrawCalls > most) (most, shadowAtMost) = (renderer.DrawCalls, renderer.ShadowDrawCalls);
            }
            Array.Sort(frameTimes);
            Array.Sort(clearTimes);
            double median = frameTimes[DrawCallFrames / 2], ratio = median / clearTimes[DrawCallFrames / 2];
            output.WriteLine($"level {course.Number,2}: at most {most,3} draw calls ({shadowAtMost} in the shadow pass), median frame {median,5:0.00} ms {ratio,4:0.0}x clear");
            if (most > worst) (worst, worstName) = (most, $"level {course.Number}");
            if (ratio > slowest) (slowest, slowestName, slowestMs) = (ratio, $"level {course.Number}", median);
        }
        output.WriteLine($"most draw calls: {worst} on {worstName} (target <= 40)");
        output.WriteLine($"slowest level frame: {slowestMs:0.00} ms on {slowestName}, {slowest:0.0}x clear (target <= 4x; from the first frames of each level, so short of warm-up)");
        renderer.Dispose();
        RenderPoses.Provider = null;
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The level's own scene with its reference drive under way, past the car's landing.</summary>
    private static void StartDriving(Engine engine, int number)
    {
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == number).Level;
        engine.Scenes.LoadNow(SaveKeys.LevelScene(number));
        engine.Frames(30);
        var referee = EngineObject.FindObjectOfType<carPlay>();
        if (referee is null) return;
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        engine.Frames(60);
    }

    private static void Ground()
    {
        RenderSettings.Reset();
        var cam = new GameObject("camera");
        cam.Transform.Position = SampleScenes.CameraPosition;
        cam.Transform.LookAt(SampleScenes.CameraTarget);
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        new GameObject("sun").AddComponent<Light>().Transform.Rotation = SampleScenes.SunRotation;
        var plane = new GameObject("ground");
        plane.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PMesh.Plane(120f, 120f);
            r.SharedMaterial = new PMaterial(PColor.FromHex("#8fb573"), "grass");
        });
    }

    /// <param name="Clear">The median of clear-only frames drawn between the measured ones, the ratio's base: both
    /// see the machine as it was, so a neighbour's load or a clock change shifts both alike.</param>
    private readonly record struct Timing(double Median, double CoresBusy, double BytesPerFrame, int AllocatingFrames, double Clear)
    {
        public double Ratio => Median / Clear;
    }

    // Median frame time; swap (EndDrawing, no vsync throttling under Xvfb) bounds each frame.
    private static Timing Time(Action draw, Engine engine, bool tick)
    {
        var times = new double[Measured];
        var clears = new double[Measured];
        for (int i = 0; i < Warmup; i++) Frame(draw, engine, tick);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long wall0 = Stopwatch.GetTimestamp();
        int allocating = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame(draw, engine, tick);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            clears[i] = ClearFrame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var wall = Stopwatch.GetElapsedTime(wall0);
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpu0;
        Array.Sort(times);
        Array.Sort(clears);
        return new Timing(times[Measured / 2], cpu / wall, (double)bytes / Measured, allocating, clears[Measured / 2]);
    }

    private static double ClearFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void Frame(Action draw, Engine engine, bool tick)
    {
        if (tick) engine.Tick(1f / 60f);
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        if (tick) engine.EndFrame();
    }
}
