using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Scenes;

/// <summary>The parts of a built car that scenes and tests wire up.</summary>
public sealed class CarParts
{
    public required GameObject Root { get; init; }
    public required Rigidbody Body { get; init; }
    public required VehicleController Controller { get; init; }
    public required VehicleWheel[] Wheels { get; init; } // front-left, front-right, rear-left, rear-right
    public required GameObject BrakeLight { get; init; }
    public required GameObject ReverseLight { get; init; }
}
