using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Carries the on-screen controls into the cars: every frame the shared values below are
/// copied into each controllable, player-driven <see cref="VehicleController"/>.
/// </summary>
public class MobileInput : Component
{
    public static float gas;
    public static float brake;
    public static float rightSteer;
    public static float leftSteer;

    /// <summary>The game's on-screen steering wheel gives no steering command (its output has no receiver).</summary>
    public static float steeringWheelInput;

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
        foreach (var car in VehicleController.All)
        {
            if (!car.canControl || car.AIController) continue;
            car.gasInput = gas;
            car.brakeInput = brake;
            car.steerInput = rightSteer - leftSteer + steeringWheelInput + tilt;
            car.handbrakeInput = handbrakeButton;
            car.boostInput = Math.Clamp(boostButton * 2.5f, 1f, 2.5f);
        }
    }
}
