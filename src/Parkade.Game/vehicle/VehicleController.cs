using Parkade.Platform.Core;

namespace Parkade.Game;

/// <summary>The drive model of the player's car (gearbox, clutch, engine, torque, steering).</summary>
public class VehicleController : Component
{
    /// <summary>Speed in km/h above which no motor torque is applied; also scales the generated gears.</summary>
    public float maxspeed = 220f;
}
