using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Parkade.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic target further than this in one step is a teleport, not a move.</summary>
    private const float TeleportDistance = 3f;
    private const float TeleportAngle = 1f; // rad

    /// <summary>A car whose wheels are all quiet for this long is put to sleep (its tyre impulses would keep it awake).</summary>
    private const float WheelSleepTime = 1f;

    private float stepDt = 0.02f;

    /// <summary>True inside the library's step, where the tree and every collider stand still between substeps.</summary>
    private bool stepping;

    /// <summary>Counts library steps begun, so ground gathered in one step is never taken for the next.</summary>
    private long stepSerial;

    /// <summary>
    /// Runs one physics step of <paramref name="dt"/> seconds: reads moved transforms, steps the solver (wheels in its
    /// substeps), writes poses back, then delivers contact and trigger callbacks. A non-positive or non-finite step is
    /// skipped.
    /// </summary>
    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        Step(dt);
    }

    /// <summary>One fixed step: read poses, step, write poses, deliver callbacks.</summary>
    internal void Step(float dt)
    {
        stepDt = dt;
        var w = Jitter;
        ProcessDirty();
        ReadPoses(dt);
        stepping = true;
        stepSerial++;
        try
        {
            w.Step(dt, false);
        }
        finally
        {
            stepping = false;
        }
        // PERF: the library already times each stage of its step; their sum saves timing it twice.
        double ms = 0;
        foreach (double stage in w.DebugTimings) ms += stage;
        LastStepMilliseconds = ms;
        StepCount++;
        WritePoses(dt);
        DispatchContacts();
        UpdateTriggers();
    }

    private void ReadPoses(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b) continue;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (t.Version != rb.SyncedVersion && !rb.TargetFromCode)
                {
                    rb.TargetPosition = t.Position;
                    rb.TargetRotation = t.Rotation;
                    rb.HasTarget = true;
                    rb.SyncedVersion = t.Version;
                }
                if (rb.HasTarget)
                {
                    var com = rb.TargetPosition + Vector3.Transform(rb.ShapeCenterOfMass, rb.TargetRotation);
                    DriveTo(b, com, rb.TargetRotation, dt);
                    layoutVersion++;
                }
                else if (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f)
                {
                    b.Velocity = default;
                    b.AngularVelocity = default;
                }
            }
            else if (t.Version != rb.SyncedVersion)
            {
                // Moved only because a parent moved: physics owns the pose (a carrier drags it by contact).
                bool carried = ReferenceEquals(t.Parent, rb.WrittenParent) && t.LocalPosition == rb.WrittenLocalPosition && t.LocalRotation == rb.WrittenLocalRotation;
                if (!carried)
                {
                    var rot = t.Rotation;
                    b.Position = Rigidbody.ToJ(t.Position + Vector3.Transform(rb.ShapeCenterOfMass, rot));
                    b.Orientation = Rigidbody.ToJ(rot);
                    b.SetActivationState(true);
                    rb.PreviousPosition = t.Position;
                    rb.PreviousRotation = rot;
                    layoutVersion++;
                }
                rb.SyncedVersion = t.Version;
                RecordWritten(rb);
            }
            if (rb.Wheels.Count > 0 && b.MotionType == MotionType.Dynamic)
            {
                var com = Rigidbody.ToNum(b.Position);
                var rot = Rigidbody.ToNum(b.Orientation);
                // The wheel frames are read from the transforms, which match the body at this point.
                float reach = 0f;
                foreach (var wc in rb.Wheels)
                {
                    wc.Capture(com, rot);
                    reach = MathF.Max(reach, wc.Reach);
                }
                rb.WheelReach = reach;
            }
            rb.AwakeBeforeStep = b.IsActive;
        }
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.PoseQueued = false;
            if (c.OwnBody is not { } b) continue;
            var t = c.Transform;
            if (t.Version != c.SyncedVersion)
            {
                c.SyncedVersion = t.Version;
                var p = t.Position;
                var r = t.Rotation;
                if (p != Rigidbody.ToNum(b.Position) || r != Rigidbody.ToNum(b.Orientation))
                {
                    if (!c.Kinematic)
                    {
                        // Level geometry moved by code (a turntable deck, a lift): drive it like a kinematic body.
                        c.Kinematic = true;
                        b.MotionType = MotionType.Kinematic;
                        WakeAllBodies();
                    }
                    if (!c.InKinematics) kinematicStatics.Add(c);
                    c.InKinematics = true;
                    c.TargetPosition = p;
                    c.TargetRotation = r;
                    c.HasTarget = true;
                }
            }
        }
        movedStatics.Clear();
        for (int i = 0; i < kinematicStatics.Count; i++)
        {
            var c = kinematicStatics[i];
            if (!c.Kinematic || c.OwnBody is not { } b) continue;
            if (c.HasTarget)
            {
                DriveTo(b, c.TargetPosition, c.TargetRotation, dt);
                layoutVersion++;
            }
            else if (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }
        }
    }

    private void WakeAllBodies()
    {
        foreach (var rb in bodies)
        {
            rb.QuietTime = 0f;
            if (rb.Body is { MotionType: MotionType.Dynamic } b) b.SetActivationState(true);
        }
    }

    /// <summary>Sets velocities that bring a kinematic body to the target within one step; a far jump is a teleport.</summary>
    private static void DriveTo(JBody b, Vector3 com, Quaternion rotation, float dt)
    {
        var p0 = Rigidbody.ToNum(b.Position);
        var q0 = Rigidbody.ToNum(b.Orientation);
        var dq = Quaternion.Normalize(rotation * Quaternion.Conjugate(q0));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        // atan2 keeps its precision for the tiny per-step angles where acos(w) has none.
        float angle = 2f * MathF.Atan2(s, dq.W);
        var delta = com - p0;
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            b.Position = Rigidbody.ToJ(com);
            b.Orientation = Rigidbody.ToJ(rotation);
            b.Velocity = default;
            b.AngularVelocity = default;
            return;
        }
        var omega = s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero;
        b.Velocity = Rigidbody.ToJ(delta / dt);
        b.AngularVelocity = Rigidbody.ToJ(omega);
        if (delta != Vector3.Zero || angle > 0f) b.SetActivationState(true);
    }

    private void OnPreSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b || b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            ref var d = ref b.Data;
            var v = Rigidbody.ToNum(d.Velocity);
            var w = Rigidbody.ToNum(d.AngularVelocity);
            if (rb.Force != Vector3.Zero) v += rb.Force * (h / b.Mass);
            if (rb.Torque != Vector3.Zero) w += Rigidbody.ToNum(Jitter2.LinearMath.JVector.Transform(Rigidbody.ToJ(rb.Torque * h), d.InverseInertiaWorld));
            if (rb.Drag > 0f) v /= 1f + h * rb.Drag;
            if (rb.AngularDrag > 0f) w /= 1f + h * rb.AngularDrag;
            if (Rigidbody.Finite(v) && Rigidbody.Finite(w))
            {
                d.Velocity = Rigidbody.ToJ(v);
                d.AngularVelocity = Rigidbody.ToJ(w);
            }
            if (rb.Wheels.Count > 0) WheelCollider.SolveBody(this, rb, b, h);
        }
    }

    private void WritePoses(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not { } b) continue;
            rb.Force = Vector3.Zero;
            rb.Torque = Vector3.Zero;
            var t = rb.Transform;
            if (b.MotionType == MotionType.Kinematic)
            {
                if (!rb.HasTarget) continue;
                var com = rb.TargetPosition + Vector3.Transform(rb.ShapeCenterOfMass, rb.TargetRotation);
                b.Position = Rigidbody.ToJ(com);
                b.Orientation = Rigidbody.ToJ(rb.TargetRotation);
                if (rb.TargetFromCode)
                {
                    t.SetPositionAndRotation(rb.TargetPosition, rb.TargetRotation);
                    rb.SyncedVersion = t.Version;
                }
                rb.HasTarget = false;
                rb.TargetFromCode = false;
                continue;
            }
            if (!b.IsActive && t.Version == rb.SyncedVersion)
            {
                // PERF: a sleeping body nobody moved: its pose, parent and written locals are as last step.
                rb.PreviousPosition = t.Position;
                rb.PreviousRotation = t.Rotation;
                continue;
            }
            var rot = Quaternion.Normalize(Rigidbody.ToNum(b.Orientation));
            var pos = Rigidbody.ToNum(b.Position) - Vector3.Transform(rb.ShapeCenterOfMass, rot);
            if (!Rigidbody.Finite(pos) || !Rigidbody.FiniteQ(rot))
            {
                // Never hand a broken pose to the game: put the body back where it was, at rest.
                Diagnostics.Log.Error($"Rigidbody '{rb.Name}' left the solver with a non-finite pose; reset to its last pose.");
                b.Position = Rigidbody.ToJ(t.Position + Vector3.Transform(rb.ShapeCenterOfMass, t.Rotation));
                b.Orientation = Rigidbody.ToJ(t.Rotation);
                b.Velocity = default;
                b.AngularVelocity = default;
                continue;
            }
            rb.PreviousPosition = t.Position;
            rb.PreviousRotation = t.Rotation;
            if (b.IsActive || t.Version != rb.SyncedVersion) t.SetPositionAndRotation(pos, rot);
            rb.SyncedVersion = t.Version;
            RecordWritten(rb);
            if (rb.Wheels.Count > 0) UpdateWheelSleep(rb, b, dt);
        }
        for (int i = 0; i < kinematicStatics.Count; i++)
        {
            var c = kinematicStatics[i];
            if (!c.Kinematic || !c.HasTarget || c.OwnBody is not { } b) continue;
            b.Position = Rigidbody.ToJ(c.TargetPosition);
            b.Orientation = Rigidbody.ToJ(c.TargetRotation);
            c.HasTarget = false;
        }
    }

    private static void RecordWritten(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.WrittenParent = t.Parent;
        rb.WrittenLocalPosition = t.LocalPosition;
        rb.WrittenLocalRotation = t.LocalRotation;
    }

    private void UpdateWheelSleep(Rigidbody rb, JBody b, float dt)
    {
        if (!b.IsActive) return;
        bool quiet = b.Velocity.Length() < 0.02f && b.AngularVelocity.Length() < 0.02f;
        foreach (var wc in rb.Wheels)
        {
            if (!quiet) break;
            if (!wc.IsGrounded || wc.MotorTorque != 0f || MathF.Abs(wc.Spin) > 0.1f) quiet = false;
            else if (wc.GetGroundHit(out var hit) && BodyOf(hit.Collider) is { } g && g.MotionType != MotionType.Static) quiet = false;
        }
        rb.QuietTime = quiet ? rb.QuietTime + dt : 0f;
        if (rb.QuietTime < WheelSleepTime) return;
        foreach (var wc in rb.Wheels) wc.ResetSpin();
        b.Velocity = default;
        b.AngularVelocity = default;
        ForceSleep(b);
    }
}
