/*
 * Copies the car's drive state into a DriveCommand and back, so that a deck can record or replay
 * it. FixedUpdate calls the deck before anything else in the step, so values applied there feed
 * the assists, engine and steering of that same step. A field added to one method needs its
 * counterpart in the other.
 */
namespace Parkade.Game.Vehicle;

public partial class VehicleController
{
    /// <summary>A tape recorder or player plugged in at the start of each physics step (none by default).</summary>
    public IDriveDeck? deck;

    /// <summary>The command this car would step with now.</summary>
    public DriveCommand CaptureCommand()
    {
        var flags = DriveFlags.None;
        if (changingGear) flags |= DriveFlags.ChangingGear;
        if (engineRunning) flags |= DriveFlags.EngineRunning;
        if (heldByPause) flags |= DriveFlags.HeldByPause;
        if (semiAutomaticGear) flags |= DriveFlags.SemiAutomatic;
        return new DriveCommand
        {
            Gas = gasInput,
            Brake = brakeInput,
            Steer = steerInput,
            Handbrake = handbrakeInput,
            Boost = boostInput,
            Clutch = clutchInput,
            Idle = idleInput,
            Fuel = fuelInput,
            MaxSpeed = maxspeed,
            Gear = currentGear,
            Direction = direction,
            Flags = flags,
            BrakeFrontLeft = FrontLeftWheelCollider?.brakeTorque ?? 0f,
            BrakeFrontRight = FrontRightWheelCollider?.brakeTorque ?? 0f,
            BrakeRearLeft = RearLeftWheelCollider?.brakeTorque ?? 0f,
            BrakeRearRight = RearRightWheelCollider?.brakeTorque ?? 0f,
        };
    }

    /// <summary>Puts the car in the state <paramref name="c"/> describes, for the step about to run.</summary>
    public void ApplyCommand(in DriveCommand c)
    {
        // These are the raw inputs; gasInputValue and brakeInputValue are worked out from them
        // again during the step.
        gasInput = c.Gas;
        brakeInput = c.Brake;
        steerInput = c.Steer;
        handbrakeInput = c.Handbrake;
        boostInput = c.Boost;
        clutchInput = c.Clutch;
        idleInput = c.Idle;
        fuelInput = c.Fuel;
        // When this differs from defMaxSpeed and autoGenerateGearCurves is on, GenerateGearCurves
        // rebuilds the gears late in the step and puts currentGear back to 0.
        maxspeed = c.MaxSpeed;
        currentGear = c.Gear;
        direction = c.Direction;
        changingGear = (c.Flags & DriveFlags.ChangingGear) != 0;
        engineRunning = (c.Flags & DriveFlags.EngineRunning) != 0;
        heldByPause = (c.Flags & DriveFlags.HeldByPause) != 0;
        semiAutomaticGear = (c.Flags & DriveFlags.SemiAutomatic) != 0;
        // Written straight to the wheel, so anti-lock does not judge a captured torque a second
        // time; a missing wheel is skipped here and captured as 0.
        if (FrontLeftWheelCollider != null) FrontLeftWheelCollider.brakeTorque = c.BrakeFrontLeft;
        if (FrontRightWheelCollider != null) FrontRightWheelCollider.brakeTorque = c.BrakeFrontRight;
        if (RearLeftWheelCollider != null) RearLeftWheelCollider.brakeTorque = c.BrakeRearLeft;
        if (RearRightWheelCollider != null) RearRightWheelCollider.brakeTorque = c.BrakeRearRight;
    }
}
