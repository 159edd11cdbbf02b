using System.Globalization;
using System.Text;

namespace Parkade.Platform.Diagnostics;

/// <summary>
/// Appends time-stamped log lines to a file. Thread-safe. Error lines reach the file at once;
/// information lines are flushed on a short timer. When the file passes <see cref="MaxBytes"/>
/// it is renamed to "NAME.1" (replacing the previous one) and a new file begins, so the log
/// never holds more than about twice the cap.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Default size cap of the log file, 4 MiB.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(500);

    private readonly Lock gate = new();
    private readonly Timer flushTimer;
    private StreamWriter? writer;
    private bool dirty;

    /// <summary>Opens (appends to) the file; throws IOException naming it if that fails.</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        writer = OpenWriter();
        flushTimer = new Timer(_ => Flush(), null, FlushInterval, FlushInterval);
    }

    /// <summary>Full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Size in bytes at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>Where the previous file goes when the log rotates: the path with ".1" added.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>
    /// Appends a line with a UTC time stamp and its level; error lines are flushed at once, and the file rotates past
    /// <see cref="MaxBytes"/>.
    /// </summary>
    public void Write(LogLevel level, string line)
    {
        // PERF: the stamp is formatted on the stack; a string per line fed the collector.
        Span<char> stamp = stackalloc char[32];
        DateTime.UtcNow.TryFormat(stamp, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        lock (gate)
        {
            if (writer is null) return;
            writer.Write(stamp[..written]);
            writer.Write(level == LogLevel.Error ? " ERROR " : " INFO  ");
            writer.WriteLine(line);
            if (level == LogLevel.Error)
            {
                writer.Flush();
                dirty = false;
            }
            else
            {
                dirty = true;
            }
            if (writer.BaseStream.Length >= MaxBytes) Rotate();
        }
    }

    /// <summary>
    /// Writes buffered information lines to the file now; a failing disk keeps them buffered for the next try.
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (writer is null || !dirty) return;
            try
            {
                writer.Flush();
            }
            catch (IOException)
            {
                // Disk full or gone: the lines stay buffered; the next flush tries again.
            }
            dirty = false;
        }
    }

    /// <summary>Flushes and closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        flushTimer.Dispose();
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // Nothing left to tell about a log that cannot be written.
            }
            writer = null;
        }
    }

    private StreamWriter OpenWriter()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot open the log file {Path}: {e.Message}", e);
        }
    }

    private void Rotate()
    {
        writer!.Dispose();
        writer = null;
        try
        {
            File.Move(Path, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep logging into the same file rather than lose lines; it stays over the cap.
        }
        try
        {
            writer = OpenWriter();
        }
        catch (IOException)
        {
            writer = null;
        }
    }
}
