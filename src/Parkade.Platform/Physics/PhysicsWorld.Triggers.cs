using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parkade.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private enum TriggerEvent
    {
        Enter,
        Stay,
        Exit,
    }

    // The library has no triggers: after each step every trigger shape queries the tree and
    // tests candidates exactly; this step's pairs against the last give enter / stay / exit.
    private List<(Collider Trigger, Collider Other)> overlaps = [];
    private List<(Collider Trigger, Collider Other)> nextOverlaps = [];
    private HashSet<(Collider, Collider)> overlapSet = [];
    private HashSet<(Collider, Collider)> nextOverlapSet = [];
    private readonly List<(Collider Trigger, Collider Other)> queuedExits = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Component> triggerScratch = [];
    private readonly List<JBody> movers = [];
    private int triggerLayoutVersion = -1;

    private void ClearTriggerState()
    {
        overlaps.Clear();
        overlapSet.Clear();
        nextOverlaps.Clear();
        nextOverlapSet.Clear();
        queuedExits.Clear();
        triggerLayoutVersion = -1;
        foreach (var c in colliders) c.TriggerOthers.Clear();
    }

    /// <summary>A collider left the world: every overlap it took part in ends at the next step.</summary>
    private void QueueTriggerExits(Collider c)
    {
        foreach (var pair in overlaps)
        {
            if (pair.Trigger == (object)c || pair.Other == (object)c) queuedExits.Add(pair);
        }
    }

    private static bool IsStatic(Collider c) => c.Attached is null;

    private void UpdateTriggers()
    {
        for (int i = 0; i < queuedExits.Count; i++) SendTrigger(TriggerEvent.Exit, queuedExits[i].Trigger, queuedExits[i].Other);
        queuedExits.Clear();

        nextOverlaps.Clear();
        nextOverlapSet.Clear();
        bool layoutChanged = layoutVersion != triggerLayoutVersion;
        triggerLayoutVersion = layoutVersion;
        CollectMovers();
        var tree = Jitter.DynamicTree;
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var t = triggerColliders[i];
            if (!t.IsTrigger || t.Layer == Physics.UILayer || t.Shapes.Count == 0) continue;
            var tb = BodyOfCollider(t);
            if (tb is null) continue;
            if (!layoutChanged && CanKeepOverlaps(t, tb))
            {
                // PERF: nothing that could enter or leave this trigger moved; last step's answer stands.
                foreach (var o in t.TriggerOthers) AddOverlap(t, o);
                continue;
            }
            t.TriggerOthers.Clear();
            foreach (var ts in t.Shapes)
            {
                candidates.Clear();
                var box = ts.WorldBoundingBox;
                tree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || ReferenceEquals(os, ts)) continue;
                    if (OwnerOf(os) is not { } o || o == (object)t) continue;
                    if (o.Layer == Physics.UILayer) continue;
                    if (IsStatic(t) && IsStatic(o)) continue; // level geometry never triggers level geometry
                    if (t.Attached is not null && t.Attached == o.Attached) continue; // a body's own parts
                    if (o.IsTrigger && t.Id > o.Id) continue; // a trigger pair is reported once
                    var ob = os.RigidBody;
                    if (ob is null) continue;
                    if (nextOverlapSet.Contains((t, o))) continue;
                    var qa = tb.Orientation;
                    var qb = ob.Orientation;
                    var pa = tb.Position;
                    var pb = ob.Position;
                    if (!NarrowPhase.Overlap(ts, os, in qa, in qb, in pa, in pb)) continue;
                    AddOverlap(t, o);
                    t.TriggerOthers.Add(o);
                }
            }
        }

        (overlaps, nextOverlaps) = (nextOverlaps, overlaps);
        (overlapSet, nextOverlapSet) = (nextOverlapSet, overlapSet);
        // nextOverlaps/nextOverlapSet now hold the previous step's pairs.
        for (int i = 0; i < overlaps.Count; i++)
        {
            var pair = overlaps[i];
            SendTrigger(nextOverlapSet.Contains(pair) ? TriggerEvent.Stay : TriggerEvent.Enter, pair.Trigger, pair.Other);
        }
        for (int i = 0; i < nextOverlaps.Count; i++)
        {
            var pair = nextOverlaps[i];
            if (overlapSet.Contains(pair)) continue;
            // A collider that left the world had its exit queued when it left.
            if (pair.Trigger.World != this || pair.Other.World != this) continue;
            SendTrigger(TriggerEvent.Exit, pair.Trigger, pair.Other);
        }
    }

    private void AddOverlap(Collider t, Collider o)
    {
        if (!nextOverlapSet.Add((t, o))) return;
        nextOverlaps.Add((t, o));
    }

    /// <summary>Bodies that were awake before or after this step: the only ones the solver can have moved.</summary>
    private void CollectMovers()
    {
        movers.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is { } b && (b.IsActive || bodies[i].AwakeBeforeStep)) movers.Add(b);
        }
    }

    private bool IsMover(JBody? b) => b is not null && b.MotionType != MotionType.Static && (b.IsActive || (b.Tag is Rigidbody rb && rb.AwakeBeforeStep));

    /// <summary>
    /// True when the trigger and every collider it overlapped stood still this step and no moved
    /// body's shapes reach its box, so the exact test would find the same overlaps again.
    /// </summary>
    private bool CanKeepOverlaps(Collider t, JBody tb)
    {
        if (t.Kinematic || IsMover(tb)) return false;
        foreach (var o in t.TriggerOthers)
        {
            if (o.World != this || IsMover(BodyOfCollider(o))) return false;
        }
        if (movers.Count == 0) return true;
        foreach (var ts in t.Shapes)
        {
            var box = ts.WorldBoundingBox;
            foreach (var m in movers)
            {
                if (m == tb) return false;
                foreach (var ms in m.Shapes)
                {
                    var mb = ms.WorldBoundingBox;
                    if (mb.Min.X <= box.Max.X && mb.Max.X >= box.Min.X && mb.Min.Y <= box.Max.Y && mb.Max.Y >= box.Min.Y && mb.Min.Z <= box.Max.Z && mb.Max.Z >= box.Min.Z) return false;
                }
            }
        }
        return true;
    }

    /// <summary>To both objects, and to each side's body object when the collider is a child of a body.</summary>
    private void SendTrigger(TriggerEvent kind, Collider trigger, Collider other)
    {
        SendTo(kind, trigger.GameObject, other);
        if ((trigger.Attached ?? trigger.LeftBody) is { } tr && tr.GameObject != trigger.GameObject) SendTo(kind, tr.GameObject, other);
        SendTo(kind, other.GameObject, trigger);
        var orb = other.Attached ?? other.LeftBody;
        if (orb is not null && orb.GameObject != other.GameObject) SendTo(kind, orb.GameObject, trigger);
    }

    private void SendTo(TriggerEvent kind, GameObject target, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        triggerScratch.Clear();
        triggerScratch.AddRange(target.Components);
        foreach (var comp in triggerScratch)
        {
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: comp.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(comp, "OnTrigger" + kind, e);
            }
        }
        triggerScratch.Clear();
    }
}
