using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Level;

/// <summary>Relays a trigger entry by an object with tag <see cref="targetName"/> as the message <see cref="targetMessage"/> to <see cref="target"/>.</summary>
public class collMassage : Component
{
    public GameObject? target;
    public string targetMessage = "";
    public string targetName = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(targetName)) return;
        if (target == null) { Log.Error($"collMassage on '{Name}': target is not set."); return; }
        target.SendMessage(targetMessage);
    }
}
