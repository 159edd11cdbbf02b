/*
 * Runs the game in a child dotnet process and returns its exit code with all it wrote. Run can
 * start a virtual screen first, and it disposes that screen once the game has ended.
 */
using System.Diagnostics;

namespace Parkade.Desktop.Tests;

/// <summary>Runs the built parkade executable (beside the test assembly) and captures its output.</summary>
internal static class ParkadeProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "parkade.dll");

    public static bool HasXvfb => File.Exists("/usr/bin/xvfb-run") || (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => File.Exists(Path.Combine(p, "xvfb-run")));

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, bool xvfb = false, IDictionary<string, string>? env = null, int timeoutMs = 120_000, IEnumerable<string>? unset = null, string? dll = null)
    {
        using var screen = xvfb ? new XvfbServer() : null;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (screen is not null) start.Environment["DISPLAY"] = screen.Display;
        start.ArgumentList.Add(dll ?? Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The order decides who wins: env can replace the DISPLAY set above, and unset, applied
        // last, removes a variable whatever set it.
        if (env is not null)
        {
            foreach (var (k, v) in env) start.Environment[k] = v;
        }
        foreach (var k in unset ?? []) start.Environment.Remove(k);
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs. A full pipe would block the child, and the
        // wait below would then last until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"parkade {string.Join(" ", args)} did not finish in {timeoutMs} ms");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        // Eight hex digits of a new GUID keep the directories of different runs apart.
        var d = Path.Combine(Path.GetTempPath(), "parkade-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }
}
