using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Parkade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // One query runs at a time (main thread), so the filter reads its settings from fields and
    // the delegates are made once: a ray cast allocates nothing.
    private int queryMask;
    private bool queryTriggers;
    private Rigidbody? queryIgnore;
    private DynamicTree.RayCastFilterPre? preFilter;
    private DynamicTree.RayCastFilterPost? postFilter;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore, bool hitTriggers)
    {
        hit = default;
        if (!Rigidbody.Finite(origin) || !Rigidbody.Finite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        ProcessDirty();
        var dir = direction / len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnore = ignore;
        preFilter ??= PreFilter;
        postFilter ??= PostFilter;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = Jitter.DynamicTree.RayCast(Rigidbody.ToJ(origin), Rigidbody.ToJ(dir), max, preFilter, postFilter,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || OwnerOf(shape) is not { } collider) return false;
        hit = new RaycastHit
        {
            Collider = collider,
            Point = origin + dir * lambda,
            Normal = Rigidbody.ToNum(normal),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>A wheel's ray: default layers, no triggers, never its own car.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, Rigidbody car, out RaycastHit hit)
    {
        hit = default;
        if (!stepping || !Rigidbody.Finite(origin) || !Rigidbody.Finite(direction) || float.IsNaN(length) || length <= 0f || float.IsPositiveInfinity(length)) return Raycast(origin, direction, out hit, length, Physics.DefaultRaycastLayers, car, false);
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        var dir = direction / len;
        var end = origin + dir * length;
        if (car.GroundStep != stepSerial || !Inside(car.GroundBox, origin) || !Inside(car.GroundBox, end))
        {
            GatherGround(car);
            if (!Inside(car.GroundBox, origin) || !Inside(car.GroundBox, end)) return Raycast(origin, direction, out hit, length, Physics.DefaultRaycastLayers, car, false);
        }

        // PERF: the library's tree walk, run over the few shapes gathered for this step. The walk
        // keeps the nearest hit among the shapes whose tree box the ray enters, visiting in an order of
        // its own; that order only matters when two hits (or a hit and the ray's end) lie so close
        // that box rounding could prune one, as on a piece resting flush on the floor: then ask the tree.
        var o = Rigidbody.ToJ(origin);
        var d = Rigidbody.ToJ(dir);
        float best = length, second = float.MaxValue;
        RigidBodyShape? bestShape = null;
        JVector bestNormal = default;
        var ground = CollectionsMarshal.AsSpan(car.Ground);
        for (int i = 0; i < ground.Length; i++)
        {
            ref readonly var g = ref ground[i];
            if (!g.Box.RayIntersect(in o, in d, out float enter) || enter > length) continue;
            if (!g.Shape.RayCast(in o, in d, out JVector normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() < 1e-12f) continue; // as PostFilter
            if (lambda < best)
            {
                if (bestShape is not null) second = best;
                best = lambda;
                bestShape = g.Shape;
                bestNormal = normal;
            }
            else if (lambda < second) second = lambda;
        }
        if (bestShape is not null && (second - best <= TieDistance || length - best <= TieDistance))
            return Raycast(origin, direction, out hit, length, Physics.DefaultRaycastLayers, car, false);
        if (bestShape is null || OwnerOf(bestShape) is not { } collider) return false;
        hit = new RaycastHit
        {
            Collider = collider,
            Point = origin + dir * best,
            Normal = Rigidbody.ToNum(bestNormal),
            Distance = best,
        };
        return true;
    }

    /// <summary>Hits closer than this to each other are left to the tree walk, whose visiting order breaks the tie.</summary>
    private const float TieDistance = 1e-3f;

    private static bool Inside(in JBoundingBox box, Vector3 p)
        => p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y && p.Z >= box.Min.Z && p.Z <= box.Max.Z;

    private int[] groundStack = new int[64];

    /// <summary>
    /// Gathers the shapes a car's wheel rays can meet in this step: a box round its centre of mass that holds
    /// every wheel ray with room for the step's motion, tested against the tree's boxes (which stay put until
    /// the step ends) and through the wheel filter (whose inputs no code changes inside the step).
    /// </summary>
    private void GatherGround(Rigidbody car)
    {
        var ground = car.Ground;
        ground.Clear();
        car.GroundStep = stepSerial;
        if (car.Body is not { } b)
        {
            car.GroundBox = default;
            return;
        }
        var c = b.Position;
        float motion = (b.Velocity.Length() + b.AngularVelocity.Length() * car.WheelReach) * stepDt;
        float half = car.WheelReach + 0.25f + (float.IsFinite(motion) ? motion : 0f);
        var h = new JVector(half, half, half);
        var box = new JBoundingBox(c - h, c + h);
        car.GroundBox = box;

        var tree = Jitter.DynamicTree;
        var nodes = tree.Nodes;
        if (tree.Root < 0) return;
        queryMask = Physics.DefaultRaycastLayers;
        queryTriggers = false;
        queryIgnore = car;
        int top = 0;
        groundStack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[groundStack[--top]];
            if (node.ExpandedBox.Disjoint(in box)) continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is RigidBodyShape shape && PreFilter(shape)) ground.Add(new GroundCandidate(shape, in node.ExpandedBox));
                continue;
            }
            if (top + 2 > groundStack.Length) Array.Resize(ref groundStack, groundStack.Length * 2);
            groundStack[top++] = node.Left;
            groundStack[top++] = node.Right;
        }
        queryIgnore = null;
    }

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        // PERF: a wheel's ray meets its own car's shapes first; turn them away before the owner lookup.
        if (queryIgnore?.Body is { } ignored && ReferenceEquals(shape.RigidBody, ignored)) return false;
        if (OwnerOf(shape) is not { } c) return false;
        if ((queryMask & (1 << c.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return queryIgnore is null || !ReferenceEquals(c.Attached, queryIgnore);
    }

    /// <summary>The collider a shape in the tree belongs to; null for shapes of ours no longer registered.</summary>
    private Collider? OwnerOf(RigidBodyShape shape)
    {
        // PERF: a static collider owns its body and that body's one shape, so the body's tag names
        // it without the dictionary; only shapes on rigid bodies need the lookup.
        var body = shape.RigidBody;
        if (body?.Tag is Collider own && ReferenceEquals(own.OwnBody, body)) return own;
        return shapeOwner.TryGetValue(shape, out var c) ? c : null;
    }

    // A ray that starts inside a shape reports distance 0 with no normal: skip that shape.
    private static bool PostFilter(DynamicTree.RayCastResult result)
        => !(result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f);
}
