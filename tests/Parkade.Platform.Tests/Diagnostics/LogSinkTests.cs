using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tests.Storage;

namespace Parkade.Platform.Tests.Diagnostics;

[Collection(ProcessWideCollection.Name)]
public sealed class LogSinkTests
{
    [Fact]
    public void A_filtered_out_interpolated_line_allocates_nothing()
    {
        var saved = Log.MinimumLevel;
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.MinimumLevel = LogLevel.Error;
            var position = new System.Numerics.Vector3(1, 2, 3);
            string name = "car";
            Log.Info($"warm-up {name} {position} {1.5f:F2}");
            // The runtime may allocate once on this thread while it tiers up a hot method (more
            // likely on a loaded machine); a line that allocates shows in every attempt.
            long allocated = long.MaxValue;
            for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10_000; i++) Log.Info($"frame {i}: {name} at {position}, speed {i * 0.5f:F2}");
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(0, allocated);
            Assert.Empty(sink.Lines);
        }
        finally
        {
            Log.MinimumLevel = saved;
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Enabled_interpolated_lines_keep_their_formats_and_levels()
    {
        var saved = Log.MinimumLevel;
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.MinimumLevel = LogLevel.Info;
            string? missing = null;
            Log.Info($"speed {3.14159f:F2} gear {2} hint '{missing}'");
            Log.Error($"score {1234.5:0.0} of {new System.Numerics.Vector3(1, 2, 3)}");
            Assert.Equal(
                [(LogLevel.Info, "speed 3.14 gear 2 hint ''"), (LogLevel.Error, "score 1234.5 of <1, 2, 3>")],
                sink.Lines);
        }
        finally
        {
            Log.MinimumLevel = saved;
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void File_sink_keeps_lines_from_many_threads_whole_and_errors_are_on_disk_at_once()
    {
        using var dir = new TempDir();
        var path = dir.File("parkade.log");
        using var sink = new FileLogSink(path);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}");
        });
        sink.Write(LogLevel.Error, "the error");

        // Read while the sink is still open: the error flushed everything before it.
        string[] lines;
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1601, lines.Length);
        Assert.All(lines[..^1], l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  thread \d line \d+$", l));
        Assert.EndsWith(" ERROR the error", lines[^1]);
    }

    [Fact]
    public void File_sink_rotates_at_its_cap_and_keeps_one_old_file()
    {
        using var dir = new TempDir();
        var path = dir.File("parkade.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 50));
            sink.Write(LogLevel.Error, "last");
        }
        Assert.True(File.Exists(path + ".1"));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        Assert.InRange(new FileInfo(path).Length, 1, 4096 + 4096);
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 4096);
        Assert.EndsWith("ERROR last", File.ReadAllText(path).TrimEnd());
    }

    [Fact]
    public void Configure_writes_to_the_given_file_and_a_second_call_replaces_the_sinks()
    {
        using var dir = new TempDir();
        var saved = Log.MinimumLevel;
        try
        {
            var file = Path.Combine(dir.Path, "game.log");
            LogSetup.Configure(file, LogLevel.Info);
            LogSetup.Configure(file, LogLevel.Info);
            Log.Error("configured once");
            LogSetup.Shutdown();
            Log.Error("after shutdown");
            var text = File.ReadAllText(file);
            Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("configured once", StringComparison.Ordinal));
            Assert.DoesNotContain("after shutdown", text);
        }
        finally
        {
            LogSetup.Shutdown();
            Log.MinimumLevel = saved;
        }
    }

    [Fact]
    public void Stderr_sink_marks_the_level()
    {
        var text = new StringWriter();
        var sink = new StderrLogSink(text);
        sink.Write(LogLevel.Info, "a");
        sink.Write(LogLevel.Error, "b");
        Assert.Equal($"[info] a{Environment.NewLine}[error] b{Environment.NewLine}", text.ToString());
    }
}
