using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game;

/// <summary>A house banner or medium rectangle at a screen edge, drawn with the game's widgets; kept across loads.</summary>
public sealed class AdView : Component
{
    public string UnitId { get; private set; } = "";

    public bool MediumRectangle { get; private set; }

    internal static AdView Create(string unitId, AdViewPosition position, Color background, bool mediumRectangle)
    {
        var root = new GameObject(mediumRectangle ? "AdMRec" : "AdBanner");
        DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.SortOrder = AdOverlay.SortOrder - 1);
        var size = mediumRectangle ? new Vector2(300, 250) : new Vector2(728, 90);
        float y = position == AdViewPosition.BottomCenter ? 1 : -1;
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        panel.AddComponent<Image>(i => { i.Sprite = "panel"; i.Color = background; i.Size = size; i.Offset = new Vector2(0, y * 300); i.BlocksPointer = true; });
        var text = new GameObject("Text");
        text.Transform.SetParent(root.Transform, false);
        text.AddComponent<Label>(l => { l.Text = "Parkade Premium — no adverts!"; l.FontSize = mediumRectangle ? 26 : 30; l.Color = Color.White; l.Offset = new Vector2(0, y * 300); });
        root.SetActive(false);
        return root.AddComponent<AdView>(v => { v.UnitId = unitId; v.MediumRectangle = mediumRectangle; });
    }
}
