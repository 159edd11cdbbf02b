using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Level;

/// <summary>Activates the car the player chose ("CarValue") among the level's three.</summary>
public class carSpawns : Component
{
    public static carSpawns? ins;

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
