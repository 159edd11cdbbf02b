/*
 * Keeps the window's size across runs as a small JSON object. Load returns a stored size only if
 * it parses and lies in range; a missing, unreadable or out-of-range file gives Default instead of
 * an exception. Save reports a failed write to the log and carries on, so a full disk does not
 * stop the shutdown.
 */
using System.Text.Json;
using Parkade.Platform.Diagnostics;

namespace Parkade.Desktop.Host;

/// <summary>The window size between runs, in window.json in the data directory.</summary>
internal sealed record WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";

    public static readonly WindowSettings Default = new(1280, 720);

    public static WindowSettings Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            // A file holding just null deserializes to null, which fails the pattern below like a
            // bad size does. A stored 300x720 is refused because 300 is under the minimum width of
            // 320.
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
            if (s is { Width: >= 320 and <= 16384, Height: >= 200 and <= 16384 }) return s;
            Log.Error($"{path}: window size {s?.Width}x{s?.Height} is out of range; using 1280x720.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: unreadable ({e.Message}); using 1280x720.");
        }
        return Default;
    }

    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // Write then rename, so a crash mid-write never leaves half a file.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: window size not saved ({e.Message}).");
        }
    }
}
