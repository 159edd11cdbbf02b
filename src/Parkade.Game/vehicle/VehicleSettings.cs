using Parkade.Game.Audio;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>How the vehicle controllers take their driver's inputs.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Mobile = 1,
    Custom = 2,
}

/// <summary>Handling style shared by all cars; only <see cref="Drift"/> changes the drive.</summary>
public enum BehaviorType
{
    Simulator = 0,
    Racing = 1,
    SemiArcade = 2,
    Drift = 3,
    Fun = 4,
    Custom = 5,
}

/// <summary>The switches every vehicle controller shares. One record for the whole game.</summary>
public sealed class VehicleSettings
{
    private static readonly EngineLocal<VehicleSettings?> Current = new();

    /// <summary>The record all cars of the running engine read; tests may swap in their own.</summary>
    public static VehicleSettings Instance
    {
        get => Current.Value ??= new VehicleSettings();
        set => Current.Value = value ?? throw new ArgumentNullException(nameof(value), "VehicleSettings.Instance cannot be null.");
    }

    public bool useAutomaticGear = true;

    /// <summary>Reverse may engage at any speed and brake.</summary>
    public bool autoReverse;

    public bool runEngineAtAwake = true;

    public ControllerType controllerType = ControllerType.Mobile;

    public BehaviorType behaviorType = BehaviorType.SemiArcade;

    /// <summary>Log every gear change.</summary>
    public bool useTelemetry;

    /// <summary>Steering from the device's sideways tilt (no tilt sensor on the desktop).</summary>
    public bool useAccelerometerForSteering;

    public float gyroSensitivity = 2.5f;

    /// <summary>Clips played at a gear change, one chosen at random; empty for silence.</summary>
    public AudioClip[] gearShiftingClips = [SoundBank.Get("gearshift")];

    // Keys of the keyboard path.
    public Key handbrakeKB = Key.Space;
    public Key boostKB = Key.LeftShift;
    public Key shiftGearUp = Key.W;
    public Key shiftGearDown = Key.S;
    public Key startEngineKB = Key.Enter;
}
