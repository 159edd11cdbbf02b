using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Physics;

/// <summary>
/// A ray-cast wheel on a rigid body's branch: a spring-damper suspension along the object's
/// down axis and a tyre with forward and sideways friction curves, solved inside the physics
/// step. Brake torque only ever removes spin, and the tyre holds at parking speed.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Slip is divided by max(|v|, this) so the tyre keeps its grip near standstill.</summary>
    public const float SlipSpeedFloor = 0.5f;

    private const float MaxSpin = 600f; // rad/s; a wheel in the air must not spin up without bound
    private const int Iterations = 4;

    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;
    private JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    private Vector3 center;
    private float mass = 20f;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;
    private float sidewaysStiffnessMultiplier = 1f;

    // Run-time state.
    internal Rigidbody? Attached;
    internal PhysicsWorld? World;
    private float spin; // rad/s about the axle, positive rolling forward
    private float spinAngle; // degrees, for the pose
    private bool grounded;
    private WheelHit hit;
    private float travel; // distance from the mount to the wheel centre

    // Frame of the wheel relative to the body's centre of mass, captured at each step.
    private Vector3 mountRel, upRel, forwardRel;
    private Vector3 steeredForwardRel;
    private float steeredFor = float.NaN; // the steer angle steeredForwardRel was turned by

    // Per-substep solver state.
    private Vector3 contactPoint, normal, forward, side, relative;
    // PERF: fixed for the substep's sweeps (nothing pushes the ground body until Finish), so worked out once.
    private Vector3 groundVelocity;
    private bool groundMoves; // false on static ground, whose velocity is exactly +0 and so needs no subtracting
    private float mEffForward, mEffSide;
    private float load; // suspension impulse this substep
    private float longImpulse, latImpulse, brakeImpulse;
    private float gripForward, gripSide;
    private bool locked;
    private Jitter2.Dynamics.RigidBody? groundBody;

    /// <summary>
    /// Tyre radius in metres; below 0.01 (or not finite) is refused with an error line and 0.01 used.
    /// </summary>
    public float Radius
    {
        get => radius;
        set => radius = Positive(value, 0.01f, nameof(Radius));
    }

    /// <summary>Full travel of the suspension in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The suspension spring; non-finite parts become 0 and the rest point is clamped to 0..1.</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = new JointSpring(Finite0(value.Spring), Finite0(value.Damper), float.IsFinite(value.TargetPosition) ? Math.Clamp(value.TargetPosition, 0f, 1f) : 0.5f);
    }

    /// <summary>The top of the suspension in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = Rigidbody.Finite(value) ? value : Vector3.Zero;
    }

    /// <summary>Mass of the wheel in kg (sets its spin inertia).</summary>
    public float Mass
    {
        get => mass;
        set => mass = Positive(value, 0.01f, nameof(Mass));
    }

    /// <summary>Grip along the rolling direction (drive and brake) against forward slip.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the tyre against sideways slip.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Extra factor on sideways grip (1 = none); the traction assist writes it.</summary>
    public float SidewaysStiffnessMultiplier
    {
        get => sidewaysStiffnessMultiplier;
        set => sidewaysStiffnessMultiplier = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Drive torque in N·m, positive forward.</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set
        {
            float v = Finite0(value);
            if (v != 0f && v != motorTorque) Attached?.WakeUp();
            motorTorque = v;
        }
    }

    /// <summary>Brake torque in N·m (not negative). Any size only stops the wheel.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Degrees about the car's up axis, positive to the right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set
        {
            float v = Finite0(value);
            if (v != steerAngle) Attached?.WakeUp();
            steerAngle = v;
        }
    }

    /// <summary>Wheel speed in revolutions per minute, positive rolling forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>Whether the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The body this wheel pushes, found on this object or its nearest ancestor; null without one.</summary>
    public Rigidbody? AttachedRigidbody => Attached is { } a && a.IsAlive ? a : PhysicsWorld.FindBody(Transform);

    /// <summary>The ground contact of the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>World pose of the wheel centre; the rotation includes steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        var mount = t.TransformPoint(center);
        float d = grounded ? travel : suspensionDistance;
        position = mount - up * d;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * MathX.Deg2Rad);
    }

    /// <summary>Joins the scene's physics world; the wheel is solved with its body from the next step.</summary>
    protected internal override void OnEnable() => GameObject.Engine.GetSystem<PhysicsWorld>().Register(this);

    /// <summary>Leaves the physics world; the body no longer rests on this wheel.</summary>
    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>A copy starts unattached and in the air.</summary>
    protected internal override void OnCopied()
    {
        Attached = null;
        World = null;
        grounded = false;
        hit = default;
    }

    private float Inertia
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)] // PERF: read in every tyre iteration
        get => 0.5f * mass * radius * radius;
    }

    /// <summary>Captures the wheel frame against the body at the start of a step.</summary>
    internal void Capture(Vector3 comWorld, Quaternion bodyRotation)
    {
        var t = Transform;
        var inv = Quaternion.Conjugate(bodyRotation);
        mountRel = Vector3.Transform(t.TransformPoint(center) - comWorld, inv);
        upRel = Vector3.Normalize(Vector3.Transform(t.Up, inv));
        forwardRel = Vector3.Normalize(Vector3.Transform(t.Forward, inv));
        steeredFor = float.NaN;
    }

    /// <summary>How far from the centre of mass this wheel's ray can reach (valid after <see cref="Capture"/>).</summary>
    internal float Reach => mountRel.Length() + suspensionDistance + radius;

    internal void ResetSpin()
    {
        spin = 0f;
    }

    internal float Spin => spin;

    /// <summary>One substep of every wheel of a body: suspension, then a few sweeps over brake and tyre constraints.</summary>
    internal static void SolveBody(PhysicsWorld world, Rigidbody rb, Jitter2.Dynamics.RigidBody body, float h)
    {
        var wheels = rb.Wheels;
        if (wheels.Count == 0) return;
        ref var d = ref body.Data;
        float invMass = 1f / body.Mass;
        var invInertia = d.InverseInertiaWorld;
        var q = Rigidbody.ToNum(d.Orientation);
        var com = Rigidbody.ToNum(d.Position);
        var v = Rigidbody.ToNum(d.Velocity);
        var w = Rigidbody.ToNum(d.AngularVelocity);
        // Solve against the velocity the body will have once the library adds this substep's
        // gravity; otherwise gravity re-enters after the solve and a braked car creeps downhill.
        var gravityStep = body.AffectedByGravity ? world.Gravity * h : Vector3.Zero;
        v += gravityStep;

        // PERF: v and w never have their address taken: each step hands back its impulse and the
        // body takes it here, so they stay in registers (a spilled Vector3 reloads slowly).
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            if (!wheel.Suspension(world, rb, q, com, v, w, invMass, invInertia, h, out var j)) continue;
            v += j * invMass;
            w += Mul(invInertia, Vector3.Cross(wheel.relative, j));
        }
        for (int i = 0; i < wheels.Count; i++) wheels[i].Drive(h);
        (v, w) = Sweeps(CollectionsMarshal.AsSpan(wheels), v, w, invMass, invInertia, h);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Finish(v, w, h);
        v -= gravityStep;

        if (Rigidbody.Finite(v) && Rigidbody.Finite(w))
        {
            d.Velocity = Rigidbody.ToJ(v);
            d.AngularVelocity = Rigidbody.ToJ(w);
        }
        else
        {
            Log.Error($"Wheel solve on '{rb.Name}' produced a non-finite velocity; dropped this substep.");
            for (int i = 0; i < wheels.Count; i++) wheels[i].spin = 0f;
        }
    }

    /// <summary>Casts the wheel's ray and works out its contact frame; true with the spring's impulse <paramref name="j"/> when grounded.</summary>
    private bool Suspension(PhysicsWorld world, Rigidbody rb, Quaternion q, Vector3 com, Vector3 v, Vector3 w, float invMass, in Jitter2.LinearMath.JSymmetricMatrix invI, float h, out Vector3 j)
    {
        var up = Vector3.Transform(upRel, q);
        var mount = com + Vector3.Transform(mountRel, q);
        float reach = suspensionDistance + radius;
        load = 0f;
        groundBody = null;
        if (!world.WheelRay(mount, -up, reach, rb, out var rayHit))
        {
            grounded = false;
            travel = suspensionDistance;
            hit = default;
            j = default;
            return false;
        }
        grounded = true;
        float normalSq = rayHit.Normal.LengthSquared();
        // PERF: a unit normal (any face of a box) normalises to itself bit for bit; skip the root and divide.
        normal = normalSq == 1f ? rayHit.Normal : normalSq > 1e-8f ? Vector3.Normalize(rayHit.Normal) : up;
        contactPoint = rayHit.Point;
        relative = contactPoint - com;
        travel = Math.Clamp(rayHit.Distance - radius, 0f, suspensionDistance);
        float compression = suspensionDistance - (rayHit.Distance - radius); // beyond the travel means the bump stop

        groundBody = world.BodyOf(rayHit.Collider);
        groundVelocity = GroundVelocity(contactPoint);
        groundMoves = groundBody is { } gb && gb.MotionType != Jitter2.Dynamics.MotionType.Static;
        var vRel = ContactVelocity(v, w);
        float compressionRate = -Dot(up, vRel);
        var spring = suspensionSpring;
        float force = spring.Spring * (compression - suspensionDistance * spring.TargetPosition) + spring.Damper * compressionRate;
        float impulse = Math.Max(0f, force) * h;
        float mEffN = EffectiveMass(normal, relative, invMass, invI);
        if (compression >= suspensionDistance && compressionRate > 0f)
        {
            // Bump stop: the wheel cannot travel further, so the approach stops here.
            impulse = Math.Max(impulse, compressionRate * mEffN);
        }
        if (!float.IsFinite(impulse)) impulse = 0f;
        load = impulse;
        j = normal * impulse;

        if (steerAngle != steeredFor)
        {
            // PERF: the steer turn changes only with the steer angle or a new capture, not every substep.
            steeredForwardRel = Vector3.Transform(forwardRel, Quaternion.CreateFromAxisAngle(upRel, steerAngle * MathX.Deg2Rad));
            steeredFor = steerAngle;
        }
        forward = Vector3.Transform(steeredForwardRel, q);
        forward -= normal * Vector3.Dot(normal, forward);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, q), normal));
        side = Vector3.Normalize(Vector3.Cross(normal, forward));
        mEffForward = EffectiveMass(forward, relative, invMass, invI);
        mEffSide = EffectiveMass(side, relative, invMass, invI);

        longImpulse = latImpulse = 0f;
        hit = new WheelHit
        {
            Point = contactPoint,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = impulse / h,
            Collider = rayHit.Collider,
        };
        return true;
    }

    private void Drive(float h)
    {
        spin += motorTorque * h / Inertia;
        brakeImpulse = 0f;
        if (!grounded) SolveBrake(h);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)] // PERF: a call in the sweeps would push the body's velocities out of registers
    private void SolveBrake(float h)
    {
        // A clamped constraint towards zero spin: it can remove spin, never add it.
        float capacity = brakeTorque * h;
        if (capacity <= 0f || spin == 0f) return;
        float want = -spin * Inertia;
        float total = Math.Clamp(brakeImpulse + want, -capacity, capacity);
        float delta = total - brakeImpulse;
        brakeImpulse = total;
        spin += delta / Inertia;
    }

    /// <summary>The Gauss-Seidel sweeps over the grounded wheels' brake and tyre constraints; returns the body's new velocities.</summary>
    // PERF: its own small method, so the body's velocities stay in registers through the sweeps
    // instead of being spilled and reloaded around every wheel.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Vector3 V, Vector3 W) Sweeps(Span<WheelCollider> wheels, Vector3 v, Vector3 w, float invMass, Jitter2.LinearMath.JSymmetricMatrix invI, float h)
    {
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                var wheel = wheels[i];
                if (!wheel.grounded) continue;
                if (wheel.TyreForward(v, w, h, it == 0, out var jf))
                {
                    v += jf * invMass;
                    w += Mul(invI, Vector3.Cross(wheel.relative, jf));
                }
                var js = wheel.TyreSide(v, w);
                v += js * invMass;
                w += Mul(invI, Vector3.Cross(wheel.relative, js));
            }
        }
        return (v, w);
    }

    /// <summary>The forward half of a tyre sweep (grounded wheels only): true with the impulse <paramref name="j"/> to apply.</summary>
    private bool TyreForward(Vector3 v, Vector3 w, float h, bool first, out Vector3 j)
    {
        var vRel = ContactVelocity(v, w);
        float vLong = Dot(forward, vRel);
        float inertia = Inertia;
        if (first)
        {
            float vLat = Dot(side, vRel);
            float speed = Math.Max(MathF.Abs(vLong), SlipSpeedFloor);
            float slipLong = (spin * radius - vLong) / speed;
            float slipLat = vLat / speed;
            gripForward = ForwardFriction.Grip(slipLong);
            gripSide = SidewaysFriction.Grip(slipLat) * sidewaysStiffnessMultiplier;
            hit.ForwardSlip = slipLong;
            hit.SidewaysSlip = slipLat;
            // A brake that outmatches both the spin and all the tyre can pass holds the wheel still
            // this substep: the wheel is locked and the tyre alone stops the car.
            locked = brakeTorque * h >= gripForward * load * radius + MathF.Abs(spin) * inertia;
            if (locked) spin = 0f;
        }

        // Longitudinal: drive the contact's slip velocity (ωr − v) to zero within the grip.
        bool applied = false;
        j = default;
        float mEffF = mEffForward;
        if (mEffF > 0f)
        {
            float k = locked ? 1f / mEffF : 1f / mEffF + radius * radius / inertia;
            float slip = spin * radius - vLong;
            float lambda = slip / k;
            float limit = gripForward * load;
            float total = Math.Clamp(longImpulse + lambda, -limit, limit);
            lambda = total - longImpulse;
            longImpulse = total;
            j = forward * lambda;
            applied = true;
            if (!locked) spin -= lambda * radius / inertia;
        }
        if (!locked) SolveBrake(h);
        return applied;
    }

    /// <summary>The sideways half of a tyre sweep: stops the slide within the grip, independently of the forward clamp.</summary>
    private Vector3 TyreSide(Vector3 v, Vector3 w)
    {
        var vRel = ContactVelocity(v, w);
        float vLat = Dot(side, vRel);
        float mEffS = mEffSide;
        float lat = -vLat * mEffS;
        float latLimit = gripSide * load;
        float latTotal = Math.Clamp(latImpulse + lat, -latLimit, latLimit);
        lat = latTotal - latImpulse;
        latImpulse = latTotal;
        return side * lat;
    }

    private void Finish(Vector3 v, Vector3 w, float h)
    {
        if (grounded)
        {
            // Report the slip the tyre is left with, not the one it started the substep with.
            // The ground's velocity is read afresh: another wheel may have pushed a dynamic ground body.
            var p = v + Vector3.Cross(w, relative);
            var vRel = groundMoves ? p - GroundVelocity(contactPoint) : p;
            float vLong = Dot(forward, vRel);
            float speed = Math.Max(MathF.Abs(vLong), SlipSpeedFloor);
            hit.ForwardSlip = (spin * radius - vLong) / speed;
            hit.SidewaysSlip = Dot(side, vRel) / speed;
        }
        if (!float.IsFinite(spin)) spin = 0f;
        spin = Math.Clamp(spin, -MaxSpin, MaxSpin);
        float angle = spinAngle + spin * h * MathX.Rad2Deg;
        // PERF: below a full turn the remainder is the angle itself, so the costly fmod call is skipped (NaN stays NaN).
        spinAngle = MathF.Abs(angle) >= 360f ? angle % 360f : angle;
        if (grounded && groundBody is { MotionType: Jitter2.Dynamics.MotionType.Dynamic } g && g.IsActive)
        {
            // Push back on a dynamic ground body with what the tyre and spring took from it.
            var j = -(normal * load + forward * longImpulse + side * latImpulse);
            if (Rigidbody.Finite(j)) g.ApplyImpulse(Rigidbody.ToJ(j), Rigidbody.ToJ(contactPoint));
        }
    }

    /// <summary>Velocity of the contact point on the car relative to the ground under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector3 ContactVelocity(Vector3 v, Vector3 w)
    {
        var p = v + Vector3.Cross(w, relative);
        // PERF: x − (+0) is x bit for bit, so still ground skips a step of the sweeps' dependency chain.
        return groundMoves ? p - groundVelocity : p;
    }

    private Vector3 GroundVelocity(Vector3 point)
    {
        if (groundBody is not { } g || g.MotionType == Jitter2.Dynamics.MotionType.Static) return Vector3.Zero;
        return Rigidbody.ToNum(g.Velocity) + Vector3.Cross(Rigidbody.ToNum(g.AngularVelocity), point - Rigidbody.ToNum(g.Position));
    }

    /// <summary>
    /// <see cref="Vector3.Dot"/> bit for bit, -0 included: the packed dot product it compiles to sums
    /// (x + y) + (z + w) with w = +0. PERF: in scalar form it is a third quicker to its result, which
    /// the sweeps wait on twice per wheel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(Vector3 a, Vector3 b) => (a.X * b.X + a.Y * b.Y) + (a.Z * b.Z + 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float EffectiveMass(Vector3 dir, Vector3 r, float invMass, in Jitter2.LinearMath.JSymmetricMatrix invI)
    {
        var rn = Vector3.Cross(r, dir);
        float k = invMass + Vector3.Dot(rn, Mul(invI, rn));
        return k > 1e-9f ? 1f / k : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Mul(in Jitter2.LinearMath.JSymmetricMatrix m, Vector3 v)
        // PERF: the library's symmetric transform term for term, without its by-reference vector.
        => new(m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z, m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z, m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    private float Positive(float value, float min, string name)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Error($"WheelCollider on '{gameObject?.Name}': {name} {value} is out of range; using {min}.");
        return min;
    }

    private static float Finite0(float value) => float.IsFinite(value) ? value : 0f;
}
