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
    public const float RowHeight = 70f;

    /// <summary>Adds the four rows to <paramref name="box"/>, the first one's centre at <paramref name="top"/> (y up from the box centre).</summary>
    public static void Build(GameObject box, float top)
    {
        float y = top;
        Row(box, "ControlsRow", "Controls", y, SaveKeys.ControlScheme, ControlSchemes.Names);
        y -= RowHeight;
        Row(box, "WheelRow", "Wheel by", y, SaveKeys.Control, ["Turning", "Tilt"]);
        y -= RowHeight;
        Layout(box, y);
        y -= RowHeight;
        Row(box, "ViewRow", "View", y, SaveKeys.CameraView, CameraViews.Names);
    }

    private static void Caption(GameObject box, string name, string text, float y)
        => UiKit.Text(box, name + "Caption", text, Anchor.Center, new Vector2(-250, y), new Vector2(180, 50), 28, Color.White, TextAlign.Left);

    private static void Row(GameObject box, string name, string caption, float y, string key, string[] options)
    {
        Caption(box, name, caption, y);
        float width = 440f / options.Length;
        var row = new SettingChoice[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var b = UiKit.Button(box, $"{name}_{options[i]}", options[i], Anchor.Center, new Vector2(-140 + width * (i + 0.5f), y), new Vector2(width - 10, 50), UiKit.Blue);
            b.Caption!.FontSize = 24;
            var choice = b.GameObject.AddComponent<SettingChoice>();
            choice.key = key;
            choice.value = i;
            choice.face = b;
            row[i] = choice;
            b.OnClick.Add(UiKit.Call(b.GameObject, nameof(SettingChoice.OnClick)));
        }
        foreach (var c in row) c.row = row;
    }

    // The layout switch is two options with a mark each: wheel and steering on the left, or on the right.
    private static void Layout(GameObject box, float y)
    {
        Caption(box, "LayoutRow", "Steering", y);
        var left = UiKit.Button(box, "LayoutLeft", "", Anchor.Center, new Vector2(-30, y), new Vector2(210, 50), UiKit.Navy);
        var right = UiKit.Button(box, "LayoutRight", "", Anchor.Center, new Vector2(190, y), new Vector2(210, 50), UiKit.Navy);
        var leftText = UiKit.Text(left.GameObject, "Text", "Left hand", Anchor.Center, new Vector2(20, 0), new Vector2(150, 44), 24, Color.White);
        var rightText = UiKit.Text(right.GameObject, "Text", "Right hand", Anchor.Center, new Vector2(-20, 0), new Vector2(150, 44), 24, Color.White);
        var leftMark = UiKit.Icon(left.GameObject, "Mark", GameIcons.ArrowLeft, Anchor.Left, new Vector2(26, 0), 34, UiKit.Gold);
        var rightMark = UiKit.Icon(right.GameObject, "Mark", GameIcons.ArrowRight, Anchor.Right, new Vector2(-26, 0), 34, UiKit.Gold);
        var l = left.GameObject.AddComponent<controlSelect>();
        l.isLeft = true;
        l.selectText = leftText;
        l.passiveText = rightText;
        l.leftSprt = leftMark;
        l.rightSprt = rightMark;
        var r = right.GameObject.AddComponent<controlSelect>();
        r.selectText = rightText;
        r.passiveText = leftText;
        r.leftSprt = leftMark;
        r.rightSprt = rightMark;
        left.OnClick.Add(UiKit.Call(left.GameObject, nameof(controlSelect.OnClick)));
        right.OnClick.Add(UiKit.Call(right.GameObject, nameof(controlSelect.OnClick)));
    }
}
