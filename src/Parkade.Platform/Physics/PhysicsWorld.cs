using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkade.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkade.Platform.Physics;

/// <summary>
/// The scene's Jitter2 world. Colliders, bodies and wheels register themselves when enabled;
/// shapes are (re)built lazily before the next step or query. Each fixed step: read poses
/// changed by code, step single-threaded and deterministic (forces and wheels in each
/// substep), write poses back, then deliver contact-begin and trigger callbacks.
/// Split by stage: registration and shapes here, stepping, contacts, triggers and queries
/// in the other parts.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable, ITransformWatcher
{
    /// <summary>Substeps per fixed step: the library wants steps of at most 1/60 s.</summary>
    public const int Substeps = 2;

    private World? world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> staticColliders = [];

    // PERF: per-step work follows what moves. Static colliders whose transform changed are queued
    // by the transform itself; the ones moved by code (decks, lifts) are driven from their own list,
    // and triggers are tested from theirs, so a level's hundreds of still pieces cost nothing per step.
    private readonly List<Collider> movedStatics = [];
    private readonly List<Collider> kinematicStatics = [];
    private readonly List<Collider> triggerColliders = [];
    private readonly List<WheelCollider> wheels = [];
    private readonly List<Collider> dirtyColliders = [];
    private readonly List<Rigidbody> dirtyBodies = [];
    private readonly List<Rigidbody> massDirty = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> shapeById = [];
    private readonly HashSet<RigidBodyShape> noContactShapes = new(ReferenceEqualityComparer.Instance);

    // PERF: bumped by anything that adds, removes, reshapes or moves colliders other than the
    // solver moving awake bodies; while it stands still, resting triggers keep last step's overlaps.
    private int layoutVersion;

    /// <summary>Steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time of the last <see cref="World.Step"/> in milliseconds (library step only).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The underlying world (created on first use).</summary>
    internal World Jitter => world ??= CreateWorld();

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>The rigid bodies of the world in the order they were enabled (a stable order, so a state hash over them is too).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Number of colliders in the world, static ones and triggers included.</summary>
    public int ColliderCount => colliders.Count;

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = Substeps,
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new ContactFilter(noContactShapes),
        };
        w.Gravity = Rigidbody.ToJ(gravity);
        w.PreSubStep += OnPreSubStep;
        return w;
    }

    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Gravity of this engine's physics (m/s²); <see cref="Physics.Gravity"/> sets it for the running engine.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Physics.Gravity must be finite, got {value}.", nameof(value));
            gravity = value;
            if (world is { } w) w.Gravity = Rigidbody.ToJ(value);
        }
    }

    /// <summary>Whether ray casts hit trigger volumes when not told otherwise (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>The scene ended: drop the world; whatever survives the load registers again.</summary>
    protected internal override void SceneUnloading(Scene scene) => Reset();

    /// <summary>Throws the world away and rebuilds every still-registered collider and body into a fresh one.</summary>
    public void Reset()
    {
        layoutVersion++;
        foreach (var rb in bodies) rb.Body = null;
        foreach (var c in colliders)
        {
            c.Shapes.Clear();
            c.OwnBody = null;
            c.Attached = null;
            c.Kinematic = false;
            c.SyncedVersion = -1;
            c.PoseQueued = c.InKinematics = c.InTriggers = false;
        }
        movedStatics.Clear();
        kinematicStatics.Clear();
        triggerColliders.Clear();
        ClearContactState();
        ClearTriggerState();
        shapeOwner.Clear();
        shapeById.Clear();
        noContactShapes.Clear();
        staticColliders.Clear();
        world?.Dispose();
        world = null;
        dirtyColliders.Clear();
        dirtyColliders.AddRange(colliders);
        dirtyBodies.Clear();
        dirtyBodies.AddRange(bodies);
        foreach (var rb in bodies) rb.SyncedVersion = -1;
    }

    /// <summary>Releases the underlying physics world; a later step creates a fresh one.</summary>
    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        layoutVersion++;
        c.World = this;
        c.LeftBody = null;
        colliders.Add(c);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        layoutVersion++;
        QueueTriggerExits(c);
        var rb = c.Attached;
        c.LeftBody = rb;
        DetachShapes(c);
        colliders.Remove(c);
        dirtyColliders.Remove(c);
        if (c.InTriggers) triggerColliders.Remove(c);
        c.InTriggers = false;
        c.World = null;
        if (rb is not null && rb.World == this) MarkMassDirty(rb);
    }

    internal void MarkDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (!massDirty.Contains(rb)) massDirty.Add(rb);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.World == this) return;
        layoutVersion++;
        rb.World = this;
        bodies.Add(rb);
        if (!dirtyBodies.Contains(rb)) dirtyBodies.Add(rb);
        // Colliders below may have been made static before this body woke.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.World == this) MarkDirty(c);
        }
        foreach (var wc in wheels) Attach(wc);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        layoutVersion++;
        foreach (var c in colliders)
        {
            if (c.Attached != rb) continue;
            DetachShapes(c);
            MarkDirty(c);
        }
        if (rb.Body is { } b)
        {
            PurgeContacts(b);
            Jitter.Remove(b);
        }
        rb.Body = null;
        bodies.Remove(rb);
        dirtyBodies.Remove(rb);
        massDirty.Remove(rb);
        foreach (var wc in rb.Wheels) wc.Attached = null;
        rb.Wheels.Clear();
        rb.World = null;
    }

    internal void Register(WheelCollider w)
    {
        if (w.World == this) return;
        w.World = this;
        wheels.Add(w);
        Attach(w);
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.World != this) return;
        w.Attached?.Wheels.Remove(w);
        w.Attached = null;
        wheels.Remove(w);
        w.World = null;
    }

    private void Attach(WheelCollider w)
    {
        var rb = FindBody(w.Transform);
        if (rb == w.Attached) return;
        w.Attached?.Wheels.Remove(w);
        w.Attached = rb;
        rb?.Wheels.Add(w);
    }

    /// <summary>The nearest enabled rigid body on this transform or a parent.</summary>
    internal static Rigidbody? FindBody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            foreach (var comp in x.GameObject.Components)
            {
                if (comp is Rigidbody rb && rb.IsActiveAndEnabled && !rb.IsDestroyed) return rb;
            }
        }
        return null;
    }

    internal static Rigidbody? FindBodyFor(Collider c) => c.gameObject is null ? null : FindBody(c.Transform);

    internal static JBody? BodyOfCollider(Collider c) => c.OwnBody ?? c.Attached?.Body;

    internal JBody? BodyOf(Collider c) => BodyOfCollider(c);

    // ---- shapes and mass ----

    /// <summary>Builds shapes for colliders and bodies that changed since the last step.</summary>
    internal void ProcessDirty()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0 && massDirty.Count == 0) return;
        layoutVersion++;
        var w = Jitter;
        for (int i = 0; i < dirtyBodies.Count; i++) EnsureBody(dirtyBodies[i]);
        dirtyBodies.Clear();
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            if (c.World != this || c.IsDestroyed) continue;
            var rb = FindBody(c.Transform);
            if (rb is not null && rb.World == this) EnsureBody(rb);
            DetachShapes(c);
            if (rb?.Body is { } body) AttachToBody(c, rb, body);
            else AttachStatic(c, w);
            if (rb is not null) MarkMassDirty(rb);
            bool trigger = c.IsTrigger && c.Shapes.Count > 0;
            if (trigger && !c.InTriggers) triggerColliders.Add(c);
            else if (!trigger && c.InTriggers) triggerColliders.Remove(c);
            c.InTriggers = trigger;
        }
        dirtyColliders.Clear();
        for (int i = 0; i < massDirty.Count; i++) UpdateMass(massDirty[i]);
        massDirty.Clear();
        foreach (var wc in wheels) Attach(wc);
    }

    private void EnsureBody(Rigidbody rb)
    {
        if (rb.Body is not null || rb.World != this) return;
        var b = Jitter.CreateRigidBody();
        var t = rb.Transform;
        b.Tag = rb;
        b.Position = Rigidbody.ToJ(t.Position);
        b.Orientation = Rigidbody.ToJ(t.Rotation);
        b.Damping = (0f, 0f); // drag is ours, applied per substep
        b.DeactivationThreshold = (0.02f, 0.02f);
        b.DeactivationTime = TimeSpan.FromSeconds(1.0);
        b.AffectedByGravity = rb.UseGravity;
        b.BeginCollide += beginCollide;
        b.EndCollide += endCollide;
        rb.Body = b;
        rb.ShapeCenterOfMass = Vector3.Zero;
        rb.SyncedVersion = t.Version;
        RecordWritten(rb);
        rb.PreviousPosition = t.Position;
        rb.PreviousRotation = t.Rotation;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic)
        {
            b.Velocity = Rigidbody.ToJ(rb.PendingVelocity);
            b.AngularVelocity = Rigidbody.ToJ(rb.PendingAngularVelocity);
        }
        MarkMassDirty(rb);
    }

    private void AttachStatic(Collider c, World w)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var prim = c.CreateShape(scale);
        if (prim is null) return;
        var center = c.ScaledCenter(scale);
        RigidBodyShape shape = center == Vector3.Zero ? prim : new TransformedShape(prim, Rigidbody.ToJ(center));
        var b = w.CreateRigidBody();
        b.Tag = c;
        b.Position = Rigidbody.ToJ(t.Position);
        b.Orientation = Rigidbody.ToJ(t.Rotation);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Friction = c.Friction;
        b.Restitution = c.Restitution;
        c.OwnBody = b;
        c.Attached = null;
        c.SyncedVersion = t.Version;
        c.Kinematic = false;
        c.HasTarget = false;
        Own(c, shape);
        staticColliders.Add(c);
        t.Watcher = this;
    }

    private void AttachToBody(Collider c, Rigidbody rb, JBody body)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var prim = c.CreateShape(scale);
        c.Attached = rb;
        if (prim is null) return;
        var bt = rb.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var offset = Vector3.Transform(t.Position + Vector3.Transform(c.ScaledCenter(scale), t.Rotation) - bt.Position, inv);
        var relRot = Quaternion.Normalize(inv * t.Rotation);
        var matrix = JMatrix.CreateFromQuaternion(Rigidbody.ToJ(relRot));
        var shape = new TransformedShape(prim, Rigidbody.ToJ(offset - rb.ShapeCenterOfMass), matrix);
        c.BodyOffset = offset;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Own(c, shape);
        ApplyMaterial(rb, body);
    }

    private void Own(Collider c, RigidBodyShape shape)
    {
        c.Shapes.Add(shape);
        shapeOwner[shape] = c;
        shapeById[shape.ShapeId] = c;
        if (!c.TakesPartInContacts) noContactShapes.Add(shape);
    }

    private void DetachShapes(Collider c)
    {
        if (c.OwnBody is { } own)
        {
            PurgeContacts(own);
            if (world is not null) world.Remove(own);
            c.OwnBody = null;
            staticColliders.Remove(c);
            if (c.InKinematics) kinematicStatics.Remove(c);
            c.InKinematics = false;
            if (c.PoseQueued) movedStatics.Remove(c);
            c.PoseQueued = false;
            if (!HasStaticCollider(c.Transform)) c.Transform.Watcher = null;
        }
        else if (c.Attached?.Body is { } b)
        {
            foreach (var s in c.Shapes)
            {
                PurgeContacts(s.ShapeId);
                b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        foreach (var s in c.Shapes)
        {
            shapeOwner.Remove(s);
            shapeById.Remove(s.ShapeId);
            noContactShapes.Remove(s);
        }
        c.Shapes.Clear();
        c.Attached = null;
    }

    private void ApplyMaterial(Rigidbody rb, JBody body)
    {
        // The library keeps one friction per body; a compound body takes its grippiest collider.
        float friction = 0f, restitution = 0f;
        bool any = false;
        foreach (var c in colliders)
        {
            if (c.Attached != rb || !c.TakesPartInContacts) continue;
            friction = Math.Max(friction, c.Friction);
            restitution = Math.Max(restitution, c.Restitution);
            any = true;
        }
        if (!any) return;
        body.Friction = friction;
        body.Restitution = restitution;
    }

    /// <summary>Places the shapes around the centre of mass and sets mass and inertia (trigger shapes carry no mass).</summary>
    private void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var t = rb.Transform;
        Vector3 com;
        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (c.Attached != rb || c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not TransformedShape ts) continue;
                ts.OriginalShape.CalculateMassInertia(out _, out _, out float m);
                weighted += c.BodyOffset * m;
                volume += m;
            }
        }
        com = rb.ExplicitCenterOfMass ? rb.CenterOfMass : volume > 0f ? weighted / volume : Vector3.Zero;
        var oldCom = rb.ShapeCenterOfMass;
        rb.ShapeCenterOfMass = com;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in colliders)
        {
            if (c.Attached != rb) continue;
            foreach (var s in c.Shapes)
            {
                if (s is not TransformedShape ts) continue;
                ts.Translation = Rigidbody.ToJ(c.BodyOffset - com);
                if (c.IsTrigger) continue;
                ts.CalculateMassInertia(out var si, out _, out float m);
                inertia = Add(inertia, si);
                total += m;
            }
        }
        float mass = rb.Mass;
        if (total > 1e-9f) inertia = Scale(inertia, mass / total);
        else
        {
            float i0 = 0.4f * mass * 0.25f; // a 0.5 m sphere when there is no shape to go by
            inertia = new JSymmetricMatrix(i0, 0f, 0f, i0, 0f, i0);
        }
        if (!rb.IsKinematic) b.SetMassInertia(in inertia, mass);
        else b.SetMassInertia(in inertia, mass);

        // Keep the object's origin where it is while the centre moves under it.
        var rot = Rigidbody.ToNum(b.Orientation);
        var origin = Rigidbody.ToNum(b.Position) - Vector3.Transform(oldCom, rot);
        if (rb.SyncedVersion != t.Version) origin = t.Position;
        var shift = Vector3.Transform(com - oldCom, rot);
        b.Position = Rigidbody.ToJ(origin + Vector3.Transform(com, rot));
        if (b.MotionType == MotionType.Dynamic && shift != Vector3.Zero)
        {
            b.Velocity = Rigidbody.ToJ(Rigidbody.ToNum(b.Velocity) + Vector3.Cross(Rigidbody.ToNum(b.AngularVelocity), shift));
        }
        ApplyMaterial(rb, b);
    }

    private static JSymmetricMatrix Add(in JSymmetricMatrix a, in JSymmetricMatrix b)
        => new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(in JSymmetricMatrix a, float k)
        => new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    internal void OnKinematicChanged(Rigidbody rb)
    {
        layoutVersion++;
        if (rb.Body is not { } b) return;
        if (rb.IsKinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Kinematic;
            rb.HasTarget = false;
        }
        else
        {
            b.MotionType = MotionType.Dynamic;
            MarkMassDirty(rb);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            RecordWritten(rb);
        }
        b.SetActivationState(true);
    }

    internal void ForceSleep(JBody b)
    {
        if (b.Island is { } island && b.MotionType == MotionType.Dynamic) Jitter.ForceSleepIsland(island);
    }

    /// <summary>Acceleration torque → torque, through the body's inertia.</summary>
    internal Vector3 ScaleByInertia(Rigidbody rb, Vector3 angularAcceleration)
    {
        if (rb.Body is not { } b) return angularAcceleration * rb.Mass;
        var inv = b.Data.InverseInertiaWorld;
        if (!JMatrix.Inverse(inv.ToMatrix(), out var inertia)) return angularAcceleration * rb.Mass;
        return Rigidbody.ToNum(JVector.Transform(Rigidbody.ToJ(angularAcceleration), inertia));
    }

    internal Vector3 ApplyInverseInertia(Rigidbody rb, Vector3 angularImpulse)
    {
        if (rb.Body is not { } b) return angularImpulse / rb.Mass;
        return Rigidbody.ToNum(JVector.Transform(Rigidbody.ToJ(angularImpulse), b.Data.InverseInertiaWorld));
    }

    /// <summary>Triggers and UI-layer shapes make no contacts.</summary>
    void ITransformWatcher.TransformChanged(Transform transform)
    {
        var list = transform.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { OwnBody: not null, PoseQueued: false } c && c.World == this)
            {
                c.PoseQueued = true;
                movedStatics.Add(c);
            }
        }
    }

    private bool HasStaticCollider(Transform transform)
    {
        var list = transform.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { OwnBody: not null } c && c.World == this) return true;
        }
        return false;
    }

    private sealed class ContactFilter(HashSet<RigidBodyShape> noContact) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (noContact.Count == 0) return true;
            // PERF: the library drops pairs with no awake body right after this filter, so the
            // many resting pairs of level pieces skip the set lookups.
            if (proxyA is RigidBodyShape { RigidBody: { IsActive: false } } && proxyB is RigidBodyShape { RigidBody: { IsActive: false } }) return true;
            return !(proxyA is RigidBodyShape a && noContact.Contains(a)) && !(proxyB is RigidBodyShape b && noContact.Contains(b));
        }
    }
}
