using Parkade.Platform.Core;

namespace Parkade.Platform.Storage;

/// <summary>
/// The running engine's preferences store (<see cref="Engine.Prefs"/>). The host sets it to the
/// file store at start-up; until then an in-memory store answers so nothing fails before start-up.
/// </summary>
public static class Prefs
{
    /// <summary>The store of the running engine; set by the host at start-up, never null.</summary>
    public static IPreferences Store
    {
        get => Engine.Current.Prefs;
        set => Engine.Current.Prefs = value ?? throw new ArgumentNullException(nameof(value), "Prefs.Store needs a store; use MemoryPreferences for none");
    }

    /// <inheritdoc cref="IPreferences.GetInt"/>
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <inheritdoc cref="IPreferences.GetFloat"/>
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc cref="IPreferences.GetString"/>
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <inheritdoc cref="IPreferences.SetInt"/>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc cref="IPreferences.SetFloat"/>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc cref="IPreferences.SetString"/>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc cref="IPreferences.HasKey"/>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc cref="IPreferences.DeleteKey"/>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
