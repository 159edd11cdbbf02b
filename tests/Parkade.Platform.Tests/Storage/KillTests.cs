/*
 * Starts a probe process that writes to a preferences database and prints a key for each write,
 * kills it after about 400 ms, then opens the same file here and checks each printed key. The
 * probe first prints "ready", then keys made of a type letter and a number from which the value
 * follows. The order matters: kill, wait for exit, drain the output, and only then open the store.
 */
using System.Diagnostics;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Platform.Tests.Storage;

/// <summary>Every write that returned survives SIGKILL of the writing process.</summary>
public sealed class KillTests
{
    [Fact]
    public async Task Every_reported_write_survives_a_killed_process()
    {
        using var dir = new TempDir();
        var db = dir.File("prefs.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "Parkade.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built next to the tests: {probe}");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(db);
        using var child = Process.Start(start)!;
        var reported = new List<string>();
        // Reading stderr alongside keeps the child from blocking on a full pipe.
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            Assert.Equal("ready", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            // Let it write for a while, then kill it mid-loop without warning.
            var until = Stopwatch.StartNew();
            while (until.ElapsedMilliseconds < 400)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
                if (line is null) break;
                reported.Add(line);
            }
        }
        finally
        {
            // Killing in the finally block means a timeout or a wrong first line leaves no probe
            // running.
            child.Kill();
            await child.WaitForExitAsync();
        }
        // Lines already in the pipe when the kill came were written too.
        while (await child.StandardOutput.ReadLineAsync() is { } rest) reported.Add(rest);
        Assert.True(reported.Count > 20, $"the probe reported only {reported.Count} writes; stderr: {await stderr}");

        var log = new MemoryLogSink();
        var capture = Log.Capture(log);
        try
        {
            using var p = SqlitePreferences.Open(db);
            Assert.True(p.IsDurable);
            // A store moved aside and started afresh would also open, so this and the empty error
            // log show that the killed process's own file was read.
            Assert.Null(p.MovedAsidePath);
            Assert.Empty(log.Errors);
            foreach (var key in reported)
            {
                // The number gives the expected value: "i12" holds 12, "f12" holds 12.5, and any
                // other letter holds the string "v12".
                int i = int.Parse(key.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
                switch (key[0])
                {
                    case 'i': Assert.Equal(i, p.GetInt(key, -1)); break;
                    case 'f': Assert.Equal(i + 0.5f, p.GetFloat(key, -1)); break;
                    default: Assert.Equal($"v{i}", p.GetString(key, "")); break;
                }
            }
            int lastReported = int.Parse(reported[^1].AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
            // The overwrite after the last reported key may or may not have landed.
            Assert.InRange(p.GetInt("last", -1), lastReported, lastReported + 1);
        }
        finally
        {
            capture.Dispose();
        }
    }
}
