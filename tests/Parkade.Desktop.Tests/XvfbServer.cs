using System.Diagnostics;

namespace Parkade.Desktop.Tests;

/// <summary>
/// A private Xvfb screen for one child process. Xvfb picks a free display itself (-displayfd), so
/// tests running side by side never race for a number as `xvfb-run -a` does, and a clean-up hiccup
/// of a wrapper script cannot replace the game's exit code.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process server;

    public XvfbServer(string screen = "1280x720x24")
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int display))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number");
        }
        _ = server.StandardError.ReadToEndAsync();
        Display = $":{display}";
    }

    /// <summary>The value for the child's DISPLAY variable.</summary>
    public string Display { get; }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
