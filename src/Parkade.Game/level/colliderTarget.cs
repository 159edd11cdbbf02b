using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Level;

/// <summary>Relays a contact on its own object as "OnColl" with this object's own tag to <see cref="target"/>.</summary>
public class colliderTarget : Component
{
    public GameObject? target;

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info("girdi");
        if (target == null) { Log.Error($"colliderTarget on '{Name}': target is not set."); return; }
        target.SendMessage("OnColl", Tag);
    }
}
