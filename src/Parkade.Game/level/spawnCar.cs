using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Level;

/// <summary>The other variant of the car activation; a stored index it has no car for falls back to the first car.</summary>
public class spawnCar : Component
{
    public GameObject?[] spawns = [];
    private int carr;

    protected override void Start()
    {
        carr = Prefs.GetInt(SaveKeys.CarValue, 0);
        if (carr < 0 || carr >= spawns.Length || spawns[carr] == null)
        {
            Log.Error($"spawnCar: no car at index {carr}; the first car drives.");
            carr = 0;
            if (spawns.Length == 0 || spawns[0] == null) return;
        }
        spawns[carr]!.SetActive(true);
    }
}
