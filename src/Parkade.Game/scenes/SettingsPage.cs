using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The settings page: one row per setting (caption on the left, its controls on the right),
/// laid out top to bottom by <see cref="Row"/>. Sound and music switches, the steering choice
/// (wheel, buttons or tilt, in the control dialog), the driving aids (on their own page), the keys
/// dialog, and in the second column driving, camera and graphics quality. New settings are one more <see cref="Row"/> in <see cref="Build"/>.
/// </summary>
public static class SettingsPage
{
    public const float RowHeight = 84f;
    public const float FirstRowY = 110f;
    public const float RowWidth = 540f;

    /// <summary>Adds a settings row: its caption at the left, and returns the row for its controls (place them with <see cref="Anchor.Right"/>).</summary>
    public static GameObject Row(GameObject rows, string name, string caption)
    {
        int index = rows.Transform.ChildCount;
        var row = UiKit.Add<Image>(rows, name, Anchor.Top, new Vector2(0, -FirstRowY - index * RowHeight), new Vector2(RowWidth, RowHeight - 12));
        row.Sprite = "panel";
        row.Sliced = true;
        row.CornerRadius = 18;
        row.Color = UiKit.NavyLight;
        row.BlocksPointer = false;
        UiKit.Text(row.GameObject, "Caption", caption, Anchor.Left, new Vector2(30, 0), new Vector2(300, 50), 34, Color.White, TextAlign.Left);
        return row.GameObject;
    }

    public static GameObject Build(GameObject canvas, MainMenus menus, menu pages)
    {
        var page = new GameObject("page03");
        page.Transform.SetParent(canvas.Transform, false);
        UiBinding Menus(string op) => UiKit.Call(menus.GameObject, op);
        UiBinding Pages(string op) => UiKit.Call(pages.GameObject, op);

        var box = UiKit.Panel(page, "Box", Anchor.Center, new Vector2(0, 10), new Vector2(1200, 600), UiKit.Navy, 34);
        var ribbon = UiKit.Panel(box.GameObject, "Ribbon", Anchor.Top, new Vector2(0, 6), new Vector2(520, 78), UiKit.Blue, 26);
        UiKit.Text(ribbon.GameObject, "Heading", "SETTINGS", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.White);
        // Two columns: sound and menu settings on the left, driving and camera on the right.
        var rows = Column(box.GameObject, "Rows", -290);
        var driveRows = Column(box.GameObject, "DriveRows", 290);

        // Remembered switches: "SOUND" silences the cars' engines; "MUSIC" stops the menu music through the pages' changeMusic.
        Switch(Row(rows, "SoundRow", "Sound"), "SoundSwitch", GameIcons.SoundOn, GameIcons.SoundOff, SaveKeys.EngineSoundOff, null, "");
        Switch(Row(rows, "MusicRow", "Music"), "MusicSwitch", GameIcons.MusicOn, GameIcons.MusicOff, SaveKeys.MenuPagesMusicOff, pages.GameObject, nameof(menu.changeMusic));

        var steering = Row(rows, "SteeringRow", "Steering");
        UiKit.Button(steering, "Choose", "Choose…", Anchor.Right, new Vector2(-20, 0), new Vector2(200, 66), UiKit.Orange, Menus(nameof(MainMenus.controllbtn))).Pivot = new Vector2(1, 0.5f);
        Parkade.Game.Aids.AidSwitches.Add(canvas, Row(rows, "AidsRow", "Driving aids"));
        var keysDialog = KeysPage.Build(canvas);
        var keys = Row(rows, "KeysRow", "Keys");
        UiKit.Button(keys, "Rebind", "Keys…", Anchor.Right, new Vector2(-20, 0), new Vector2(200, 66), UiKit.Orange, UiKit.Call(canvas, nameof(ScreenSwitch.ShowScreen), keysDialog)).Pivot = new Vector2(1, 0.5f);
        ControlSettingsRows.Build(driveRows);
        // Graphics quality: each press steps auto, low, medium, high; stored at once.
        var quality = UiKit.Button(Row(driveRows, "GraphicsRow", "Graphics"), "GraphicsQuality", "AUTO", Anchor.Right, new Vector2(-20, 0), new Vector2(200, 66), UiKit.Blue);
        quality.Pivot = new Vector2(1, 0.5f);
        quality.GameObject.AddComponent<GraphicsQualityButton>().Caption = quality.Caption;
        quality.OnClick.Add(UiKit.Call(quality.GameObject, nameof(GraphicsQualityButton.Next)));

        UiKit.Button(box.GameObject, "Back", "Back", Anchor.Bottom, new Vector2(0, 46), new Vector2(220, 72), UiKit.Blue, Pages(nameof(menu.SettingExit)), Menus(nameof(MainMenus.SettingBack)));

        menus.ControlDia = ControlDialog(canvas, menus);
        page.SetActive(false);
        return page;
    }

    private static GameObject Column(GameObject box, string name, float x)
    {
        var column = new GameObject(name);
        column.Transform.SetParent(box.Transform, false);
        column.AddComponent<Image>(i => { i.Anchor = Anchor.Center; i.Size = new Vector2(RowWidth, 560); i.Offset = new Vector2(x, 0); i.Color = Color.Clear; i.BlocksPointer = false; });
        return column;
    }

    /// <summary>An on/off switch button that keeps its state under <paramref name="key"/> (1 = off), at the right of a row.</summary>
    private static swic Switch(GameObject row, string name, string on, string off, string key, GameObject? target, string function)
    {
        var button = UiKit.IconButton(row, name, on, Anchor.Right, new Vector2(-50, 0), 70, UiKit.Blue);
        var sw = button.GameObject.AddComponent<swic>();
        sw.sprite_on = on;
        sw.sprite_off = off;
        sw.PrefabKey = key;
        sw.target = target;
        sw._function = function;
        button.OnClick.Add(UiKit.Call(button.GameObject, nameof(swic.OnClick)));
        return sw;
    }

    /// <summary>The steering choice: on-screen wheel, buttons, or tilt; a tick marks wheel or buttons.</summary>
    private static GameObject ControlDialog(GameObject canvas, MainMenus menus)
    {
        var dialog = UiKit.Dialog(canvas, "ControlDia", "STEERING", UiKit.Orange, new Vector2(620, 400), out var box);
        UiBinding Menus(string op) => UiKit.Call(menus.GameObject, op);
        var wheel = UiKit.Button(box, "Wheel", "Wheel", Anchor.Center, new Vector2(-190, 30), new Vector2(170, 110), UiKit.Blue, Menus(nameof(MainMenus.steering)));
        var buttons = UiKit.Button(box, "Buttons", "Buttons", Anchor.Center, new Vector2(0, 30), new Vector2(170, 110), UiKit.Blue, Menus(nameof(MainMenus.UIButton)));
        UiKit.Button(box, "Tilt", "Tilt", Anchor.Center, new Vector2(190, 30), new Vector2(170, 110), UiKit.Blue, Menus(nameof(MainMenus.Tilte)));
        var wheelTick = UiKit.Icon(wheel.GameObject, "Tick", GameIcons.Tick, Anchor.TopRight, new Vector2(-6, -6), 40, UiKit.Green).GameObject;
        var buttonsTick = UiKit.Icon(buttons.GameObject, "Tick", GameIcons.Tick, Anchor.TopRight, new Vector2(-6, -6), 40, UiKit.Green).GameObject;
        wheelTick.SetActive(false);
        menus.btn = [wheelTick, buttonsTick];
        UiKit.Button(box, "Close", "Close", Anchor.Bottom, new Vector2(0, 60), new Vector2(200, 74), UiKit.Red, UiKit.Call(dialog, nameof(UiPanel.Hide)));
        return dialog;
    }
}
