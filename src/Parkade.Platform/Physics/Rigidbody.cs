using System.Numerics;
using System.Runtime.CompilerServices;
using Parkade.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkade.Platform.Physics;

/// <summary>How a force call changes the body over one fixed step.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the step (uses mass).</summary>
    Force,

    /// <summary>m/s², spread over the step (ignores mass).</summary>
    Acceleration,

    /// <summary>N·s, at once (uses mass).</summary>
    Impulse,

    /// <summary>m/s, at once (ignores mass).</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Colliders on this object and its children move with it. The stepped pose
/// is written to the transform after each fixed step; setting the transform (or, for a
/// kinematic body, moving it or a parent each frame) is read before the next step. Kinematic
/// bodies follow their transform by velocity, so whatever rests on them is carried.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Run-time state, owned by the physics world.
    internal JBody? Body;
    internal PhysicsWorld? World;
    internal bool ExplicitCenterOfMass;
    internal Vector3 ShapeCenterOfMass; // the centre the shapes are placed around, body space
    internal int SyncedVersion = -1;
    internal Transform? WrittenParent;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 Force;   // accumulated this step, world space, N
    internal Vector3 Torque;  // accumulated this step, world space, N·m
    internal bool HasTarget;
    internal bool TargetFromCode; // MovePosition/MoveRotation rather than the transform
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;
    internal bool TeleportPending;
    internal readonly List<WheelCollider> Wheels = [];
    internal float QuietTime;
    internal bool AwakeBeforeStep; // so a body that fell asleep during the step still counts as moved
    internal float WheelReach; // furthest any wheel ray reaches from the centre of mass, m
    internal List<GroundCandidate> Ground = []; // what the wheel rays can meet this step; a copy gets its own
    internal Jitter2.LinearMath.JBoundingBox GroundBox;
    internal long GroundStep = -1; // the library step Ground was gathered in

    /// <summary>Mass in kg (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"Rigidbody mass on '{gameObject?.Name}' must be positive and finite.");
            mass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Centre of mass in the object's local axes (unscaled), relative to its origin.</summary>
    public Vector3 CenterOfMass
    {
        get => ExplicitCenterOfMass ? centerOfMass : ShapeCenterOfMass;
        set
        {
            if (!Finite(value)) throw new ArgumentException($"Rigidbody centre of mass on '{gameObject?.Name}' must be finite, got {value}.", nameof(CenterOfMass));
            centerOfMass = value;
            ExplicitCenterOfMass = true;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? ToNum(b.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>
    /// A kinematic body is moved by code (its transform or <see cref="MovePosition"/>) and pushes dynamic bodies
    /// without being pushed back; forces are ignored.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.OnKinematicChanged(this);
        }
    }

    /// <summary>Whether world gravity pulls the body; on by default.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second (v shrinks by 1/(1 + drag·dt) each step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = Collider.Sanitize(value, 0f, 0f);
    }

    /// <summary>
    /// Angular drag per second, applied like <see cref="Drag"/>; 0.05 by default, a bad value resets to it.
    /// </summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Collider.Sanitize(value, 0f, 0.05f);
    }

    /// <summary>Linear velocity of the centre of mass, world space.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !isKinematic ? ToNum(b.Velocity) : velocity;
        set
        {
            if (!Finite(value)) return; // never let a NaN reach the solver
            velocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Velocity = ToJ(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !isKinematic ? ToNum(b.AngularVelocity) : angularVelocity;
        set
        {
            if (!Finite(value)) return;
            angularVelocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.AngularVelocity = ToJ(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>The stepped position of the object's origin.</summary>
    public Vector3 Position
    {
        get => Body is { } b && !isKinematic ? ToNum(b.Position) - Vector3.Transform(CenterOfMass, ToNum(b.Orientation)) : Transform.Position;
        set
        {
            if (!Finite(value)) return;
            Transform.Position = value;
        }
    }

    /// <summary>
    /// The stepped world rotation; setting it turns the transform (a NaN or zero quaternion is ignored).
    /// </summary>
    public Quaternion Rotation
    {
        get => Body is { } b && !isKinematic ? ToNum(b.Orientation) : Transform.Rotation;
        set
        {
            if (!FiniteQ(value)) return;
            Transform.Rotation = value;
        }
    }

    /// <summary>True while the solver has put the body to rest.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Wakes the body so the solver moves it again.</summary>
    public void WakeUp()
    {
        QuietTime = 0f;
        Body?.SetActivationState(true);
    }

    /// <summary>Puts the body to rest now; a push, a force or a contact wakes it.</summary>
    public void Sleep()
    {
        if (Body is { } b && World is { } w) w.ForceSleep(b);
    }

    /// <summary>
    /// Adds a force through the centre of mass, in world space, as <paramref name="mode"/> says; NaN and kinematic
    /// bodies are ignored.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Force += force * mass; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        WakeUp();
    }

    /// <summary>Adds a force through the centre of mass given by its world components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force) || !Finite(worldPoint) || isKinematic) return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Torque in world space.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: Torque += World?.ScaleByInertia(this, torque) ?? torque * mass; break;
            case ForceMode.Impulse: ChangeAngularVelocity(World?.ApplyInverseInertia(this, torque) ?? torque / mass); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
        WakeUp();
    }

    /// <summary>Torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is { } b && isKinematic) return ToNum(b.Velocity) + Vector3.Cross(ToNum(b.AngularVelocity), worldPoint - ToNum(b.Position));
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);
    }

    /// <summary>Moves a kinematic body to this position during the next step (by velocity, carrying what rests on it); a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position)) return;
        if (!isKinematic)
        {
            Transform.Position = position;
            return;
        }
        if (!HasTarget || !TargetFromCode) TargetRotation = Transform.Rotation;
        TargetPosition = position;
        HasTarget = true;
        TargetFromCode = true;
    }

    /// <summary>
    /// Turns a kinematic body to this rotation during the next step (by angular velocity, turning what rests on it); a
    /// dynamic one is turned there at once.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!FiniteQ(rotation)) return;
        rotation = Quaternion.Normalize(rotation);
        if (!isKinematic)
        {
            Transform.Rotation = rotation;
            return;
        }
        if (!HasTarget || !TargetFromCode) TargetPosition = Transform.Position;
        TargetRotation = rotation;
        HasTarget = true;
        TargetFromCode = true;
    }

    /// <summary>A pose between the last two steps for smooth drawing (<paramref name="alpha"/> 0 = previous step, 1 = last step).</summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        alpha = Math.Clamp(float.IsFinite(alpha) ? alpha : 1f, 0f, 1f);
        var t = Transform;
        if (Body is null || isKinematic)
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }
        position = Vector3.Lerp(PreviousPosition, t.Position, alpha);
        rotation = Quaternion.Slerp(PreviousRotation, t.Rotation, alpha);
    }

    private void ChangeVelocity(Vector3 dv)
    {
        if (Body is { } b) b.Velocity = ToJ(ToNum(b.Velocity) + dv);
        else velocity += dv;
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body is { } b) b.AngularVelocity = ToJ(ToNum(b.AngularVelocity) + dw);
        else angularVelocity += dw;
    }

    internal Vector3 PendingVelocity => velocity;

    internal Vector3 PendingAngularVelocity => angularVelocity;

    /// <summary>Joins the scene's physics world.</summary>
    protected internal override void OnEnable() => GameObject.Engine.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>Takes the body out of the physics world; its colliders stay in it without the body.</summary>
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>A copy starts without a solver body and keeps the velocity the original had.</summary>
    protected internal override void OnCopied()
    {
        if (Body is { } b)
        {
            velocity = ToNum(b.Velocity);
            angularVelocity = ToNum(b.AngularVelocity);
        }
        Body = null;
        World = null;
        SyncedVersion = -1;
        WrittenParent = null;
        HasTarget = false;
        TeleportPending = false;
        Force = Torque = Vector3.Zero;
        Wheels.Clear();
        QuietTime = 0f;
        Ground = []; // the copier shares lists of plain values; two cars must not share their ground
        GroundStep = -1;
    }

    // PERF: these conversions and checks sit in the wheel solve's innermost loops, where a call
    // would also push the body's velocities out of registers.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool FiniteQ(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 ToNum(Jitter2.LinearMath.JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Jitter2.LinearMath.JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion ToNum(Jitter2.LinearMath.JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Jitter2.LinearMath.JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
