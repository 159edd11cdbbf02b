using System.Numerics;
using System.Runtime.CompilerServices;

namespace Parkade.Platform.Physics;

/// <summary>A spring with a damper; <see cref="TargetPosition"/> is the rest point along the travel (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    /// <summary>N/m.</summary>
    public float Spring;

    /// <summary>N·s/m.</summary>
    public float Damper;

    /// <summary>Rest point along the suspension travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition;

    /// <summary>
    /// A spring of <paramref name="spring"/> N/m with <paramref name="damper"/> N·s/m, resting at
    /// <paramref name="targetPosition"/> of the travel.
    /// </summary>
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
    /// <summary>Slip at which the grip peaks (the tyre starts to slide past it).</summary>
    public float ExtremumSlip;

    /// <summary>Grip at the peak, as a multiple of the load.</summary>
    public float ExtremumValue;

    /// <summary>Slip from which the grip stays at <see cref="AsymptoteValue"/>.</summary>
    public float AsymptoteSlip;

    /// <summary>Grip of a sliding tyre, as a multiple of the load.</summary>
    public float AsymptoteValue;

    /// <summary>Multiplies the whole curve; 0 gives no grip, values below 1 model a slippery surface.</summary>
    public float Stiffness;

    /// <summary>A forward curve for road tyres: peak 1 at slip 0.4, sliding grip 0.5 from slip 0.8.</summary>
    public static WheelFrictionCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>A sideways curve for road tyres: peak 1 at slip 0.2, sliding grip 0.75 from slip 0.5.</summary>
    public static WheelFrictionCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>
    /// The grip available at this slip. Below the extremum slip the tyre holds with the full
    /// extremum grip, so a car at parking speed does not creep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // PERF: twice per wheel and substep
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Safe(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    /// <summary>Contact point in world space.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the contact, world space, unit length.</summary>
    public Vector3 Normal;

    /// <summary>The tyre's rolling direction along the ground, world space, unit length.</summary>
    public Vector3 ForwardDir;

    /// <summary>The tyre's sideways direction along the ground, world space, unit length.</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force in N.</summary>
    public float Force;

    /// <summary>(ωr − v) / max(|v|, floor): positive while spinning, negative while braking.</summary>
    public float ForwardSlip;

    /// <summary>Sideways speed over rolling speed.</summary>
    public float SidewaysSlip;

    /// <summary>The collider the wheel stands on.</summary>
    public Collider Collider;
}
