using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Physics;

/// <summary>What a ray cast found.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider;

    /// <summary>Where the ray met the collider, world space.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, world space, unit length.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the hit, metres.</summary>
    public float Distance;

    /// <summary>Transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Whether a ray cast reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Use <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Never hit triggers.</summary>
    Ignore,

    /// <summary>Always hit triggers.</summary>
    Collide,
}

/// <summary>The physics of the running scene: gravity and ray casts.</summary>
public static class Physics
{
    /// <summary>Layer of on-screen pads: no contacts, no triggers, only ray casts that ask for it.</summary>
    public const int UILayer = 5;

    /// <summary>Mask with every layer set.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except <see cref="UILayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << UILayer);

    /// <summary>Gravity of the running engine's physics (m/s²).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether ray casts hit trigger volumes when not told otherwise (default false).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>, not attached to <paramref name="ignore"/>. Colliders the ray
    /// starts inside are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, Rigidbody? ignore = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore, HitTriggers(triggers));

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, null, QueriesHitTriggers);

    /// <summary>The nearest collider along <paramref name="ray"/> on the default ray-cast layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, DefaultRaycastLayers, null, QueriesHitTriggers);

    /// <summary>
    /// Whether anything on a layer in <paramref name="layerMask"/> lies along the ray within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, null, QueriesHitTriggers);

    private static bool HitTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };
}
