namespace Parkade.Game.Replay;

/// <summary>
/// A growable run of values. PERF: recording adds one entry per step or frame, so the store is
/// preallocated for a long run and only doubles past it; adding never allocates until then.
/// </summary>
public sealed class TapeTrack<T> where T : struct
{
    private T[] items;

    public TapeTrack(int capacity) => items = new T[Math.Max(1, capacity)];

    public TapeTrack(T[] values)
    {
        items = values;
        Count = values.Length;
    }

    public int Count { get; private set; }

    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the track holds {Count} entries");
            return ref items[index];
        }
    }

    public void Add(in T value)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = value;
    }

    public void Clear() => Count = 0;

    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, Count);
}
