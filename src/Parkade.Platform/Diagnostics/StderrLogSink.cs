namespace Parkade.Platform.Diagnostics;

/// <summary>Log lines on standard error (or any writer a test gives it), one per line.</summary>
public sealed class StderrLogSink(TextWriter? writer = null) : ILogSink
{
    private readonly TextWriter writer = writer ?? Console.Error;
    private readonly Lock gate = new();

    public void Write(LogLevel level, string line)
    {
        lock (gate) writer.WriteLine(level == LogLevel.Error ? "[error] " + line : "[info] " + line);
    }
}
