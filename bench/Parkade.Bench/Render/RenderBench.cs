using System.Diagnostics;

namespace Parkade.Bench.Render;

/// <summary>
/// Frame time of "sample300" against a clear-only frame, measured by `parkade --bench-render`
/// in one window (it needs GL, so it runs in the desktop executable under xvfb-run).
/// Build src/Parkade.Desktop in Release first.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public void Run(TextWriter output)
    {
        var dll = FindParkade();
        if (dll is null)
        {
            output.WriteLine("parkade.dll not found; build src/Parkade.Desktop -c Release first");
            return;
        }
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--bench-render", "--data-dir", Path.Combine(Path.GetTempPath(), "parkade-bench") }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        output.Write(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
    }

    private static string? FindParkade()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Parkade.Desktop", "bin", "Release", "net10.0", "parkade.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
