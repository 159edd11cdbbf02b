namespace Parkade.Platform.Diagnostics;

/// <summary>
/// Log lines on standard error (or any writer a test gives it), one per line; lines below
/// <paramref name="minimum"/> stay in the log file only, so a terminal is not flooded.
/// </summary>
public sealed class StderrLogSink(TextWriter? writer = null, LogLevel minimum = LogLevel.Info) : ILogSink
{
    private readonly TextWriter writer = writer ?? Console.Error;
    private readonly Lock gate = new();

    /// <summary>Writes the line with an "[error] " or "[info] " prefix, unless it is below the minimum level.</summary>
    public void Write(LogLevel level, string line)
    {
        if (level < minimum) return;
        lock (gate) writer.WriteLine(level == LogLevel.Error ? "[error] " + line : "[info] " + line);
    }
}
