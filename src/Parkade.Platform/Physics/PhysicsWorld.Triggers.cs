using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Parkade.Platform.Core;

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

    private void ClearTriggerState()
    {
        overlaps.Clear();
        overlapSet.Clear();
        nextOverlaps.Clear();
        nextOverlapSet.Clear();
        queuedExits.Clear();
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
        var tree = Jitter.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || t.Layer == Physics.UILayer || t.Shapes.Count == 0) continue;
            var tb = BodyOfCollider(t);
            if (tb is null) continue;
            foreach (var ts in t.Shapes)
            {
                candidates.Clear();
                var box = ts.WorldBoundingBox;
                tree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || ReferenceEquals(os, ts)) continue;
                    if (!shapeOwner.TryGetValue(os, out var o) || o == (object)t) continue;
                    if (o.Layer == Physics.UILayer) continue;
                    if (IsStatic(t) && IsStatic(o)) continue; // level geometry never triggers level geometry
                    if (t.Attached is not null && t.Attached == o.Attached) continue; // a body's own parts
                    if (o.IsTrigger && t.Id > o.Id) continue; // a trigger pair is reported once
                    var ob = os.RigidBody;
                    if (ob is null) continue;
                    var key = (t, o);
                    if (nextOverlapSet.Contains(key)) continue;
                    var qa = tb.Orientation;
                    var qb = ob.Orientation;
                    var pa = tb.Position;
                    var pb = ob.Position;
                    if (!NarrowPhase.Overlap(ts, os, in qa, in qb, in pa, in pb)) continue;
                    nextOverlapSet.Add(key);
                    nextOverlaps.Add(key);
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
