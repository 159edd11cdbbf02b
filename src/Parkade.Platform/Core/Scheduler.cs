using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>
/// Scheduled calls of a component's own operations by name, in scaled time. A repeating call
/// is due at start + k * period, so it does not drift with frame timing. Entries are pooled.
/// </summary>
internal sealed class Scheduler(Engine engine)
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Due;
        public double Period;
        public long Seq;
        public bool Cancelled;
    }

    private readonly PriorityQueue<Entry, (double Due, long Seq)> queue = new();
    private readonly Stack<Entry> pool = new();
    private long nextSeq;

    public int PendingCount => queue.Count;

    public void Schedule(Component target, string name, float delay, float period)
    {
        if (float.IsNaN(delay))
        {
            // A NaN due time would sort first and never come due, holding up every call behind it.
            Log.Error($"Invoke: {target.GetType().Name}.{name} with a delay that is not a number; not scheduled.");
            return;
        }
        var binding = Messages.Resolve(target.GetType(), name);
        if (binding?.CallNoArg is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} on '{target.gameObject?.Name}' has no operation '{name}' without arguments.");
            return;
        }
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Target = target;
        e.Name = name;
        e.Call = binding.CallNoArg;
        e.Due = engine.Clock.ScaledTime + Math.Max(0f, delay);
        e.Period = period;
        e.Seq = nextSeq++;
        e.Cancelled = false;
        queue.Enqueue(e, (e.Due, e.Seq));
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var (e, _) in queue.UnorderedItems)
        {
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) e.Cancelled = true;
        }
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var (e, _) in queue.UnorderedItems)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs every call due by now; calls scheduled while running wait for the next frame.</summary>
    public void RunDue()
    {
        var clock = engine.Clock;
        long limit = nextSeq;
        while (queue.TryPeek(out var e, out var key) && clock.IsDue(key.Due, TimeBase.Scaled))
        {
            if (key.Seq >= limit && !e.Cancelled) break;
            queue.Dequeue();
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                Recycle(e);
                continue;
            }
            var target = e.Target;
            var call = e.Call;
            string name = e.Name;
            if (e.Period > 0)
            {
                e.Due += e.Period;
                queue.Enqueue(e, (e.Due, e.Seq));
            }
            else if (e.Period == 0)
            {
                // A zero period repeats once per frame (even at time scale 0): due now, but its
                // new sequence number holds it back until the next frame's run.
                e.Due = Math.Max(e.Due, clock.ScaledTime);
                e.Seq = nextSeq++;
                queue.Enqueue(e, (e.Due, e.Seq));
            }
            else
            {
                Recycle(e);
            }
            try
            {
                call(target);
            }
            catch (Exception ex)
            {
                Lifecycle.ReportException(target, name, ex);
            }
        }
    }

    private void Recycle(Entry e)
    {
        e.Target = null!;
        e.Call = null!;
        pool.Push(e);
    }
}
