namespace Parkade.Game.Vehicle;

/// <summary>
/// What the drive model reads at the start of one physics step: the driver's pedal, brake, steering and hand
/// brake, the speed cap, the gear and clutch the frame-rate gearbox left it in, and the brake torque the panel put on each wheel.
/// Applying the same command to the same physics state gives the same step, whatever control scheme or frame
/// rate produced it.
/// </summary>
public struct DriveCommand
{
    public float Gas;
    public float Brake;
    public float Steer;
    public float Handbrake;
    public float Boost;
    public float Clutch;
    public float Idle;
    public float Fuel;

    /// <summary>The speed cap in km/h, which the gear lever changes (it also shapes the generated gears).</summary>
    public float MaxSpeed;
    public int Gear;
    public int Direction;
    public DriveFlags Flags;
    public float BrakeFrontLeft;
    public float BrakeFrontRight;
    public float BrakeRearLeft;
    public float BrakeRearRight;

    /// <summary>Every value is a finite number and the gear and direction are in range (a tape read from disk is checked with this).</summary>
    public readonly bool IsValid =>
        float.IsFinite(Gas) && float.IsFinite(Brake) && float.IsFinite(Steer) && float.IsFinite(Handbrake)
        && float.IsFinite(Boost) && float.IsFinite(Clutch) && float.IsFinite(Idle) && float.IsFinite(Fuel) && MaxSpeed is >= 0f and <= 1000f
        && float.IsFinite(BrakeFrontLeft) && float.IsFinite(BrakeFrontRight) && float.IsFinite(BrakeRearLeft) && float.IsFinite(BrakeRearRight)
        && Gear is >= 0 and < 64 && Direction is -1 or 1 && (Flags & ~DriveFlags.All) == 0;
}
