/*
 * Holds the figures that CarPrefabs reads to build a car, both the driving version and the display
 * model. Being an immutable record, a design can be varied with a "with" copy, which keeps each
 * value that is not named again.
 */
using System.Numerics;
using Parkade.Game.Vehicle;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Scenes;

/// <summary>The tuned numbers of one drivable car.</summary>
public sealed record CarDesign
{
    /// <summary>
    /// Also a key: CarPrefabs picks the body extras and the display name by it, so a copied design
    /// needs a name of its own.
    /// </summary>
    public required string Name { get; init; }
    public required float Mass { get; init; }
    /// <summary>
    /// Distance between the axles; wheels are mounted at half of it ahead of and behind the root.
    /// </summary>
    public required float WheelBase { get; init; }
    public required float Track { get; init; }
    public required float WheelRadius { get; init; }
    public required float WheelMass { get; init; }
    /// <summary>
    /// Full extents, not halves: width, height, length along x, y, z.
    /// </summary>
    public required Vector3 BodySize { get; init; }
    public required Vector3 CabinSize { get; init; }
    /// <summary>Cabin centre along the car relative to the body centre (+ forward).</summary>
    public required float CabinOffset { get; init; }
    /// <summary>
    /// Measured from the car's root, not from the body centre.
    /// </summary>
    public required Vector3 CenterOfMass { get; init; }
    public required WheelType Drive { get; init; }
    public required float EngineTorque { get; init; }
    public required float BrakeTorque { get; init; }
    public required float MaxSpeed { get; init; }
    public required int Gears { get; init; }

    /// <summary>Speed in km/h where the top gear meets the rev limit (0: the speed cap).</summary>
    public float GearingSpeed { get; init; }
    public required float SteerAngle { get; init; }
    public required float HighSpeedSteerAngle { get; init; }
    public required float HighSpeedSteerAngleAtSpeed { get; init; }
    public required float SuspensionDistance { get; init; }
    public required JointSpring Spring { get; init; }
    public required WheelFrictionCurve ForwardFriction { get; init; }
    public required WheelFrictionCurve SidewaysFriction { get; init; }
    public required float AntiRoll { get; init; }
    public required Color Paint { get; init; }
}
