using System.Numerics;

namespace Parkade.Platform.Physics;

/// <summary>A spring with a damper; <see cref="TargetPosition"/> is the rest point along the travel (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    /// <summary>N/m.</summary>
    public float Spring;

    /// <summary>N·s/m.</summary>
    public float Damper;

    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>
/// Grip of a tyre against its slip: rises to the extremum, falls to the asymptote, then stays.
/// The grip is the most force the tyre can pass, as a multiple of the load.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>
    /// The grip available at this slip. Below the extremum slip the tyre holds with the full
    /// extremum grip, so a car at parking speed does not creep.
    /// </summary>
    public readonly float Grip(float slip)
    {
        slip = MathF.Abs(slip);
        float ex = Safe(ExtremumValue), asym = Safe(AsymptoteValue), exSlip = Safe(ExtremumSlip), asSlip = Safe(AsymptoteSlip);
        float grip;
        if (slip <= exSlip || asSlip <= exSlip) grip = slip <= exSlip ? ex : asym;
        else if (slip >= asSlip) grip = asym;
        else grip = ex + (asym - ex) * (slip - exSlip) / (asSlip - exSlip);
        return grip * Safe(Stiffness);
    }

    private static float Safe(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;

    /// <summary>Suspension force in N.</summary>
    public float Force;

    /// <summary>(ωr − v) / max(|v|, floor): positive while spinning, negative while braking.</summary>
    public float ForwardSlip;

    /// <summary>Sideways speed over rolling speed.</summary>
    public float SidewaysSlip;

    public Collider Collider;
}
