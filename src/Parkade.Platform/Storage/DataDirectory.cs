namespace Parkade.Platform.Storage;

/// <summary>Where a program keeps its files: the store, the log, settings and crash reports.</summary>
public static class DataDirectory
{
    /// <summary>File name of the preferences store.</summary>
    public const string PrefsFileName = "prefs.db";

    /// <summary>File name of the settings file.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>
    /// The override if given, else <paramref name="appFolder"/> under the user's local data
    /// folder (on Linux $XDG_DATA_HOME when set to an absolute path, else ~/.local/share);
    /// created if missing. Throws <see cref="IOException"/> naming the directory when it cannot be made.
    /// </summary>
    /// <param name="appFolder">The program's folder name, given by the host.</param>
    /// <param name="overrideDir">A directory the user chose, or null.</param>
    public static string Resolve(string appFolder, string? overrideDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolder);
        string dir;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            dir = Path.GetFullPath(overrideDir);
        }
        else
        {
            // DoNotVerify: the default option answers "" while the folder does not exist yet.
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root)) throw new IOException("no data directory: the user's home directory is unknown");
            dir = Path.Combine(root, appFolder);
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

    /// <summary>The preferences store in <paramref name="dataDir"/>.</summary>
    public static string PrefsPath(string dataDir) => Path.Combine(dataDir, PrefsFileName);

    /// <summary>The log file of <paramref name="appFolder"/> in <paramref name="dataDir"/>.</summary>
    public static string LogPath(string dataDir, string appFolder) => Path.Combine(dataDir, appFolder + ".log");

    /// <summary>The settings file in <paramref name="dataDir"/>.</summary>
    public static string SettingsPath(string dataDir) => Path.Combine(dataDir, SettingsFileName);
}
