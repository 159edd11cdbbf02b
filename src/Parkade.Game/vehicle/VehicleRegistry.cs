using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>The enabled vehicle controllers of one engine, in the order they were enabled.</summary>
public sealed class VehicleRegistry : EngineSystem
{
    internal readonly List<VehicleController> Live = [];

    public IReadOnlyList<VehicleController> Vehicles => Live;

    /// <summary>The registry of the running engine (none before an engine exists).</summary>
    public static IReadOnlyList<VehicleController> Current => Engine.HasCurrent ? Engine.Current.GetSystem<VehicleRegistry>().Live : [];
}
