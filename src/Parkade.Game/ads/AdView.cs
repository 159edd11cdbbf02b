/*
 * Builds a banner or medium rectangle as a small widget tree: a persistent root with a canvas, a
 * coloured panel under it and a label stretched over the panel. Create returns it inactive, and
 * activating or deactivating the root object shows or hides the whole tree. The component itself
 * carries only the unit id and the shape.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Ads;

/// <summary>A house banner or medium rectangle at a screen edge, drawn with the game's widgets; kept across loads.</summary>
public sealed class AdView : Component
{
    public string UnitId { get; private set; } = "";

    public bool MediumRectangle { get; private set; }

    internal static AdView Create(string unitId, AdViewPosition position, Color background, bool mediumRectangle)
    {
        var root = new GameObject(mediumRectangle ? "AdMRec" : "AdBanner");
        DontDestroyOnLoad(root);
        // 31999, one below the full-screen advert, which therefore covers it.
        root.AddComponent<Canvas>(c => c.SortOrder = AdOverlay.SortOrder - 1);
        // A 468x60 banner leaves the driving controls in the bottom corners free.
        var size = mediumRectangle ? new Vector2(300, 250) : new Vector2(468, 60);
        bool bottom = position == AdViewPosition.BottomCenter;
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = "panel";
            i.Color = background;
            i.Size = size;
            i.Anchor = bottom ? Anchor.Bottom : Anchor.Top;
            // The pivot sits on the anchored edge, so the 4-unit offset is a gap into the screen
            // at top or bottom.
            i.Pivot = new Vector2(0.5f, bottom ? 0f : 1f);
            i.Offset = new Vector2(0, bottom ? 4 : -4);
            i.CornerRadius = 10;
            i.BlocksPointer = true;
        });
        var text = new GameObject("Text");
        text.Transform.SetParent(panel.Transform, false);
        text.AddComponent<Label>(l => { l.Text = "Parkade Premium — no adverts!"; l.FontSize = mediumRectangle ? 26 : 24; l.Color = Color.White; l.Anchor = Anchor.Stretch; l.Size = Vector2.Zero; l.BlocksPointer = false; });
        root.SetActive(false);
        return root.AddComponent<AdView>(v => { v.UnitId = unitId; v.MediumRectangle = mediumRectangle; });
    }
}
