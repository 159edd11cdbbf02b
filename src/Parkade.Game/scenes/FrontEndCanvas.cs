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
/// The front-end canvas: the main page (title, Play, Settings, Quit, coin total, the level
/// to play), the settings dialog with the sound and music switches, the quit dialog and the
/// loading panel that starts the prepared level.
/// </summary>
public static class FrontEndCanvas
{
    public static void Build(StartMenuScene.Parts parts, MainMenus menu)
    {
        var canvas = UiKit.CanvasObject("FrontCanvas", 20);
        parts.FrontCanvas = canvas;
        var m = menu.GameObject;
        UiBinding Menu(string op) => UiKit.Call(m, op);

        // Main page.
        var title = UiKit.Text(canvas, "Title", "PARKADE", Anchor.Top, new Vector2(0, -95), new Vector2(900, 130), 112, UiKit.Gold);
        title.Shadow = true;
        UiKit.Text(canvas, "Subtitle", "Park it. Both ends in the bay.", Anchor.Top, new Vector2(0, -175), new Vector2(900, 50), 32, Color.White);

        var coins = UiKit.Panel(canvas, "Coins", Anchor.TopRight, new Vector2(-24, -24), new Vector2(200, 70), UiKit.Navy, 22);
        coins.Pivot = new Vector2(1, 1);
        UiKit.Icon(coins.GameObject, "CoinIcon", "coin", Anchor.Left, new Vector2(38, 0), 44, UiKit.Gold);
        var coinLabel = UiKit.Text(coins.GameObject, "Total", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(110, 56), 34, UiKit.Gold, TextAlign.Right);

        var card = UiKit.Panel(canvas, "LevelCard", Anchor.Left, new Vector2(200, -40), new Vector2(300, 180), UiKit.Navy, 28);
        var levelLabel = UiKit.Text(card.GameObject, "Next", "Level 01", Anchor.Top, new Vector2(0, -50), new Vector2(280, 60), 44, UiKit.Gold);
        var unlockLabel = UiKit.Text(card.GameObject, "Unlocked", "", Anchor.Bottom, new Vector2(0, 45), new Vector2(280, 44), 26, UiKit.Soft);
        canvas.AddComponent<FrontEndStatus>(s =>
        {
            s.Coins = coinLabel;
            s.NextLevel = levelLabel;
            s.Unlocked = unlockLabel;
        });

        var play = UiKit.Button(canvas, "Play", "PLAY", Anchor.Bottom, new Vector2(0, 150), new Vector2(340, 110), UiKit.Green, Menu(nameof(MainMenus.Play)));
        play.Caption!.FontSize = 54;
        UiKit.IconButton(canvas, "Settings", "settings", Anchor.BottomLeft, new Vector2(70, 70), 84, UiKit.Blue, Menu(nameof(MainMenus.Setting)));
        var practice = UiKit.Button(canvas, "Practice", "Practice", Anchor.Bottom, new Vector2(300, 150), new Vector2(210, 80), UiKit.Orange);
        practice.GameObject.AddComponent<FreeDriveStarter>();
        practice.OnClick.Add(UiKit.Call(practice.GameObject, nameof(FreeDriveStarter.Practice)));
        UiKit.IconButton(canvas, "Quit", "close", Anchor.BottomRight, new Vector2(-70, 70), 84, UiKit.Red, Menu(nameof(MainMenus.Quit)));
        // Before the dialogs, so they cover the "More games" button; the popup lies above all by depth.
        HouseAdCanvas.Build(canvas, m, Parkade.Game.Ads.AdSettings.Current);

        // Settings dialog: two remembered switches. "SOUND" is read by the cars; "MUSIC" mutes the menu music through changeMusic.
        // Below them the driving and view rows.
        var settings = UiKit.Dialog(canvas, "SettingDialog", "SETTINGS", UiKit.Blue, new Vector2(760, 640), out var box);
        menu.SettingDialog = settings;
        UiKit.Text(box, "SoundCaption", "Sound", Anchor.Center, new Vector2(-250, 225), new Vector2(200, 50), 36, Color.White, TextAlign.Left);
        Switch(box, "SoundSwitch", "sound_on", "sound_off", SaveKeys.EngineSoundOff, new Vector2(-90, 225), null, "");
        UiKit.Text(box, "MusicCaption", "Music", Anchor.Center, new Vector2(90, 225), new Vector2(200, 50), 36, Color.White, TextAlign.Left);
        Switch(box, "MusicSwitch", "music_on", "music_off", SaveKeys.MenuPagesMusicOff, new Vector2(250, 225), m, nameof(MainMenus.changeMusic));
        ControlSettingsRows.Build(box, 110);
        UiKit.Button(box, "Back", "Back", Anchor.Bottom, new Vector2(0, 70), new Vector2(220, 80), UiKit.Blue, Menu(nameof(MainMenus.SettingBack)));

        var quit = UiKit.Dialog(canvas, "QuitDialog", "QUIT?", UiKit.Red, new Vector2(520, 340), out var qbox);
        menu.QuitDialog = quit;
        UiKit.Text(qbox, "Question", "Leave Parkade for now?", Anchor.Center, new Vector2(0, 30), new Vector2(460, 60), 34, Color.White);
        UiKit.Button(qbox, "Yes", "Yes", Anchor.Bottom, new Vector2(-110, 70), new Vector2(180, 80), UiKit.Red, Menu(nameof(MainMenus.QuitYes)));
        UiKit.Button(qbox, "No", "No", Anchor.Bottom, new Vector2(110, 70), new Vector2(180, 80), UiKit.Green, Menu(nameof(MainMenus.QuitNo)));

        // Loading panel: Play shows it; it then hides the menus and starts the prepared level.
        var loading = UiKit.LoadingScreen(canvas);
        loading.AddComponent<LevelStarter>(s => s.Parts = parts);
        menu.LoadingPanel = loading;
    }

    /// <summary>An on/off switch button that keeps its state under <paramref name="key"/> (1 = off).</summary>
    private static swic Switch(GameObject box, string name, string on, string off, string key, Vector2 offset, GameObject? target, string function)
    {
        var button = UiKit.IconButton(box, name, on, Anchor.Center, offset, 86, UiKit.Blue);
        var sw = button.GameObject.AddComponent<swic>();
        sw.sprite_on = on;
        sw.sprite_off = off;
        sw.PrefabKey = key;
        sw.target = target;
        sw._function = function;
        button.OnClick.Add(UiKit.Call(button.GameObject, nameof(swic.OnClick)));
        return sw;
    }
}
