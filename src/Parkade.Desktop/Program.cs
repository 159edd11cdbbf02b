/*
 * Takes the program from its arguments to its exit code. Main sets up the data directory, log,
 * preference store and engine, registers the scenes, then hands over to one of four runs: render
 * bench, sound check, headless or window. The headless and window runs follow the same path: watch
 * for failed builds, load the scene, start the demo if asked, advance the engine until something
 * ends the loop, then report. A signal reaches both loops only through stopRequested, so they stop
 * between frames and Main's clean-up still runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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

    /// <summary>Set by Ctrl-C or a termination signal: the loop ends after its frame and the store closes as on a normal exit.</summary>
    private static volatile bool stopRequested;

    /// <summary>
    /// Returns 2 when the command line, or something it names, cannot be used, and 1 when a run
    /// fails or crashes. Help and a normal run return 0.
    /// </summary>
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
            // The log file lives in this directory, so a failure here can be reported only on the
            // terminal.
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
        // Using declarations are disposed in reverse order, so the store outlives the engine that
        // holds it in Prefs. Keep it declared first.
        using var store = SqlitePreferences.Open(DataDirectory.PrefsPath(dataDir));

        using var engine = new Engine { Settings = settings.Get<EngineSettings>(), Prefs = store };
        AdSettings.Current = settings.Get<AdSettings>();
        SoundSettings.Current = settings.Get<SoundSettings>();
        SampleScenes.Register(engine.Scenes);
        HazardSample.Register(engine.Scenes);
        AidsSample.Register(engine.Scenes);
        Parkade.Game.Scenes.GameScenes.Register(engine.Scenes);
        engine.GetSystem<Parkade.Game.Replay.RunTapes>().Directory = Path.Combine(dataDir, "runs");
        string? demoScene = cmd.Demo is { } demo ? Parkade.Game.Pilot.DemoPilot.SceneFor(demo) : null;
        // An explicit --scene wins, then the demo's own scene, then the start menu if registered,
        // then the sample. With both --scene and a demo, the demo's pilot still starts, but in the
        // named scene.
        string scene = cmd.Scene ?? demoScene ?? (engine.Scenes.IsRegistered("startmenu") ? "startmenu" : "sample");
        // Started without a scene the game opens with its splash; "--scene startmenu" goes straight to the menu.
        if (cmd.Scene is null && demoScene is null) engine.GetSystem<Parkade.Game.FrontEnd.IntroState>().Pending = true;
        // Has to come after the Register calls above, because the name is looked up among the
        // registered scenes.
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"parkade: --scene '{scene}' is not a scene; known: {string.Join(", ", engine.Scenes.Registered.Order())}");
            return 2;
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            if (cmd.Screenshot is { } shotPath && !CanWrite(shotPath, out var why))
            {
                Console.Error.WriteLine($"parkade: cannot write the screenshot to {shotPath}: {why}");
                return 2;
            }
            // Without a display the window library crashes the process before it can report
            // anything, so ask first.
            if (!cmd.Headless && !cmd.SoundCheck && !HasDisplay())
            {
                Console.Error.WriteLine("parkade: no window could be opened (is a display available? try --headless)");
                return 1;
            }
            // The order sets the precedence: the bench wins over the sound check, which wins over
            // a headless run.
            if (cmd.BenchRender) return RenderBench.Run(engine, cmd.Quality, Console.Out);
            if (cmd.SoundCheck) return SoundCheck.Run(engine, Console.Out);
            return cmd.Headless ? RunHeadless(engine, cmd, scene, dataDir) : RunWindow(engine, cmd, scene, dataDir);
        }
        catch (Exception e)
        {
            var path = CrashReport.Write(dataDir, e, engine.Scenes.Active.Name);
            Console.Error.WriteLine($"parkade: crashed ({e.GetType().Name}: {e.Message}); report written to {path}");
            return 1;
        }
        finally
        {
            // Runs on each way out of the try, including the early returns, and before the using
            // declarations above are disposed.
            LogSetup.Shutdown();
        }
    }

    /// <summary>
    /// The runtime calls this on another thread than the loop's, so it only sets the volatile flag
    /// that both loops test before each frame.
    /// </summary>
    private static void Stop(PosixSignalContext context)
    {
        // Handled here: the runtime's default would end the process before the store closes.
        context.Cancel = true;
        stopRequested = true;
    }

    /// <summary>
    /// Systems other than Linux and FreeBSD pass at once. On those two, either variable being
    /// non-empty is enough, so a Wayland session without DISPLAY passes. This shows that a display
    /// is named, not that it opens, so RunWindow still tests IsWindowReady.
    /// </summary>
    private static bool HasDisplay()
        => !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Checks before the run that the screenshot's folder can be made and the file written.</summary>
    private static bool CanWrite(string path, out string why)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // A root path has no directory name; the null then makes CreateDirectory throw an
            // ArgumentException type, which the catch turns into false.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Must be read before the probe below creates the file. OpenOrCreate does not
            // truncate, so an existing picture keeps its content, and only a file the probe itself
            // made is deleted.
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Both runs call this after loading the scene and keep the pilot, so that ReportDemo can read
    /// its result at the end; null means no demo was asked for.
    /// </summary>
    private static Parkade.Game.Pilot.DemoPilot? StartDemo(CommandLine cmd)
        => cmd.Demo is { } mode ? new GameObject("DemoPilot").AddComponent<Parkade.Game.Pilot.DemoPilot>(d => d.Mode = mode) : null;

    /// <summary>The demo's outcome, one line on the terminal.</summary>
    private static void ReportDemo(Parkade.Game.Pilot.DemoPilot? demo, CommandLine cmd)
    {
        if (demo is null) return;
        // A pilot that is no longer alive, or has no result yet, is reported by the current play
        // status marked as not finished.
        string result = demo.IsAlive && demo.Result is { } r ? r : Parkade.Game.Pilot.PlayStatus.Describe() + " (not finished)";
        Console.WriteLine($"demo {cmd.Demo}: {result}");
    }

    private static int RunHeadless(Engine engine, CommandLine cmd, string scene, string dataDir)
    {
        SoundBank.Warm();
        SceneFailure? failed = null;
        // Subscribed before LoadNow, or a failure of the first build would go unseen. The ??=
        // keeps the first failure; later ones are still reported by Watch.
        SceneFailure.Watch(engine, dataDir, f => failed ??= f);
        engine.Scenes.LoadNow(scene);
        if (failed is not null) return 1;
        var demo = StartDemo(cmd);
        if (cmd.Frames is null) Console.WriteLine(demo is null ? "parkade: running headless until closed (Ctrl-C stops; --frames N stops after N frames)" : "parkade: running headless until the demo is done (Ctrl-C stops)");
        // Open-ended runs keep to real time; counted runs and demos go as fast as they can.
        bool paced = cmd.Frames is null && demo is null;
        var clock = Stopwatch.StartNew();
        int frame = 0;
        // Without --frames the first test is always true and sets no limit. With --frames 3,
        // frames 0, 1 and 2 run; with 0, none do.
        while ((cmd.Frames is not { } n || frame < n) && !engine.QuitRequested && !stopRequested && failed is null)
        {
            // The step is fixed, so simulated time depends on the frame count alone, however fast
            // the loop runs.
            engine.Frame(1f / 60f);
            frame++;
            // Sleeps off the lead over real time: after 60 frames, 1.0 s is simulated, so at 0.9 s
            // on the clock it waits 0.1 s. A run that is behind does not sleep and catches up.
            if (paced && frame / 60.0 > clock.Elapsed.TotalSeconds) Thread.Sleep(TimeSpan.FromSeconds(frame / 60.0 - clock.Elapsed.TotalSeconds));
        }
        ReportDemo(demo, cmd);
        string simulated = (frame / 60.0).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"headless: {frame} frames, {simulated} s simulated, {(failed is null ? Parkade.Game.Pilot.PlayStatus.Describe() : $"the scene '{failed.Scene}' could not be built")}{(stopRequested ? ", stopped by signal" : "")}");
        return failed is null ? 0 : 1;
    }

    private static int RunWindow(Engine engine, CommandLine cmd, string scene, string dataDir)
    {
        // Initialise.
        var size = WindowSettings.Load(dataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var quality = new QualityChooser(engine, cmd.Quality);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (quality.MsaaBeforeWindow) flags |= ConfigFlags.Msaa4xHint;
        // Raylib reads these flags when the window is created, so the antialiasing choice has to
        // be made before InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("parkade: no window could be opened (is a display available? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it must not close the window.
        Raylib.SetTargetFPS(60);
        quality.WindowOpened();
        var renderer = new SceneRenderer { Quality = quality.Profile };
        RenderPoses.Provider = new InterpolatedBodies(engine);
        var audio = new RaylibAudioBackend();
        SoundBank.Warm();
        engine.GetSystem<AudioSystem>().Backend = audio;
        using var input = new RaylibInput();
        engine.InputSource = input;
        engine.Input.HapticHandler = RaylibInput.Pulse;
        engine.Input.RumbleHandler = RaylibInput.Rumble;
        var overlay = new FpsOverlay { Visible = cmd.Fps };
        SceneFailure? failed = null;
        SceneFailure.Watch(engine, dataDir, f => failed ??= f);
        engine.Scenes.LoadNow(scene);
        var demo = StartDemo(cmd);
        // Started after the scene has loaded, so loading time does not end up in the first frame's
        // dt.
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;

        // Loop.
        int exit = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !stopRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen(ref size);
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            int stepsBefore = engine.Clock.FixedStepCount;
            if (quality.Poll()) renderer.Quality = quality.Profile;

            long t0 = Stopwatch.GetTimestamp();
            if (failed is null) engine.Tick(dt); // a half-built scene is not run
            long t1 = Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            if (failed is not null)
            {
                failed.Draw();
                // The exit key is turned off above, so the error screen tests Esc itself. The quit
                // request also makes this the last frame below. Unlike a headless run, a failed
                // build keeps this loop going, so the message stays readable.
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) engine.RequestQuit();
            }
            else
            {
                renderer.Render(engine);
                UiDrawer.Draw(engine);
            }
            long t2 = Stopwatch.GetTimestamp();
            // The first span is the engine's tick, the second the drawing; the overlay's own cost
            // falls outside both.
            overlay.Record(dt * 1000.0, Ms(t1 - t0), Ms(t2 - t1));
            overlay.Draw(renderer.DrawCalls, renderer.ShadowDrawCalls, engine.Clock.FixedStepCount - stepsBefore, engine.FindSystem<Parkade.Platform.Physics.PhysicsWorld>()?.LastStepMilliseconds ?? 0);
            // The demo may end the run before --frames does; its last frame is the picture then.
            bool lastFrame = cmd.Frames is { } n && ++frame >= n || engine.QuitRequested;
            // Only the last frame is captured, and a failed save changes the exit code without
            // cutting the shutdown short. The frame count is tested after drawing, so even
            // --frames 0 draws one frame here.
            if (lastFrame && cmd.Screenshot is { } shot && !SaveScreenshot(shot)) exit = 1;
            Raylib.EndDrawing();

            engine.EndFrame();
            if (lastFrame) break;
        }

        // De-initialise.
        if (!Raylib.IsWindowFullscreen()) size = new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // In fullscreen, size still holds the windowed size that ToggleFullscreen stored, so the
        // monitor's size is not saved as the window's.
        size.Save(dataDir);
        audio.Dispose();
        // The renderer's GPU resources belong to the window's graphics context, so they are
        // released before CloseWindow destroys it.
        renderer.Dispose();
        Raylib.CloseWindow();
        ReportDemo(demo, cmd);
        return failed is null ? exit : 1;
    }

    /// <summary>
    /// Going fullscreen stores the window's size in the caller's variable before resizing to the
    /// monitor: 1280x720 on a 1920x1080 screen is remembered as 1280x720. Coming back leaves
    /// fullscreen first, then restores that size.
    /// </summary>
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

    /// <summary>Writes the frame being drawn to a PNG; call before EndDrawing. False (with one line on the terminal) when it could not be written.</summary>
    internal static bool SaveScreenshot(string path)
    {
        // Batched 2D is still pending until flushed.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        // Checked again because the folder may have changed during the run; this also recreates a
        // missing one.
        if (!CanWrite(full, out var why))
        {
            Console.Error.WriteLine($"parkade: cannot write the screenshot to {path}: {why}");
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        // The image's pixels are unmanaged memory, so they are freed whether or not the export
        // worked.
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot saved to {full}");
        else Console.Error.WriteLine($"parkade: the screenshot could not be written to {full}");
        return ok;
    }

    /// <summary>
    /// Multiplying by 1000.0 first makes the division floating-point, so parts of a millisecond
    /// survive: 2,500,000 ticks at 1,000,000,000 per second give 2.5.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
