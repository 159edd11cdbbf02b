/*
 * Turns an exception into a plain-text report and stores it where the disk allows. Write builds
 * the whole text through Format before it touches a directory, then tries the data directory and
 * after it the temp directory, stopping at the first that takes the file. Format writes a header
 * of environment facts and hands the exception to AppendChain, which walks the inner exceptions.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Parkade.Platform.Diagnostics;

/// <summary>The file written when an exception escapes the game loop.</summary>
public static class CrashReport
{
    /// <summary>
    /// Writes crash-&lt;time&gt;.txt into <paramref name="dataDir"/> (the temp directory if that
    /// fails) and returns its path: time, version, OS, runtime, scene and the exception chain.
    /// </summary>
    public static string Write(string dataDir, Exception e, string? sceneName)
    {
        ArgumentNullException.ThrowIfNull(e);
        var now = DateTime.UtcNow;
        var text = Format(e, sceneName, now);
        // The stamp has no colons, so it is valid in file names on Windows too. It resolves only
        // to the second, so names can repeat.
        var name = $"crash-{now.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        IOException? failure = null;
        foreach (var dir in new[] { dataDir, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name + ".txt");
                // Keeps earlier reports: if crash-T.txt exists the next tries are crash-T-2.txt,
                // then crash-T-3.txt.
                for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{name}-{i}.txt");
                File.WriteAllText(path, text, new UTF8Encoding(false));
                Log.Error($"crash: {e.GetType().Name}: {e.Message}; report written to {path}");
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                // Only the first failure is kept, so when both directories fail the exception
                // thrown names the data directory, not the temp one.
                failure ??= new IOException($"cannot write a crash report into {dir}: {io.Message}", io);
            }
        }
        // The fallback exception applies when both paths were empty and skipped, leaving no
        // failure recorded.
        throw failure ?? new IOException("no directory for a crash report");
    }

    internal static string Format(Exception e, string? sceneName, DateTime utc)
    {
        var b = new StringBuilder();
        b.AppendLine(CultureInfo.InvariantCulture, $"{Program()} crash report");
        b.AppendLine(CultureInfo.InvariantCulture, $"Time: {utc:yyyy-MM-dd'T'HH:mm:ss'Z'}");
        b.AppendLine(CultureInfo.InvariantCulture, $"Version: {Version()}");
        b.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        b.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})");
        b.AppendLine(CultureInfo.InvariantCulture, $"Scene: {(string.IsNullOrEmpty(sceneName) ? "(none)" : sceneName)}");
        b.AppendLine();
        AppendChain(b, e, 0);
        return b.ToString();
    }

    private static void AppendChain(StringBuilder b, Exception e, int depth)
    {
        // Depth guard: a chain that loops back on itself must not hang the crash path.
        for (var current = e; current is not null && depth < 32; current = current.InnerException, depth++)
        {
            b.AppendLine(depth == 0 ? "Exception:" : "Caused by:");
            b.AppendLine(CultureInfo.InvariantCulture, $"{current.GetType().FullName}: {current.Message}");
            // The trace is null for an exception that was created but not thrown.
            if (current.StackTrace is { } trace) b.AppendLine(trace);
            b.AppendLine();
            if (current is AggregateException aggregate && aggregate.InnerExceptions.Count > 1)
            {
                // Each branch continues from depth + 1, so the limit of 32 bounds the length of a
                // path, not the total number of entries.
                foreach (var inner in aggregate.InnerExceptions) AppendChain(b, inner, depth + 1);
                // InnerException of an aggregate is its first inner exception; looping on would
                // print that one twice.
                return;
            }
        }
    }

    // The host's own name, so the engine names no program of its own.
    private static string Program() => (Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly).GetName().Name ?? "program";

    private static string Version()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(CrashReport).Assembly;
        // Prefers the informational version, which can carry a suffix, over the numeric assembly
        // version.
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
    }
}
