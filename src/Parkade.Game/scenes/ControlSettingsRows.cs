using System.Numerics;
using Parkade.Game.Camera;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The settings rows for driving and viewing: the control scheme, how the wheel steers, the
/// left- or right-handed layout ("cnt") and the camera view. All in one place so the rows can
/// move to another settings page as a block.
/// </summary>
public static class ControlSettingsRows
{
    private const float ChoicesWidth = 330f;

    /// <summary>Adds the four rows under <paramref name="rows"/>, one <see cref="SettingsPage.Row"/> each.</summary>
    public static void Build(GameObject rows)
    {
        Choices(SettingsPage.Row(rows, "ControlsRow", "Controls"), "ControlsRow", SaveKeys.ControlScheme, ControlSchemes.Names);
        Choices(SettingsPage.Row(rows, "WheelRow", "Wheel by"), "WheelRow", SaveKeys.Control, ["Turning", "Tilt"]);
        Layout(SettingsPage.Row(rows, "LayoutRow", "Hand"));
        Choices(SettingsPage.Row(rows, "ViewRow", "View"), "ViewRow", SaveKeys.CameraView, CameraViews.Names);
    }

    private static void Choices(GameObject row, string name, string key, string[] options)
    {
        float width = ChoicesWidth / options.Length;
        float left = SettingsPage.RowWidth / 2 - 16 - ChoicesWidth;
        var group = new SettingChoice[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var b = UiKit.Button(row, $"{name}_{options[i]}", options[i], Anchor.Center, new Vector2(left + width * (i + 0.5f), 0), new Vector2(width - 8, 52), UiKit.Blue);
            b.Caption!.FontSize = options.Length > 3 ? 20 : 24;
            var choice = b.GameObject.AddComponent<SettingChoice>();
            choice.key = key;
            choice.value = i;
            choice.face = b;
            group[i] = choice;
            b.OnClick.Add(UiKit.Call(b.GameObject, nameof(SettingChoice.OnClick)));
        }
        foreach (var c in group) c.row = group;
    }

    // The layout switch is two options with a mark each: wheel and steering on the left, or on the right.
    private static void Layout(GameObject row)
    {
        float left = SettingsPage.RowWidth / 2 - 16 - ChoicesWidth;
        var l = UiKit.Button(row, "LayoutLeft", "", Anchor.Center, new Vector2(left + ChoicesWidth * 0.25f, 0), new Vector2(ChoicesWidth / 2 - 8, 52), UiKit.Navy);
        var r = UiKit.Button(row, "LayoutRight", "", Anchor.Center, new Vector2(left + ChoicesWidth * 0.75f, 0), new Vector2(ChoicesWidth / 2 - 8, 52), UiKit.Navy);
        var leftText = UiKit.Text(l.GameObject, "Text", "Left", Anchor.Center, new Vector2(14, 0), new Vector2(110, 44), 24, Color.White);
        var rightText = UiKit.Text(r.GameObject, "Text", "Right", Anchor.Center, new Vector2(-14, 0), new Vector2(110, 44), 24, Color.White);
        var leftMark = UiKit.Icon(l.GameObject, "Mark", GameIcons.ArrowLeft, Anchor.Left, new Vector2(22, 0), 30, UiKit.Gold);
        var rightMark = UiKit.Icon(r.GameObject, "Mark", GameIcons.ArrowRight, Anchor.Right, new Vector2(-22, 0), 30, UiKit.Gold);
        var ls = l.GameObject.AddComponent<controlSelect>();
        ls.isLeft = true;
        ls.selectText = leftText;
        ls.passiveText = rightText;
        ls.leftSprt = leftMark;
        ls.rightSprt = rightMark;
        var rs = r.GameObject.AddComponent<controlSelect>();
        rs.selectText = rightText;
        rs.passiveText = leftText;
        rs.leftSprt = leftMark;
        rs.rightSprt = rightMark;
        l.OnClick.Add(UiKit.Call(l.GameObject, nameof(controlSelect.OnClick)));
        r.OnClick.Add(UiKit.Call(r.GameObject, nameof(controlSelect.OnClick)));
    }
}
