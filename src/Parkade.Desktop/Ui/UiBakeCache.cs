using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// Baked UI textures by what they show, with what is needed to place them. Entries not used for
/// <see cref="IdleFrames"/> frames are freed, and at <see cref="Capacity"/> the least recently used
/// makes room, so texts that keep changing (a timer) cannot pile up. Lookups allocate nothing.
/// </summary>
internal sealed class UiBakeCache<TKey, TInfo>(int capacity, int idleFrames)
    where TKey : IEquatable<TKey>
{
    private const int SweepEvery = 60;

    /// <summary>Frames in a row a piece must be asked for before it is baked.</summary>
    public const int SteadyFrames = 8;

    private struct Entry
    {
        public Texture2D Texture;
        public TInfo Info;
        public int LastUsed;
    }

    private readonly Dictionary<TKey, Entry> entries = new(capacity + 1);
    private readonly Dictionary<TKey, (int First, int Last)> asked = new(capacity + 1);
    private readonly List<TKey> stale = new(capacity + 1);
    private int frame;

    public int Capacity => capacity;

    public int IdleFrames => idleFrames;

    public int Count => entries.Count;

    /// <summary>How many pieces were added since start: a steady frame adds none.</summary>
    public int Added { get; private set; }

    /// <summary>The piece for <paramref name="key"/>, marked as used this frame.</summary>
    public bool TryGet(in TKey key, out Texture2D texture, out TInfo info)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
        {
            (texture, info) = (default, default!);
            return false;
        }
        e.LastUsed = frame;
        (texture, info) = (e.Texture, e.Info);
        return true;
    }

    /// <summary>
    /// Whether a piece not yet held is worth baking: only once it was asked for on
    /// <see cref="SteadyFrames"/> frames in a row, so a piece that changes all the time (a knob
    /// being dragged, a growing pulse) is drawn directly instead of being baked and thrown away.
    /// </summary>
    public bool Steady(in TKey key)
    {
        ref var seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(asked, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref seen))
        {
            if (seen.Last < frame - 1) seen.First = frame;
            seen.Last = frame;
            return frame - seen.First >= SteadyFrames - 1;
        }
        if (asked.Count >= capacity) asked.Clear();
        asked[key] = (frame, frame);
        return SteadyFrames <= 1;
    }

    /// <summary>Takes ownership of a freshly baked texture.</summary>
    public void Add(in TKey key, Texture2D texture, TInfo info)
    {
        asked.Remove(key);
        if (entries.Remove(key, out var old)) Raylib.UnloadTexture(old.Texture);
        if (entries.Count >= capacity) EvictOldest();
        entries[key] = new Entry { Texture = texture, Info = info, LastUsed = frame };
        Added++;
    }

    private void EvictOldest()
    {
        TKey? oldest = default;
        int when = int.MaxValue;
        foreach (var (k, v) in entries)
        {
            if (v.LastUsed < when) (oldest, when) = (k, v.LastUsed);
        }
        if (when != int.MaxValue && entries.Remove(oldest!, out var e)) Raylib.UnloadTexture(e.Texture);
    }

    /// <summary>Once per drawn frame: frees pieces nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        stale.Clear();
        foreach (var (k, v) in entries)
        {
            if (frame - v.LastUsed > idleFrames) stale.Add(k);
        }
        foreach (var k in stale)
        {
            if (entries.Remove(k, out var e)) Raylib.UnloadTexture(e.Texture);
        }
    }

    /// <summary>Frees every piece (the GL context is about to go).</summary>
    public void Release()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
        asked.Clear();
    }
}
