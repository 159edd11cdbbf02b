namespace Parkade.Platform.Storage;

/// <summary>
/// The in-memory copy every read is served from. Reads are a dictionary lookup under an
/// uncontended lock: no allocation, so a read every frame costs nothing.
/// </summary>
internal sealed class PrefTable
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public int Count
    {
        get { lock (gate) return values.Count; }
    }

    public bool TryGet(string? key, out PrefValue value)
    {
        if (key is null)
        {
            value = default;
            return false;
        }
        lock (gate) return values.TryGetValue(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        lock (gate) values[key] = value;
    }

    public bool Remove(string key)
    {
        lock (gate) return values.Remove(key);
    }

    public void Clear()
    {
        lock (gate) values.Clear();
    }

    public int GetInt(string key, int defaultValue) => TryGet(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue) => TryGet(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue) => TryGet(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public KeyValuePair<string, PrefValue>[] Snapshot()
    {
        lock (gate) return [.. values];
    }
}
