using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Tests.Diagnostics;

/// <summary>A capture hears its own flow's lines only, so tests running side by side keep their logs apart.</summary>
public class LogCaptureTests
{
    [Fact]
    public void Captures_on_two_threads_hear_only_their_own_lines_and_threads_they_start()
    {
        var sinks = new MemoryLogSink[2];
        var threads = new Thread[2];
        using var start = new Barrier(2);
        for (int t = 0; t < 2; t++)
        {
            int id = t;
            sinks[id] = new MemoryLogSink();
            threads[id] = new Thread(() =>
            {
                using var capture = Log.Capture(sinks[id]);
                start.SignalAndWait();
                for (int i = 0; i < 100; i++) Log.Error($"flow {id} line {i}");
                var child = new Thread(() => Log.Error($"flow {id} child"));
                child.Start();
                child.Join();
            });
            threads[id].Start();
        }
        foreach (var t in threads) t.Join();

        for (int id = 0; id < 2; id++)
        {
            var lines = sinks[id].Errors.ToList();
            Assert.Equal(101, lines.Count);
            Assert.All(lines, l => Assert.StartsWith($"flow {id} ", l));
            Assert.Contains($"flow {id} child", lines);
        }
    }

    [Fact]
    public void A_disposed_capture_hears_nothing_more_and_an_outer_one_keeps_hearing()
    {
        var outer = new MemoryLogSink();
        var inner = new MemoryLogSink();
        using (Log.Capture(outer))
        {
            var scope = Log.Capture(inner);
            Log.Error("both");
            scope.Dispose();
            scope.Dispose();
            Log.Error("outer only");
        }
        Log.Error("nobody");
        Assert.Equal(["both", "outer only"], outer.Errors);
        Assert.Equal(["both"], inner.Errors);
    }
}
