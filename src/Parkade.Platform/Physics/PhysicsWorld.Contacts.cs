/*
 * Turns the physics library's begin and end events for shape pairs into one OnCollisionEnter per
 * touch between two bodies or static colliders. OnBeginCollide and OnEndCollide keep a count of
 * live arbiters for each ordered pair, and the first arbiter of a new touch is queued in
 * pendingBegins. Step calls DispatchContacts after the solver has run and poses are written back,
 * so callbacks run outside the library's step. An arbiter without usable contact points stays
 * queued for a later step. Because removing a body or shape raises no end event, the PurgeContacts
 * overloads feed the affected arbiters through the same EndArbiter path.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Parkade.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A pair that lets go and touches again within this many steps is the same touch.</summary>
    private const int DebounceSteps = 3;

    // One entry per shape pair the library reported; a touch is per (body or collider) pair.
    private readonly Dictionary<Arbiter, TouchKey> liveArbiters = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// An entry stays after its count falls to zero, because EndedAt is needed to recognise a quick
    /// re-touch.
    /// </summary>
    private readonly Dictionary<TouchKey, Touch> touches = [];
    private readonly List<Arbiter> pendingBegins = [];
    private readonly List<Arbiter> beginBatch = [];
    private readonly List<Arbiter> purgeScratch = [];
    private readonly List<Component> deliverScratch = [];
    private Action<Arbiter>? beginCollideHandler;
    private Action<Arbiter>? endCollideHandler;

    private Action<Arbiter> beginCollide => beginCollideHandler ??= OnBeginCollide;

    private Action<Arbiter> endCollide => endCollideHandler ??= OnEndCollide;

    private readonly record struct TouchKey(EngineObject A, EngineObject B);

    private sealed class Touch
    {
        public int Count;
        /// <summary>
        /// Half of MinValue makes a first touch look long past, while StepCount - EndedAt still
        /// fits in a long.
        /// </summary>
        public long EndedAt = long.MinValue / 2;
    }

    /// <summary>
    /// Colliders on one rigidbody share a side, so a compound body touching with several shapes
    /// counts as one touch.
    /// </summary>
    private static EngineObject Side(Collider c) => c.Attached is { } rb ? rb : c;

    /// <summary>
    /// Returns false, with both outs null, when either shape id is no longer registered.
    /// </summary>
    private bool TryColliders(Arbiter arb, out Collider c1, out Collider c2)
    {
        var key = arb.Handle.Data.Key;
        c1 = null!;
        c2 = null!;
        if (!shapeById.TryGetValue(key.Key1, out var a) || !shapeById.TryGetValue(key.Key2, out var b)) return false;
        // Make c1 the collider of Body1 so normals and points read the right way round.
        if (BodyOfCollider(a) == arb.Body1)
        {
            c1 = a;
            c2 = b;
        }
        else
        {
            c1 = b;
            c2 = a;
        }
        return true;
    }

    private void OnBeginCollide(Arbiter arb)
    {
        if (liveArbiters.ContainsKey(arb)) return; // raised once per body of the pair
        if (!TryColliders(arb, out var c1, out var c2)) return;
        var s1 = Side(c1);
        var s2 = Side(c2);
        var key = Order(s1, s2);
        liveArbiters[arb] = key;
        if (!touches.TryGetValue(key, out var touch)) touches[key] = touch = new Touch();
        touch.Count++;
        // With EndedAt 10, a re-touch at step 13 gives 3 and stays silent; at step 14 it gives 4
        // and is queued. Further arbiters of a live pair only raise the count.
        if (touch.Count == 1 && StepCount - touch.EndedAt > DebounceSteps) pendingBegins.Add(arb);
    }

    private void OnEndCollide(Arbiter arb) => EndArbiter(arb);

    private void EndArbiter(Arbiter arb)
    {
        // An arbiter that was never recorded, or has already ended, stops here, so the count drops
        // once per recorded begin.
        if (!liveArbiters.Remove(arb, out var key)) return;
        if (touches.TryGetValue(key, out var touch) && --touch.Count <= 0)
        {
            touch.Count = 0;
            touch.EndedAt = StepCount;
        }
        pendingBegins.Remove(arb);
    }

    /// <summary>
    /// Gives both argument orders the same key: ids 7 and 3 become (3, 7) either way round.
    /// </summary>
    private static TouchKey Order(EngineObject a, EngineObject b) => Id(a) <= Id(b) ? new TouchKey(a, b) : new TouchKey(b, a);

    private static long Id(EngineObject o) => o is Component c ? c.Id : 0;

    /// <summary>The library raises no end event when a body or shape is removed: end those touches here.</summary>
    private void PurgeContacts(JBody body)
    {
        if (liveArbiters.Count == 0) return;
        purgeScratch.Clear();
        foreach (var arb in liveArbiters.Keys)
        {
            // Matches are collected first because EndArbiter removes from liveArbiters, which is
            // being enumerated here.
            if (arb.Body1 == body || arb.Body2 == body) purgeScratch.Add(arb);
        }
        foreach (var arb in purgeScratch) EndArbiter(arb);
    }

    private void PurgeContacts(ulong shapeId)
    {
        if (liveArbiters.Count == 0) return;
        purgeScratch.Clear();
        foreach (var arb in liveArbiters.Keys)
        {
            var key = arb.Handle.Data.Key;
            if (key.Key1 == shapeId || key.Key2 == shapeId) purgeScratch.Add(arb);
        }
        foreach (var arb in purgeScratch) EndArbiter(arb);
    }

    private void ClearContactState()
    {
        liveArbiters.Clear();
        touches.Clear();
        pendingBegins.Clear();
    }

    /// <summary>Reports new touches once they have contact points, to both sides' body (or collider) objects.</summary>
    private void DispatchContacts()
    {
        if (pendingBegins.Count == 0) return;
        // The loop may requeue arbiters and callbacks may end them, so it walks a copy rather than
        // pendingBegins itself.
        beginBatch.Clear();
        beginBatch.AddRange(pendingBegins);
        pendingBegins.Clear();
        foreach (var arb in beginBatch)
        {
            // A callback earlier in this batch may have ended this arbiter, for instance by
            // removing a body.
            if (!liveArbiters.ContainsKey(arb)) continue;
            if (!TryColliders(arb, out var c1, out var c2))
            {
                continue;
            }
            ref var cd = ref arb.Handle.Data;
            // One bit per contact slot: mask 0101 gives n = 2, and slots 0 and 2 fill array
            // entries 0 and 1.
            int mask = (int)cd.UsageMask & 0xF;
            if (mask == 0)
            {
                pendingBegins.Add(arb); // touching boxes only; wait for a real contact
                continue;
            }
            var p1 = Rigidbody.ToNum(arb.Body1.Position);
            var p2 = Rigidbody.ToNum(arb.Body2.Position);
            int n = System.Numerics.BitOperations.PopCount((uint)mask);
            var toC1 = new ContactPoint[n];
            var toC2 = new ContactPoint[n];
            int k = 0;
            for (int i = 0; i < 4; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                ref var c = ref ContactAt(ref cd, i);
                var a = p1 + Rigidbody.ToNum(c.RelativePosition1);
                var b = p2 + Rigidbody.ToNum(c.RelativePosition2);
                var normal = Rigidbody.ToNum(c.Normal);
                var point = (a + b) * 0.5f;
                // Negative when the surfaces overlap: with normal (0, 1, 0) and b 0.02 below a,
                // the result is -0.02.
                float separation = Vector3.Dot(b - a, normal);
                // The library's normal pushes Body2 along +n; each side hears it pointing at itself.
                toC2[k] = new ContactPoint(point, normal, separation);
                toC1[k] = new ContactPoint(point, -normal, separation);
                k++;
            }
            Deliver(c1, new Collision(c2, toC1));
            Deliver(c2, new Collision(c1, toC2));
        }
        beginBatch.Clear();
    }

    /// <summary>
    /// Returns a reference into the contact data, so the slot is read in place without copying.
    /// </summary>
    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void Deliver(Collider receiver, Collision collision)
    {
        var target = receiver.Attached is { } rb && rb.IsAlive ? rb.GameObject : receiver.GameObject;
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        deliverScratch.Clear();
        // Iterates a snapshot, since a callback may add or remove components on the target.
        deliverScratch.AddRange(target.Components);
        foreach (var comp in deliverScratch)
        {
            if (!comp.IsActiveAndEnabled) continue;
            // Caught per component, so one failing handler does not keep the rest from hearing of
            // the touch.
            try
            {
                comp.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(comp, nameof(Component.OnCollisionEnter), e);
            }
        }
        deliverScratch.Clear();
    }
}
