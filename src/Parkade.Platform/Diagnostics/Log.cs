using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Parkade.Platform.Diagnostics;

/// <summary>Severity of a log line; lines below <see cref="Log.MinimumLevel"/> are dropped.</summary>
public enum LogLevel
{
    /// <summary>Progress and state changes, for the developer.</summary>
    Info = 0,

    /// <summary>Something went wrong; the terminal shows these by default.</summary>
    Error = 1,

    /// <summary>As a minimum level, drops every line; never the level of a line.</summary>
    None = 2,
}

/// <summary>Where log lines go (stderr, the log file, a test's memory).</summary>
public interface ILogSink
{
    /// <summary>Writes one finished line; called from any thread, so an implementation locks what it keeps.</summary>
    void Write(LogLevel level, string line);
}

/// <summary>
/// The development log: information and error lines. Interpolated messages below the
/// minimum level are never formatted, so a filtered-out line costs no allocation.
/// Sinks added with <see cref="AddSink"/> (stderr, the log file) hear the whole process;
/// a <see cref="Capture"/> hears only the lines of its own logical flow (a test, and the
/// engines and threads it starts), so tests running side by side never see each other's lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static readonly AsyncLocal<ILogSink[]?> captures = new();

    /// <summary>Lines below this level are dropped before formatting.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Whether a line at <paramref name="level"/> would be written; check it before building an expensive message.
    /// </summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel && level != LogLevel.None;

    /// <summary>Adds a sink that hears every line of the process, from every thread.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    /// <summary>Removes a sink added with <see cref="AddSink"/>; an unknown sink is ignored.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>
    /// Sends the lines written from this logical flow (this thread, the awaits and the threads
    /// and tasks started from it) to <paramref name="sink"/> until the returned scope is disposed.
    /// </summary>
    public static IDisposable Capture(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var previous = captures.Value;
        captures.Value = previous is null ? [sink] : [.. previous, sink];
        return new CaptureScope(sink);
    }

    private sealed class CaptureScope(ILogSink sink) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            var now = captures.Value;
            if (now is null) return;
            var rest = now.Where(s => !ReferenceEquals(s, sink)).ToArray();
            captures.Value = rest.Length == 0 ? null : rest;
        }
    }

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// Writes an information line; the interpolated message is only formatted if information lines are on.
    /// </summary>
    public static void Info([InterpolatedStringHandlerArgument] ref InfoHandler message)
    {
        if (message.Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error line; the interpolated message is only formatted if error lines are on.</summary>
    public static void Error([InterpolatedStringHandlerArgument] ref ErrorHandler message)
    {
        if (message.Enabled) Write(LogLevel.Error, message.ToStringAndClear());
    }

    /// <summary>
    /// Writes a line at <paramref name="level"/> to every process sink and every capture of this flow; a sink that
    /// throws is skipped.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        WriteTo(sinks, level, message);
        if (captures.Value is { } captured) WriteTo(captured, level, message);
    }

    private static void WriteTo(ILogSink[] current, LogLevel level, string message)
    {
        foreach (var s in current)
        {
            try
            {
                s.Write(level, message);
            }
            catch
            {
                // A broken sink must not take the game down with it.
            }
        }
    }

    /// <summary>
    /// Builds an information line from an interpolated string, or skips the formatting when information lines are off.
    /// </summary>
    [InterpolatedStringHandler]
    public ref struct InfoHandler
    {
        private LineBuilder line;

        /// <summary>Called by the compiler; <paramref name="enabled"/> false tells it to skip the holes.</summary>
        public InfoHandler(int literalLength, int formattedCount, out bool enabled)
        {
            Enabled = enabled = IsEnabled(LogLevel.Info);
            line = new LineBuilder(literalLength, formattedCount, enabled);
        }

        /// <summary>Whether information lines are on; when false nothing was formatted.</summary>
        public bool Enabled { get; }

        /// <summary>Called by the compiler for each literal part.</summary>
        public readonly void AppendLiteral(string s) => line.AppendLiteral(s);

        /// <summary>Called by the compiler for each hole; formats with the invariant culture.</summary>
        public readonly void AppendFormatted<T>(T value) => line.AppendFormatted(value, null);

        /// <summary>
        /// Called by the compiler for each hole with a format string; formats with the invariant culture.
        /// </summary>
        public readonly void AppendFormatted<T>(T value, string? format) => line.AppendFormatted(value, format);

        internal string ToStringAndClear() => line.ToStringAndClear();
    }

    /// <summary>
    /// Builds an error line from an interpolated string, or skips the formatting when error lines are off.
    /// </summary>
    [InterpolatedStringHandler]
    public ref struct ErrorHandler
    {
        private LineBuilder line;

        /// <summary>Called by the compiler; <paramref name="enabled"/> false tells it to skip the holes.</summary>
        public ErrorHandler(int literalLength, int formattedCount, out bool enabled)
        {
            Enabled = enabled = IsEnabled(LogLevel.Error);
            line = new LineBuilder(literalLength, formattedCount, enabled);
        }

        /// <summary>Whether error lines are on; when false nothing was formatted.</summary>
        public bool Enabled { get; }

        /// <summary>Called by the compiler for each literal part.</summary>
        public readonly void AppendLiteral(string s) => line.AppendLiteral(s);

        /// <summary>Called by the compiler for each hole; formats with the invariant culture.</summary>
        public readonly void AppendFormatted<T>(T value) => line.AppendFormatted(value, null);

        /// <summary>
        /// Called by the compiler for each hole with a format string; formats with the invariant culture.
        /// </summary>
        public readonly void AppendFormatted<T>(T value, string? format) => line.AppendFormatted(value, format);

        internal string ToStringAndClear() => line.ToStringAndClear();
    }

    /// <summary>The text behind both handlers; holds nothing while its level is filtered out.</summary>
    private struct LineBuilder(int literalLength, int formattedCount, bool enabled)
    {
        private StringBuilder? builder = enabled ? new StringBuilder(literalLength + formattedCount * 8) : null;

        public readonly void AppendLiteral(string s) => builder?.Append(s);

        public readonly void AppendFormatted<T>(T value, string? format)
            => builder?.Append(value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());

        public string ToStringAndClear()
        {
            var s = builder?.ToString() ?? "";
            builder = null;
            return s;
        }
    }
}

/// <summary>Keeps lines in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> lines = [];

    /// <summary>A snapshot of the lines kept so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>The text of the error lines kept so far.</summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <inheritdoc/>
    public void Write(LogLevel level, string line)
    {
        lock (lines) lines.Add((level, line));
    }

    /// <summary>Forgets every line kept so far.</summary>
    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
