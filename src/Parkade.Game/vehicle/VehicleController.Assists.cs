using Parkade.Game.Aids;
using Parkade.Game.Level;
using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The driving assists, each switched by its own setting. They act through the controller's
/// ordinary inputs: the throttle the drive sees, the brakes and the gear lever.
/// </summary>
public partial class VehicleController
{
    /// <summary>Brake before an obstacle in the direction of travel while the pedal is held at parking speed.</summary>
    public bool autoBrakeAssist;

    /// <summary>Steering acts mirrored while the car is in reverse.</summary>
    public bool reverseSteerAssist;

    /// <summary>Shift to the other gear when the pedal has been held against an obstacle for <see cref="autoReverseAfter"/>.</summary>
    public bool autoReverseAssist;

    /// <summary>Read the three switches from the settings every frame (off for tests and cars that set them by hand).</summary>
    public bool assistsFromSettings = true;

    /// <summary>Above this speed (km/h) the auto-brake leaves the car to the driver.</summary>
    public float autoBrakeBelowKmh = 15f;

    /// <summary>Gap the auto-brake keeps to the obstacle, m.</summary>
    public float autoBrakeGap = 0.35f;

    /// <summary>Deceleration the stopping distance is reckoned with, m/s².</summary>
    public float autoBrakeDeceleration = 4f;

    /// <summary>Seconds the pedal must push against an obstacle before the gear changes.</summary>
    public float autoReverseAfter = 1f;

    /// <summary>Nearer than this (m) an obstacle in the direction of travel counts as pushed against.</summary>
    public float autoReverseContact = 0.6f;

    /// <summary>True while the auto-brake holds the car.</summary>
    public bool AutoBraking { get; private set; }

    /// <summary>Times the auto-reverse has changed the gear.</summary>
    public int AutoReverses { get; private set; }

    private ParkingSensors? assistSensors;
    private bool sensorsLooked;
    private float pushingFor;

    private void ReadAssistSettings()
    {
        if (!assistsFromSettings) return;
        autoBrakeAssist = AidSettings.Assist(SaveKeys.AssistAutoBrake);
        reverseSteerAssist = AidSettings.Assist(SaveKeys.AssistReverseSteer);
        autoReverseAssist = AidSettings.Assist(SaveKeys.AssistAutoReverse);
    }

    /// <summary>The steering input as the wheels take it: mirrored in reverse when that assist is on.</summary>
    public float SteerCommand => reverseSteerAssist && direction == -1 ? -steerInput : steerInput;

    private void Assists()
    {
        if (AIController || !canControl)
        {
            ReleaseAutoBrake();
            return;
        }
        if (!sensorsLooked)
        {
            assistSensors = GetComponent<ParkingSensors>();
            sensorsLooked = true;
        }
        if (assistSensors == null) return;
        float ahead = assistSensors.Ahead(direction);
        float towards = ForwardVelocity * direction; // closing speed, m/s
        bool pedal = gasInput > 0.1f && !heldByPause;

        if (autoBrakeAssist && pedal && speed < autoBrakeBelowKmh && !changingGear)
        {
            float v = MathF.Max(towards, 0f);
            float stop = autoBrakeGap + v * v / (2f * autoBrakeDeceleration);
            if (ahead < stop) AutoBraking = true;
            // Let go only once stopped, so the car creeps up to the gap instead of pumping the brake.
            else if (ahead > stop + 0.1f && v < 0.3f) ReleaseAutoBrake();
        }
        else
        {
            ReleaseAutoBrake();
        }
        if (AutoBraking) HoldWithBrakes();

        // An automatic shift while pushing only delays the change; it does not restart the second.
        if (autoReverseAssist && pedal && MathF.Abs(ForwardVelocity) < 0.3f && ahead < autoReverseContact)
        {
            pushingFor += Time.DeltaTime;
            if (pushingFor >= autoReverseAfter && !changingGear)
            {
                pushingFor = 0f;
                AutoReverses++;
                ShiftOtherWay();
            }
        }
        else
        {
            pushingFor = 0f;
        }
    }

    private void ReleaseAutoBrake()
    {
        if (!AutoBraking) return;
        AutoBraking = false;
        // With the pedal let go the pedal's own hard brake holds the car; leave it.
        if (gasInput > 0.1f) Braking(0f);
    }

    // The service brake at full pedal: not the hard brake, whose torque is meant for a car at rest.
    // The brake input itself stays the driver's, so the automatic gearbox does not read it as a
    // call for reverse.
    private void HoldWithBrakes()
    {
        handbrakeInput = 0f;
        ApplyBrakeTorque(FrontLeftWheelCollider!, brakeTorque);
        ApplyBrakeTorque(FrontRightWheelCollider!, brakeTorque);
        ApplyBrakeTorque(RearLeftWheelCollider!, brakeTorque * 0.5f);
        ApplyBrakeTorque(RearRightWheelCollider!, brakeTorque * 0.5f);
    }

    // The gear lever is the player's control for the gear, so the assist moves it when there is
    // one (picture, speed cap and shift all follow); a car without the panel shifts directly.
    private void ShiftOtherWay()
    {
        ReleaseAutoBrake();
        var panel = sliderControl.ins;
        if (panel != null && panel.gearSlider != null)
        {
            panel.onGearClick();
            return;
        }
        semiAutomaticGear = true;
        StartCoroutine(ChangingGear(direction == -1 ? 0 : -1));
    }
}
