using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Level;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// The star rating: three, two or one star for zero, one or two counted hits. Stars are only
/// ever lit, so the row should become active when the level is over, with its stars off.
/// </summary>
public class starblink : Component
{
    public GameObject?[] stars_On = [];
    private int logged = -1;

    protected override void Update()
    {
        if (carPlay.instance == null) return;
        int n = carPlay.instance.ColliderCounter;
        if (n != logged) Log.Info($"starblink hits {n}");
        logged = n;
        int lit = n switch
        {
            0 => 3,
            1 => 2,
            2 => 1,
            _ => 0,
        };
        for (int i = 0; i < lit && i < stars_On.Length; i++)
        {
            if (stars_On[i] == null) { Log.Error($"starblink on '{Name}': star {i + 1} is not set."); return; }
            stars_On[i]!.SetActive(true);
        }
    }
}
