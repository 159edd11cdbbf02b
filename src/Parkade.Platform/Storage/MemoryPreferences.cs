/*
 * Setters wrap each value in a PrefValue that records its kind and go through one null-key check,
 * while reads go straight to the locked PrefTable, which converts on the way out: SetFloat 2.7,
 * then GetInt, gives 2.
 */
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Storage;

/// <summary>A store with the same read and write rules as the file store, kept only in memory.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PrefTable table = new();

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) => table.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue) => table.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue) => table.GetString(key, defaultValue);

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value ?? ""));

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        // PrefTable.Remove hands the key to a dictionary, which throws on null.
        if (key is not null) table.Remove(key);
    }

    private void Set(string key, PrefValue value)
    {
        // Reads treat a null key as absent, but the table's dictionary would throw on storing one,
        // so the write is logged and dropped.
        if (key is null)
        {
            Log.Error("preferences: write with a null key ignored");
            return;
        }
        table.Set(key, value);
    }
}
