using Parkade.Game.Audio;
using Parkade.Game.Hud;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Level;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A coin picked up by driving through it. The volume stays live until the coin goes 0.2 s
/// later; a car has several "Player" colliders, so only the first one to enter counts.
/// </summary>
public class coin : Component
{
    private bool collected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (collected || !other.GameObject.CompareTag("Player")) return;
        collected = true;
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
