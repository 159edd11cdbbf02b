using System.Diagnostics;
using Parkade.Desktop.Host;
using Parkade.Desktop.Rendering;
using Parkade.Desktop.Samples;
using Parkade.Desktop.Ui;
using Parkade.Game.Ads;
using Parkade.Game.Audio;
using Parkade.Game.Ui;
using Parkade.Platform.Audio;
using Parkade.Platform.Config;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Raylib_cs;

namespace Parkade.Desktop;

/// <summary>
/// The <c>parkade</c> executable: parse the command line, set up the data directory and log,
/// then initialise, loop (update, draw) and shut down, raylib-example style.
/// </summary>
public static class Program
{
    /// <summary>The folder of the data directory and the name of the log file.</summary>
    public const string AppFolder = "parkade";

    private const string WindowTitle = "Parkade";

    public static int Main(string[] args)
    {
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd is null)
        {
            Console.Error.WriteLine($"parkade: {error} (parkade --help lists the options)");
            return 2;
        }
        if (cmd.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(AppFolder, cmd.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"parkade: {e.Message}; pass --data-dir DIR");
            return 2;
        }
        // The game's components log a lot (every frame, every step); the terminal gets errors
        // and the log file in the data directory gets everything, unless --verbose.
        LogSetup.Configure(DataDirectory.LogPath(dataDir, AppFolder), LogLevel.Info, cmd.Verbose ? LogLevel.Info : LogLevel.Error);
        var settings = SettingsFile.Load(DataDirectory.SettingsPath(dataDir), EngineSettings.Schema, AdSettings.Schema, SoundSettings.Schema);
        GameIcons.Register();
        using var store = SqlitePreferences.Open(DataDirectory.PrefsPath(dataDir));

        using var engine = new Engine { Settings = settings.Get<EngineSettings>(), Prefs = store };
        AdSettings.Current = settings.Get<AdSettings>();
        SoundSettings.Current = settings.Get<SoundSettings>();
        SampleScenes.Register(engine.Scenes);
        HazardSample.Register(engine.Scenes);
        Parkade.Game.Scenes.GameScenes.Register(engine.Scenes);
        engine.GetSystem<Parkade.Game.Replay.RunTapes>().Directory = Path.Combine(dataDir, "runs");
        string scene = cmd.Scene ?? (engine.Scenes.IsRegistered("startmenu") ? "startmenu" : "sample");
        // Started without a scene the game opens with its splash; "--scene startmenu" goes straight to the menu.
        if (cmd.Scene is null) engine.GetSystem<Parkade.Game.FrontEnd.IntroState>().Pending = true;
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"parkade: --scene '{scene}' is not a scene; known: {string.Join(", ", engine.Scenes.Registered.Order())}");
            return 2;
        }

        try
        {
            if (cmd.BenchRender) return RenderBench.Run(engine, Console.Out);
            if (cmd.SoundCheck) return SoundCheck.Run(engine, Console.Out);
            return cmd.Headless ? RunHeadless(engine, cmd, scene) : RunWindow(engine, cmd, scene, dataDir);
        }
        catch (Exception e)
        {
            var path = CrashReport.Write(dataDir, e, engine.Scenes.Active.Name);
            Console.Error.WriteLine($"parkade: crashed ({e.GetType().Name}: {e.Message}); report written to {path}");
            return 1;
        }
        finally
        {
            LogSetup.Shutdown();
        }
    }

    private static void StartDemo(CommandLine cmd)
    {
        if (cmd.Demo is { } mode) new GameObject("DemoPilot").AddComponent<Parkade.Game.Pilot.DemoPilot>(d => d.Mode = mode);
    }

    private static int RunHeadless(Engine engine, CommandLine cmd, string scene)
    {
        SoundBank.Warm();
        engine.Scenes.LoadNow(scene);
        StartDemo(cmd);
        for (int frame = 0; cmd.Frames is not { } n || frame < n; frame++)
        {
            if (engine.QuitRequested) break;
            engine.Frame(1f / 60f);
        }
        return 0;
    }

    private static int RunWindow(Engine engine, CommandLine cmd, string scene, string dataDir)
    {
        // Initialise.
        var size = WindowSettings.Load(dataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(size.Width, size.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("parkade: no window could be opened (is a display available? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it must not close the window.
        Raylib.SetTargetFPS(60);
        var renderer = new SceneRenderer();
        RenderPoses.Provider = new InterpolatedBodies(engine);
        var audio = new RaylibAudioBackend();
        SoundBank.Warm();
        engine.GetSystem<AudioSystem>().Backend = audio;
        engine.InputSource = new RaylibInput();
        engine.Input.HapticHandler = RaylibInput.Pulse;
        var overlay = new FpsOverlay { Visible = cmd.Fps };
        engine.Scenes.LoadNow(scene);
        StartDemo(cmd);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;

        // Loop.
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(ref size);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            int stepsBefore = engine.Clock.FixedStepCount;

            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(dt);
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            renderer.Render(engine);
            UiDrawer.Draw(engine);
            long t2 = Stopwatch.GetTimestamp();
            overlay.Record(dt * 1000.0, Ms(t1 - t0), Ms(t2 - t1));
            overlay.Draw(renderer.DrawCalls, renderer.ShadowDrawCalls, engine.Clock.FixedStepCount - stepsBefore, engine.FindSystem<Parkade.Platform.Physics.PhysicsWorld>()?.LastStepMilliseconds ?? 0);
            bool lastFrame = cmd.Frames is { } n && ++frame >= n;
            if (lastFrame && cmd.Screenshot is { } shot) SaveScreenshot(shot);
            Raylib.EndDrawing();

            engine.EndFrame();
            if (lastFrame) break;
        }

        // De-initialise.
        if (!Raylib.IsWindowFullscreen()) size = new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        size.Save(dataDir);
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void ToggleFullscreen(ref WindowSettings size)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            size = new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(size.Width, size.Height);
        }
    }

    /// <summary>Writes the frame being drawn to a PNG; call before EndDrawing.</summary>
    internal static void SaveScreenshot(string path)
    {
        // Batched 2D is still pending until flushed.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Screenshot could not be written to {full}");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
