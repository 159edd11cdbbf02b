namespace Parkade.Platform.Core;

/// <summary>
/// Components that take one per-frame callback, kept in creation order. Adding or removing
/// during iteration is safe; removed entries are skipped and compacted afterwards.
/// PERF: steady-state iteration allocates nothing.
/// </summary>
internal sealed class BehaviourList(int bit)
{
    private readonly List<Component> items = [];
    private readonly List<Component> pending = [];
    private readonly int memberBit = 1 << (bit * 2);
    private readonly int presentBit = 1 << (bit * 2 + 1);
    private int iterating;
    private bool dirty;

    public int Count => items.Count;

    public void Add(Component c)
    {
        c.listFlags |= memberBit;
        if ((c.listFlags & presentBit) != 0) return;
        c.listFlags |= presentBit;
        if (iterating > 0) pending.Add(c);
        else InsertSorted(c);
    }

    public void Remove(Component c)
    {
        if ((c.listFlags & memberBit) == 0) return;
        c.listFlags &= ~memberBit;
        dirty = true;
        if (iterating == 0) Compact();
    }

    public bool Contains(Component c) => (c.listFlags & memberBit) != 0;

    public int BeginIteration()
    {
        iterating++;
        return items.Count;
    }

    /// <summary>The entry at <paramref name="index"/>, or null when it was removed.</summary>
    public Component? At(int index)
    {
        var c = items[index];
        return (c.listFlags & memberBit) != 0 ? c : null;
    }

    public void EndIteration()
    {
        if (--iterating > 0) return;
        if (pending.Count > 0)
        {
            foreach (var c in pending) InsertSorted(c);
            pending.Clear();
        }
        if (dirty) Compact();
    }

    private void InsertSorted(Component c)
    {
        int lo = 0, hi = items.Count;
        if (hi == 0 || items[hi - 1].Id < c.Id)
        {
            items.Add(c);
            return;
        }
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].Id < c.Id) lo = mid + 1;
            else hi = mid;
        }
        items.Insert(lo, c);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if ((c.listFlags & memberBit) != 0) items[w++] = c;
            else c.listFlags &= ~presentBit;
        }
        items.RemoveRange(w, items.Count - w);
        // Pending entries removed again before the merge drop out too.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if ((pending[i].listFlags & memberBit) == 0)
            {
                pending[i].listFlags &= ~presentBit;
                pending.RemoveAt(i);
            }
        }
        dirty = false;
    }
}
