/*
 * Starts the built game as a child process and judges it by its exit code, its two output streams
 * and the files it leaves in its data directory. Most tests go through ParkadeProcess.Run, which
 * returns only after the game has ended. The signal test and the click test start their processes
 * themselves, because they must act while the game is running. Each test makes its own data
 * directory, so a store, log or crash report cannot reach another test. The window tests fail, and
 * are not skipped, when xvfb is missing.
 */
using System.Diagnostics;

namespace Parkade.Desktop.Tests;

/// <summary>What the executable does at its edges: no display, signals, bad output paths, demos, the closing lines.</summary>
public class HostTests
{
    /// <summary>
    /// SQLite removes its -wal and -shm side files when the last connection closes properly, so one
    /// that remains after the game has ended shows that the store was left open.
    /// </summary>
    private static string[] Leftovers(string dir) => [.. Directory.GetFiles(dir).Select(Path.GetFileName).Where(f => f!.EndsWith("-wal", StringComparison.Ordinal) || f.EndsWith("-shm", StringComparison.Ordinal))!];

    [Fact]
    public void Without_a_display_it_says_so_exits_with_one_and_closes_the_store()
    {
        var dir = ParkadeProcess.TempDir();
        // Both variables are removed because a desktop session would otherwise pass its own
        // display on to the child.
        var (code, stdout, stderr) = ParkadeProcess.Run(["--data-dir", dir], unset: ["DISPLAY", "WAYLAND_DISPLAY"]);
        Assert.Equal(1, code);
        Assert.Equal("parkade: no window could be opened (is a display available? try --headless)", stderr.Trim());
        Assert.DoesNotContain("GLFW", stdout + stderr);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
        Assert.Empty(Leftovers(dir));
    }

    [Theory]
    [InlineData("/dev/null/x.png")]
    [InlineData("file-as-folder/x.png")]
    public void A_screenshot_path_that_cannot_be_written_is_one_line_and_a_non_zero_exit(string shot)
    {
        var dir = ParkadeProcess.TempDir();
        // A plain file stands where the path needs a folder, just as /dev/null does in the other
        // case. Neither screenshot can be created, even by root, so the result does not depend on
        // the user's permissions.
        File.WriteAllText(Path.Combine(dir, "file-as-folder"), "");
        var path = shot.StartsWith('/') ? shot : Path.Combine(dir, shot);
        // No virtual screen is asked for. On a machine without a display the test passes only if
        // the path is refused before a window is tried.
        var (code, _, stderr) = ParkadeProcess.Run(["--frames", "2", "--screenshot", path, "--data-dir", dir]);
        Assert.NotEqual(0, code);
        // Exactly one line also rules out a stack trace after the message.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"parkade: cannot write the screenshot to {path}", line);
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task A_signal_ends_an_open_headless_run_cleanly(string signal)
    {
        var dir = ParkadeProcess.TempDir();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without --frames the run has no end of its own; only the signal stops it.
        foreach (var a in new[] { ParkadeProcess.Dll, "--headless", "--data-dir", dir }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is drained in the background, so a full pipe cannot block the game while
        // the test reads the other stream.
        var stderr = p.StandardError.ReadToEndAsync();
        // ReadLine blocks until the game reports that it is running, which keeps the signal from
        // arriving during startup.
        Assert.Contains("running headless until closed", p.StandardOutput.ReadLine());
        // Process.Kill would send SIGKILL, which a process cannot handle, so the kill command
        // delivers the signal by name.
        using (var kill = Process.Start("kill", ["-s", signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"SIG{signal} did not stop the game");
        }
        // The first line has already been read, so only the closing summary is left.
        var rest = p.StandardOutput.ReadToEnd();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        Assert.Matches(@"^headless: \d+ frames, [\d.]+ s simulated, in the menu, stopped by signal$", rest.Trim());
        Assert.Empty(Leftovers(dir));
    }

    [Theory]
    [InlineData("win", @"^demo win: won level 01 in [\d.]+ s, \d hits?$")]
    [InlineData("crash", @"^demo crash: lost level 03 \(three hits\) after [\d.]+ s$")]
    public void Each_demo_plays_the_level_it_is_for_prints_its_result_and_quits(string mode, string result)
    {
        var dir = ParkadeProcess.TempDir();
        var (code, stdout, stderr) = ParkadeProcess.Run(["--headless", "--demo", mode, "--data-dir", dir]);
        Assert.True(code == 0, stderr);
        // The output must be three lines in this order: the start message, the demo's result and
        // the headless summary.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("parkade: running headless until the demo is done (Ctrl-C stops)", lines[0]);
        Assert.Matches(result, lines[1]);
        Assert.StartsWith("headless: ", lines[2]);
        Assert.Equal(3, lines.Length);
        // Per-frame facts are logged only when they change: a level of some 1000 frames leaves
        // a few hundred lines at most (the driver's pedal pulses), not one or more a frame.
        int logLines = File.ReadAllLines(Path.Combine(dir, "parkade.log")).Length;
        Assert.True(logLines < 400, $"{logLines} log lines for one level");
    }

    [Fact]
    public void A_counted_headless_run_ends_with_its_summary()
    {
        var (code, stdout, stderr) = ParkadeProcess.Run(["--headless", "--frames", "30", "--data-dir", ParkadeProcess.TempDir()]);
        Assert.True(code == 0, stderr);
        // A headless frame advances 1/60 s, so 30 frames give 0.5 s.
        Assert.Equal("headless: 30 frames, 0.5 s simulated, in the menu", stdout.Trim());
    }

    /// <summary>A copy of the installed game without its physics library: the start menu's build fails when it first adds a body.</summary>
    private static string BrokenInstall()
    {
        var root = ParkadeProcess.TempDir();
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "Jitter2.dll") continue;
            // The relative path keeps the subfolders, so the copy has the same layout as the build
            // output and differs only by the skipped library.
            var to = Path.Combine(root, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return root;
    }

    [Fact]
    public void A_scene_that_cannot_be_built_writes_a_crash_report_and_shows_an_error_screen()
    {
        var install = BrokenInstall();
        var dll = Path.Combine(install, "parkade.dll");
        var dir = ParkadeProcess.TempDir();
        var headless = ParkadeProcess.Run(["--headless", "--frames", "30", "--data-dir", dir], dll: dll);
        Assert.Equal(1, headless.Code);
        Assert.Contains("parkade: the scene 'startmenu' could not be built (FileNotFoundException: Could not load file or assembly 'Jitter2", headless.Err);
        // The report is looked up before the window run below, which uses the same directory and
        // could add a second one.
        var report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Contains("startmenu", File.ReadAllText(report));
        Assert.Contains($"report written to {report}", headless.Err);

        if (!ParkadeProcess.HasXvfb) Assert.Fail("xvfb-run is not installed; install the xvfb package to run the window tests.");
        var shot = Path.Combine(dir, "error.png");
        var window = ParkadeProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", dir], xvfb: true, dll: dll);
        Assert.Equal(1, window.Code);
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue);
        // The error screen: its dark blue ground with light text, not a black window.
        int ground = 0, text = 0;
        // The picture was loaded as RGB, so each pixel takes three bytes.
        for (int i = 0; i < img.Data.Length; i += 3)
        {
            // Ground must match (24, 28, 44) exactly, and text needs red above 200 and green above
            // 150. Blended pixels at the edges of letters may count as neither.
            if (img.Data[i] == 24 && img.Data[i + 1] == 28 && img.Data[i + 2] == 44) ground++;
            else if (img.Data[i] > 200 && img.Data[i + 1] > 150) text++;
        }
        int pixels = img.Width * img.Height;
        // In a 1280 x 720 picture, with 921,600 pixels, this asks for more than 737,280 ground
        // pixels.
        Assert.True(ground > pixels * 0.8 && text > 2000, $"{ground} ground and {text} text pixels of {pixels}");
    }

    [Fact]
    public async Task A_click_whose_press_and_release_share_a_frame_still_plays_and_the_terminal_stays_quiet()
    {
        if (!ParkadeProcess.HasXvfb) Assert.Fail("xvfb-run is not installed; install the xvfb package to run the window tests.");
        if (!File.Exists("/usr/bin/xdotool")) Assert.Fail("xdotool is not installed; install the xdotool package to run this window test.");
        var dir = ParkadeProcess.TempDir();
        // xdotool's click sends press and release back to back: they land in one poll. Play
        // opens the level select (the menu takes clicks once its opening loader is done), where
        // a second such click starts level 1.
        var script = $"""
            dotnet '{ParkadeProcess.Dll}' --scene startmenu --frames 1200 --data-dir '{dir}' &
            pid=$!
            xdotool search --sync --name '^Parkade$' >/dev/null
            sleep 8
            xdotool mousemove 640 568 click 1
            sleep 3
            xdotool mousemove 295 245 click 1
            wait $pid
            """;
        // The screen is started here and not by ParkadeProcess.Run, because the game and xdotool
        // must share one display.
        using var screen = new XvfbServer();
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = screen.Display;
        foreach (var a in new[] { "-c", script }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // One stream is read in the background while the other is read to its end, so neither pipe
        // can fill up and stall the script.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the window run did not end");
        // The script's last command waits for the game, so bash ends with the game's own exit
        // code.
        Assert.True(p.ExitCode == 0, stderr);
        var log = File.ReadAllText(Path.Combine(dir, "parkade.log"));
        Assert.Contains("sliderControl: steering starts", log); // Play started the level
        // The sound libraries' search for a device stays off the terminal; the game says it once.
        var terminal = await stdout + stderr;
        Assert.DoesNotContain("ALSA", terminal);
        Assert.DoesNotContain("WARNING", terminal);
        // A machine with a working sound device does not log this phrase, and there the exact
        // terminal text is left unchecked.
        if (log.Contains("runs silent", StringComparison.Ordinal))
        {
            Assert.Equal("parkade: no audio device, running silent", terminal.Trim());
        }
    }
}
