using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Carries the on-screen controls into the cars: every frame the shared values below are
/// copied into each controllable, player-driven <see cref="VehicleController"/>.
/// </summary>
public class MobileInput : Component
{
    private static readonly EngineLocal<float> Gas = new();

    public static float gas
    {
        get => Gas.Value;
        set => Gas.Value = value;
    }
    private static readonly EngineLocal<float> Brake = new();

    public static float brake
    {
        get => Brake.Value;
        set => Brake.Value = value;
    }
    private static readonly EngineLocal<float> RightSteer = new();

    public static float rightSteer
    {
        get => RightSteer.Value;
        set => RightSteer.Value = value;
    }
    private static readonly EngineLocal<float> LeftSteer = new();

    public static float leftSteer
    {
        get => LeftSteer.Value;
        set => LeftSteer.Value = value;
    }

    private static readonly EngineLocal<float> SteeringWheelInput = new();

    /// <summary>The vehicle package's own wheel input; the game's on-screen wheel steers through the panel's slider instead (<see cref="DriveCommands"/>), so this stays 0.</summary>
    public static float steeringWheelInput
    {
        get => SteeringWheelInput.Value;
        set => SteeringWheelInput.Value = value;
    }

    /// <summary>The hand-brake button, if the panel has one (0 without).</summary>
    public float handbrakeButton;

    /// <summary>The boost button, if the panel has one (0 without).</summary>
    public float boostButton;

    /// <summary>The controllers this component feeds, the player's car first.</summary>
    public static IReadOnlyList<VehicleController> Vehicles => VehicleController.All;

    /// <summary>The player's car: the first controller of the list, or none.</summary>
    public static VehicleController? FirstVehicle => VehicleController.All.Count > 0 ? VehicleController.All[0] : null;

    /// <summary>Clears the shared values (a new level starts from rest).</summary>
    public static void ResetShared()
    {
        gas = brake = rightSteer = leftSteer = steeringWheelInput = 0f;
    }

    protected override void Update()
    {
        var settings = VehicleSettings.Instance;
        float tilt = settings.useAccelerometerForSteering ? Engine.Current.Input.Acceleration.X * settings.gyroSensitivity : 0f;
        // PERF: indexed, since foreach over the read-only list boxes its enumerator every frame.
        var all = VehicleController.All;
        for (int i = 0; i < all.Count; i++)
        {
            var car = all[i];
            if (!car.canControl || car.AIController) continue;
            car.gasInput = gas;
            car.brakeInput = brake;
            car.steerInput = rightSteer - leftSteer + steeringWheelInput + tilt;
            car.handbrakeInput = handbrakeButton;
            car.boostInput = Math.Clamp(boostButton * 2.5f, 1f, 2.5f);
        }
    }
}
