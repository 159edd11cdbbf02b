namespace Parkade.Game.Vehicle;

/// <summary>Sits where driving commands enter the drive model: called at the start of every physics step of the car it is plugged into.</summary>
public interface IDriveDeck
{
    /// <summary>Records the command <paramref name="car"/> is about to step with, or overwrites it with a recorded one.</summary>
    void OnStep(VehicleController car);
}
