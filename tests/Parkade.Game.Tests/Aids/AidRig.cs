using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Aids;

/// <summary>
/// A car (the hatchback unless told) on flat ground with the driving panel, its referee in level 1, the parking aids
/// and their HUD, and optionally a wall across the lane ahead (its near face at <c>wallZ</c>).
/// </summary>
public sealed class AidRig : IDisposable
{
    public AidRig(float? wallZ = null, float guideLength = 3f, Action? extra = null, CarDesign? car = null)
    {
        Rig = new DriveRig(car ?? CarPrefabs.Hatchback, panel: true, configure: car =>
        {
            Aids = car.Root.AddComponent<ParkingAids>(a => a.guideLength = guideLength);
        }, extra: () =>
        {
            if (wallZ is { } z)
            {
                Wall = new GameObject("wall") { Tag = "engel" };
                Wall.Transform.Position = new Vector3(0f, 1f, z + 0.5f);
                Wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 1f));
            }
            Hud = AidsHud.Build(new GameObject("LevelCanvas"));
            extra?.Invoke();
        });
    }

    public DriveRig Rig { get; }

    public ParkingAids Aids { get; private set; } = null!;

    public AidsHud Hud { get; private set; } = null!;

    public GameObject? Wall { get; private set; }

    public ParkingSensors Sensors => Rig.Car.Root.GetComponent<ParkingSensors>()!;

    /// <summary>Centre of the rear axle, world.</summary>
    public Vector3 RearAxle => (Rig.Car.Wheels[2].Transform.Position + Rig.Car.Wheels[3].Transform.Position) * 0.5f;

    public void Dispose() => Rig.Dispose();
}
