using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Vehicle;

/// <summary>
/// One wheel of a <see cref="VehicleController"/> car: wraps the engine wheel on the same
/// object, reads its state for the drive model and keeps the wheel model on the wheel's pose.
/// Values are read live from the engine wheel, so they always describe the last physics step.
/// </summary>
public class VehicleWheel : Component
{
    /// <summary>The engine wheel; found on this object when left empty.</summary>
    public WheelCollider? wheelCollider;

    /// <summary>The car this wheel belongs to; set by the controller when it wakes.</summary>
    public VehicleController? carController;

    /// <summary>The visible wheel; placed on the wheel's pose after every frame.</summary>
    public Transform? wheelModel;

    /// <summary>Scales the sideways grip below 1 while the traction assist acts.</summary>
    public float tractionHelpedSidewaysStiffness
    {
        get => Collider is { } w ? w.SidewaysStiffnessMultiplier : 1f;
        set
        {
            if (Collider is { } w) w.SidewaysStiffnessMultiplier = value;
        }
    }

    public WheelCollider? Collider => wheelCollider ??= GameObject.GetComponent<WheelCollider>();

    public bool isGrounded => Collider is { } w && w.IsGrounded;

    public float steerAngle
    {
        get => Collider?.SteerAngle ?? 0f;
        set
        {
            if (Collider is { } w) w.SteerAngle = value;
        }
    }

    public float rpm => Collider?.Rpm ?? 0f;

    public float motorTorque
    {
        get => Collider?.MotorTorque ?? 0f;
        set
        {
            if (Collider is { } w) w.MotorTorque = value;
        }
    }

    public float brakeTorque
    {
        get => Collider?.BrakeTorque ?? 0f;
        set
        {
            if (Collider is { } w) w.BrakeTorque = value;
        }
    }

    /// <summary>The ground contact of the last step (all zero in the air).</summary>
    public WheelHit GroundHit => Collider is { } w && w.GetGroundHit(out var hit) ? hit : default;

    public float forwardSlip => GroundHit.ForwardSlip;

    public float sidewaysSlip => GroundHit.SidewaysSlip;

    /// <summary>Wheel speed in about km/h, reduced while the tyre spins.</summary>
    public float wheelRPMToSpeed
    {
        get
        {
            if (Collider is not { } w) return 0f;
            float scale = carController is { } c && c != null ? c.Transform.LocalScale.Y : 1f;
            return w.Rpm * w.Radius / 2.8f * MathX.Lerp(1f, 0.75f, forwardSlip) * scale;
        }
    }

    /// <summary>
    /// Suspension travel for the anti-roll bars: 0 fully compressed, 1 fully extended or in the air.
    /// </summary>
    public float Travel
    {
        get
        {
            if (Collider is not { } w || !w.GetGroundHit(out var hit) || w.SuspensionDistance <= 0f) return 1f;
            var local = Transform.InverseTransformPoint(hit.Point);
            return (-local.Y - w.Radius) / w.SuspensionDistance;
        }
    }

    protected override void LateUpdate()
    {
        if (wheelModel is null || Collider is not { } w) return;
        w.GetWorldPose(out Vector3 position, out Quaternion rotation);
        wheelModel.Position = position;
        wheelModel.Rotation = rotation;
    }
}
