using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Level;

/// <summary>Activates the car the player chose ("CarValue") among the level's three.</summary>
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
        if (value is >= 0 and <= 2 && value < selectedCars.Length && selectedCars[value] != null)
        {
            selectedCars[value]!.SetActive(true);
        }
    }
}
