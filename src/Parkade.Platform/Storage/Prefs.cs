namespace Parkade.Platform.Storage;

/// <summary>
/// The game's preferences store. The host sets <see cref="Store"/> to the file store at
/// start-up; until then an in-memory store answers so nothing fails before start-up.
/// </summary>
public static class Prefs
{
    private static IPreferences store = new MemoryPreferences();

    public static IPreferences Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value), "Prefs.Store needs a store; use MemoryPreferences for none");
    }

    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void DeleteKey(string key) => store.DeleteKey(key);
}
