namespace Parkade.Platform.Storage;

/// <summary>Where the game keeps its files: the store, the log, settings and crash reports.</summary>
public static class DataDirectory
{
    public const string PrefsFileName = "prefs.db";
    public const string LogFileName = "parkade.log";
    public const string SettingsFileName = "settings.json";

    /// <summary>
    /// The override if given, else $XDG_DATA_HOME/parkade, else ~/.local/share/parkade; created
    /// if missing. Throws <see cref="IOException"/> naming the directory when it cannot be made.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            dir = Path.GetFullPath(overrideDir);
        }
        // By the XDG base-directory rules a relative path there is invalid and is ignored.
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            dir = Path.Combine(xdgDataHome, "parkade");
        }
        else if (!string.IsNullOrEmpty(home))
        {
            dir = Path.Combine(home, ".local", "share", "parkade");
        }
        else
        {
            throw new IOException("no data directory: HOME and XDG_DATA_HOME are both unset; pass --data-dir DIR");
        }

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data directory {dir}: {e.Message}", e);
        }
        return dir;
    }

    public static string PrefsPath(string dataDir) => Path.Combine(dataDir, PrefsFileName);

    public static string LogPath(string dataDir) => Path.Combine(dataDir, LogFileName);

    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, SettingsFileName);
}
