namespace Parkade.Platform.Diagnostics;

/// <summary>Start-up wiring of the development log: standard error plus a log file (the host puts it in its data directory).</summary>
public static class LogSetup
{
    private static readonly Lock Gate = new();
    private static StderrLogSink? stderr;
    private static FileLogSink? file;

    /// <summary>The file sink in use, or null when the file could not be opened.</summary>
    public static FileLogSink? File => file;

    /// <summary>
    /// Sets the minimum level and adds the stderr and file sinks, replacing the ones an earlier
    /// call added. A log file that cannot be opened leaves stderr alone, with an error line.
    /// <paramref name="consoleMin"/> can keep stderr to errors while the file has everything.
    /// </summary>
    public static void Configure(string logFile, LogLevel min, LogLevel consoleMin = LogLevel.Info)
    {
        lock (Gate)
        {
            Shutdown();
            Log.MinimumLevel = min;
            stderr = new StderrLogSink(null, consoleMin);
            Log.AddSink(stderr);
            try
            {
                file = new FileLogSink(logFile);
                Log.AddSink(file);
            }
            catch (IOException e)
            {
                Log.Error($"log: {e.Message}; logging to stderr only");
            }
        }
    }

    /// <summary>Removes the sinks <see cref="Configure"/> added and flushes the file.</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            if (stderr is not null) Log.RemoveSink(stderr);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
            stderr = null;
            file = null;
        }
    }
}
