using System.Diagnostics;
using Parkade.Desktop.Rendering;
using Parkade.Platform.Core;
using Raylib_cs;

namespace Parkade.Desktop.Host;

/// <summary>
/// `parkade --bench-render [--scene NAME]`: frame time of a scene ("sample300" unless named; a level
/// scene such as "lv18" is measured from its start, the car standing at the chase camera's first
/// view) as a ratio to an empty clear-only frame measured in the same run and window, and draw
/// calls per frame.
/// </summary>
internal static class RenderBench
{
    private const int Warmup = 30;
    private const int Measured = 240;

    public const string DefaultScene = "sample300";

    public static int Run(Engine engine, TextWriter output, string sceneName = DefaultScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Parkade bench");
        var renderer = new SceneRenderer();
        double clear = Time(() => Raylib.ClearBackground(Raylib_cs.Color.SkyBlue), engine, tick: false);
        engine.Scenes.LoadNow(sceneName);
        double scene = Time(() => renderer.Render(engine), engine, tick: true);
        output.WriteLine($"clear-only frame   {clear:0.00} ms");
        output.WriteLine($"{sceneName,-10} frame   {scene:0.00} ms  ratio {scene / clear:0.0}x clear-only");
        output.WriteLine($"draw calls/frame   {renderer.DrawCalls} ({renderer.ShadowDrawCalls} in the shadow pass)");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    // Median frame time; glFinish-equivalent via reading a pixel is not exposed, so swap
    // (EndDrawing without vsync throttling under Xvfb) bounds each frame.
    private static double Time(Action draw, Engine engine, bool tick)
    {
        var times = new double[Measured];
        for (int i = 0; i < Warmup + Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (tick) engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            if (tick) engine.EndFrame();
            long t1 = Stopwatch.GetTimestamp();
            if (i >= Warmup) times[i - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[Measured / 2];
    }
}
