using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Aids;

/// <summary>The "Driving aids" page of the settings: one row per aid and assist, each with its switch.</summary>
public static class AidSwitches
{
    /// <summary>Row captions in the order of <see cref="AidSettings.AidKeys"/> then <see cref="AidSettings.AssistKeys"/>.</summary>
    public static readonly string[] Captions =
    [
        "Guide lines", "Distance sensors", "Parked indicator",
        "Auto-brake at walls", "Reverse steering mirrored", "Auto-reverse at walls",
    ];

    /// <summary>
    /// Puts the button that opens the "Driving aids" page at the right of a settings row, and
    /// the page itself on <paramref name="canvas"/>; returns the page.
    /// </summary>
    public static GameObject Add(GameObject canvas, GameObject row)
    {
        var page = UiKit.Dialog(canvas, "AidsDialog", "DRIVING AIDS", UiKit.Green, new Vector2(720, 620), out var box);
        var open = UiKit.Button(row, "Aids", "Choose…", Anchor.Right, new Vector2(-20, 0), new Vector2(200, 66), UiKit.Green);
        open.Pivot = new Vector2(1, 0.5f);
        open.GameObject.AddComponent<AidsPageButton>().Page = page;
        open.OnClick.Add(UiKit.Call(open.GameObject, nameof(AidsPageButton.Open)));
        string[] keys = [.. AidSettings.AidKeys, .. AidSettings.AssistKeys];
        for (int i = 0; i < keys.Length; i++)
        {
            float y = 190 - i * 70 - (i >= AidSettings.AidKeys.Length ? 14 : 0);
            UiKit.Text(box, $"{keys[i]}Caption", Captions[i], Anchor.Center, new Vector2(-110, y), new Vector2(420, 50), 30, Color.White, TextAlign.Left);
            var b = UiKit.Button(box, keys[i], "", Anchor.Center, new Vector2(210, y), new Vector2(200, 58), UiKit.Blue);
            b.Caption = UiKit.Text(b.GameObject, "Caption", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26);
            var sw = b.GameObject.AddComponent<AidSwitch>();
            sw.Key = keys[i];
            sw.IsAssist = i >= AidSettings.AidKeys.Length;
            sw.Caption = b.Caption;
            b.OnClick.Add(UiKit.Call(b.GameObject, nameof(AidSwitch.OnClick)));
        }
        UiKit.Button(box, "Back", "Back", Anchor.Bottom, new Vector2(0, 60), new Vector2(220, 76), UiKit.Blue, UiKit.Call(page, nameof(UiPanel.Hide)));
        return page;
    }
}
