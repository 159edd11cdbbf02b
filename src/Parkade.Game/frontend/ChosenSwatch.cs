using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>Moves a ring behind the swatch of the stored colour ("mat") so the player sees which one the car wears.</summary>
public sealed class ChosenSwatch : Component
{
    public Button[] Swatches = [];

    /// <summary>Drawn before the swatches, a little larger than one.</summary>
    public Image? Ring;

    protected override void LateUpdate()
    {
        if (Ring == null) return;
        int chosen = Prefs.GetInt(SaveKeys.Material, 0);
        bool known = chosen >= 0 && chosen < Swatches.Length && Swatches[chosen] != null;
        if (Ring.GameObject.ActiveSelf != known) Ring.GameObject.SetActive(known);
        if (known) Ring.Offset = Swatches[chosen].Offset;
    }
}
