using Parkade.Game.Audio;
using Parkade.Game.Hud;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Level;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A coin picked up by driving through it. The volume stays live until the coin goes 0.2 s
/// later, so each "Player" collider entering in that window adds a coin.
/// </summary>
public class coin : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        Log.Info($"in collision with coin {other.GameObject.Name}");
        Invoke(nameof(onDestroyCoin), 0.2f);
        GameSounds.Play("coin", 0.8f);
        if (UiManager.instance == null) { Log.Error("coin: no UiManager to count the coin."); return; }
        UiManager.instance.coinsUpdate();
    }

    public void onDestroyCoin()
    {
        Log.Info("In destroy fun coin");
        Destroy(GameObject);
    }
}
