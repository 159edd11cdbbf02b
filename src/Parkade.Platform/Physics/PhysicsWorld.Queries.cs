using System.Numerics;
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
        if (!found || proxy is not RigidBodyShape shape || !shapeOwner.TryGetValue(shape, out var collider)) return false;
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
        => Raycast(origin, direction, out hit, length, Physics.DefaultRaycastLayers, car, false);

    private bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        // PERF: a wheel's ray meets its own car's shapes first; turn them away before the owner lookup.
        if (queryIgnore?.Body is { } ignored && ReferenceEquals(shape.RigidBody, ignored)) return false;
        if (!shapeOwner.TryGetValue(shape, out var c)) return false;
        if ((queryMask & (1 << c.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return queryIgnore is null || !ReferenceEquals(c.Attached, queryIgnore);
    }

    // A ray that starts inside a shape reports distance 0 with no normal: skip that shape.
    private static bool PostFilter(DynamicTree.RayCastResult result)
        => !(result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f);
}
