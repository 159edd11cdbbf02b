using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Parkade.Desktop.Tests.Ui;

/// <summary>
/// A private Xvfb screen for drawing in this test process. GLFW reads DISPLAY from the native
/// environment, which the managed Environment API does not change on Linux, so it is set through libc.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    public VirtualDisplay(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        try
        {
            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Error = $"Xvfb could not be started ({e.Message}); install the xvfb package to run the UI window test.";
            return;
        }
        var line = server!.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int display))
        {
            Error = "Xvfb did not report a display number";
            return;
        }
        server.StandardError.ReadToEndAsync();
        Name = $":{display}";
        _ = SetEnv("DISPLAY", Name, 1);
    }

    public string? Name { get; }

    public string? Error { get; }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
