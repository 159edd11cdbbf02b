namespace Parkade.Platform.Storage;

/// <summary>
/// A persistent key/value store of ints, floats and strings. Keys are exact and
/// case-sensitive; every read names the value returned when the key is absent.
/// </summary>
public interface IPreferences
{
    /// <summary>The stored int; a float-written key is truncated; a string-written key gives <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The stored float; an int-written key gives that int as a float; a string-written key gives <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>The stored string; a number-written key gives <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Replaces the value at once; the next read sees it.</summary>
    void SetInt(string key, int value);

    /// <summary>Replaces the value at once; the next read sees it.</summary>
    void SetFloat(string key, float value);

    /// <summary>Replaces the value at once; a null value is stored as the empty string.</summary>
    void SetString(string key, string value);

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>
    /// Removes the value under <paramref name="key"/>; reads then give their defaults. An unknown key is ignored.
    /// </summary>
    void DeleteKey(string key);
}
