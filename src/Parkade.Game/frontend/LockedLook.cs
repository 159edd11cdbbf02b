using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>Greys a locked level button and puts a padlock on it, once its lock state is known.</summary>
public sealed class LockedLook : Component
{
    public customDragItem? Item;
    public Button? Button;
    private bool done;

    protected override void Update()
    {
        if (done || Item == null || Button == null) return;
        done = true;
        if (!Item.Locked) return;
        Button.NormalColor = new Color(0.3f, 0.33f, 0.4f);
        UiKit.Icon(GameObject, "Padlock", GameIcons.Lock, Anchor.TopRight, new System.Numerics.Vector2(-10, -10), 34, UiKit.Soft);
    }
}
