using Parkade.Platform.Core;

namespace Parkade.Game;

/// <summary>The steering-wheel panel of the driving UI: holds the gear lever and offers its reset.</summary>
public class SteeringWheelPanel : Component
{
    public static SteeringWheelPanel? Instance;

    /// <summary>Lever to D (0) and the driving panel shows its drive picture.</summary>
    public void ResetGearLever()
    {
    }
}
