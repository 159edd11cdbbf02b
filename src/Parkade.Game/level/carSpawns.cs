using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Level;

/// <summary>
/// Activates the car the player chose ("CarValue") among the level's cars, which all sit here
/// inactive. A stored value the level has no car for falls back to the first car, so the level
/// always has a car to drive.
/// </summary>
public class carSpawns : Component
{
    private static readonly EngineLocal<carSpawns?> Instance = new();

    public static carSpawns? ins
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject?[] selectedCars = [];

    protected override void Start()
    {
        if (ins == null) ins = this;
        int value = Prefs.GetInt(SaveKeys.CarValue, 0);
        if (value < 0 || value >= selectedCars.Length || selectedCars[value] == null)
        {
            Log.Error($"carSpawns: \"{SaveKeys.CarValue}\" = {value} names no car of this level ({selectedCars.Length}); the first car drives.");
            value = 0;
            if (selectedCars.Length == 0 || selectedCars[0] == null) return;
        }
        selectedCars[value]!.SetActive(true);
    }
}
