using System.Numerics;
using Jitter2.Collision.Shapes;
using Parkade.Platform.Core;

namespace Parkade.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider on a rigid body's branch moves with that body;
/// one without a body in its parents is static level geometry. A trigger reports overlaps
/// instead of making contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private int layer;
    private float friction = 0.6f;
    private float restitution;

    // Run-time handles, owned by the physics world.
    internal readonly List<RigidBodyShape> Shapes = [];
    internal Jitter2.Dynamics.RigidBody? OwnBody; // static colliders get a body of their own
    internal Rigidbody? Attached;
    internal Rigidbody? LeftBody; // the body it belonged to when it left the world, for exit callbacks
    internal Vector3 BodyOffset; // shape centre from the body's origin, body axes
    internal PhysicsWorld? World;
    internal int SyncedVersion = -1;
    internal bool Kinematic; // a static collider moved by code is driven like a kinematic body
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal bool HasTarget;
    internal bool PoseQueued;   // a static collider whose transform changed since the last step
    internal bool InKinematics; // in the world's list of static colliders moved by code
    internal bool InTriggers;   // in the world's list of triggers
    internal readonly List<Collider> TriggerOthers = []; // a trigger's overlaps found at the last step

    /// <summary>Whether the collider reports overlaps (enter, stay, exit) instead of making contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    /// <summary>Layer 0..31. Colliders on <see cref="Physics.UILayer"/> make no contacts and fire no triggers.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(Layer), value, $"Collider layer on '{gameObject?.Name}' must be 0..31.");
            if (layer != value) { layer = value; Changed(); }
        }
    }

    /// <summary>Coefficient of friction; a touching pair uses the larger of the two.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Sanitize(value, 0f, 0.6f); Changed(); }
    }

    /// <summary>Bounciness 0..1.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = Math.Clamp(Sanitize(value, 0f, 0f), 0f, 1f); Changed(); }
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Attached is { } a && a.IsAlive ? a : PhysicsWorld.FindBodyFor(this);

    internal bool TakesPartInContacts => !isTrigger && layer != Physics.UILayer;

    /// <summary>The shape in the collider's own frame, scaled and offset by <c>Center</c>.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 lossyScale);

    internal abstract Vector3 ScaledCenter(Vector3 lossyScale);

    /// <summary>Call after a shape property changed so the physics rebuilds the shape.</summary>
    protected void Changed() => World?.MarkDirty(this);

    /// <summary>Joins the scene's physics world: to its body's branch if it has one, else as static geometry.</summary>
    protected internal override void OnEnable() => GameObject.Engine.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>Leaves the physics world; overlapping triggers get their exit callbacks.</summary>
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>A copy starts without physics handles; it joins the world when enabled.</summary>
    protected internal override void OnCopied()
    {
        Shapes.Clear();
        OwnBody = null;
        Attached = null;
        World = null;
        SyncedVersion = -1;
        Kinematic = false;
        HasTarget = false;
        PoseQueued = InKinematics = InTriggers = false;
        TriggerOthers.Clear();
    }

    internal static float Sanitize(float value, float min, float fallback) => float.IsFinite(value) ? Math.Max(min, value) : fallback;

    internal static float PositiveSize(float value, string what, GameObject go)
    {
        if (float.IsFinite(value) && value > 1e-4f) return value;
        Diagnostics.Log.Error($"Collider on '{go.Name}': {what} {value} is not a positive size; using 0.0001.");
        return 1e-4f;
    }
}
