/*
 * Builds the menu overlay and wires its buttons. Build makes the canvas with its page controller
 * and screen switch, then the pages, screens and dialogs, and stores them in the controllers and
 * the parts object. The car stand must exist beforehand, since the paint shop, car choice and
 * showroom take objects from it. Clicks are bound by object and method name: MainMenus sits on the
 * object passed in, while menu and ScreenSwitch sit on the canvas, and some buttons call both.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Ui;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The front-end canvas: the four pages of <see cref="menu"/> (main, paint shop, settings,
/// level select), the car choice and showroom screens, the quit and control dialogs, the
/// rate-us prompt, the start-up loader and the loading panel that starts the chosen level.
/// </summary>
public static class FrontEndCanvas
{
    /// <summary>
    /// Returns nothing: results go into parts, menus, pages and the stand's view. Screens are built
    /// before the buttons that show them, because the binding takes the screen object itself as its
    /// argument.
    /// </summary>
    public static void Build(StartMenuScene.Parts parts, MainMenus menus, AudioSource music, StartMenuScene.Stand stand)
    {
        var canvas = UiKit.CanvasObject("FrontCanvas", 20);
        parts.FrontCanvas = canvas;
        var pages = canvas.AddComponent<menu>();
        canvas.AddComponent<ScreenSwitch>();
        pages.music = music;
        parts.Pages = pages;
        var m = menus.GameObject;
        // Two short forms for bindings: Menus aims at the object holding MainMenus, Pages below at
        // the canvas holding menu. Passing a method of the other class would still compile, as
        // only a name is sent.
        UiBinding Menus(string op) => UiKit.Call(m, op);
        UiBinding Pages(string op) => UiKit.Call(canvas, op);

        var main = MainPage(canvas, m, Menus, Pages);
        pages.page01 = main;
        var paint = PaintShopPage.Build(canvas, pages, stand.Root);
        pages.page02 = paint;
        // The paint page is held by both controllers, as page02 and as customizePanel, and the
        // settings page is shared the same way below.
        menus.customizePanel = paint;
        var settings = SettingsPage.Build(canvas, menus, pages);
        pages.page03 = settings;
        menus.SettingDialog = settings;
        pages.page04 = LevelSelectPage.Build(canvas, pages, StartMenuScene.LevelSlots);

        parts.CarChoice = CarChoiceScreen.Build(canvas, main, stand.Choice);
        parts.ShowroomScreen = ShowroomScreen.Build(canvas, stand.ShowroomCars);
        // Lists two calls, one to show the car choice and one to hide the main page. The button is
        // added here and not in MainPage because the car choice screen itself needs the main page
        // to be built.
        UiKit.Button(main, "Cars", "CARS", Anchor.Right, new Vector2(-160, -40), new Vector2(250, 70), UiKit.Blue,
            UiKit.Call(canvas, nameof(ScreenSwitch.ShowScreen), parts.CarChoice), UiKit.Call(canvas, nameof(ScreenSwitch.HideScreen), main));
        UiKit.Button(main, "ShowroomButton", "SHOWROOM", Anchor.Right, new Vector2(-160, -120), new Vector2(250, 70), UiKit.Gold,
            UiKit.Call(canvas, nameof(ScreenSwitch.ShowScreen), parts.ShowroomScreen), UiKit.Call(canvas, nameof(ScreenSwitch.HideScreen), main));
        // One click reaches both controllers: Customization on MainMenus and CustomizeClick on the
        // page controller.
        UiKit.Button(main, "Customize", "PAINT", Anchor.Right, new Vector2(-160, -200), new Vector2(250, 70), UiKit.Orange,
            Menus(nameof(MainMenus.Customization)), Pages(nameof(menu.CustomizeClick)));
        // The free-drive yard: the arcade car on an open course, no level rules.
        var practice = UiKit.Button(main, "Practice", "PRACTICE", Anchor.Right, new Vector2(-160, 40), new Vector2(250, 70), UiKit.Green);
        // The starter sits on the button's own object, so its click binding can only be added once
        // the button exists.
        practice.GameObject.AddComponent<FreeDriveStarter>();
        practice.OnClick.Add(UiKit.Call(practice.GameObject, nameof(FreeDriveStarter.Practice)));
        stand.View.ChoiceScreen = parts.CarChoice;
        stand.View.ShowroomScreen = parts.ShowroomScreen;

        var quit = UiKit.Dialog(canvas, "QuitDialog", "QUIT?", UiKit.Red, new Vector2(520, 340), out var qbox);
        menus.QuitDialog = quit;
        canvas.AddComponent<MenuBackKey>(k =>
        {
            k.Menu = menus;
            k.Pages = pages;
        });
        UiKit.Text(qbox, "Question", "Leave Parkade for now?", Anchor.Center, new Vector2(0, 30), new Vector2(460, 60), 34, Color.White);
        UiKit.Button(qbox, "Yes", "Yes", Anchor.Bottom, new Vector2(-110, 70), new Vector2(180, 80), UiKit.Red, Menus(nameof(MainMenus.QuitYes)));
        UiKit.Button(qbox, "No", "No", Anchor.Bottom, new Vector2(110, 70), new Vector2(180, 80), UiKit.Green, Menus(nameof(MainMenus.QuitNo)));

        parts.RatePrompt = RatePrompt(canvas, Menus);
        canvas.AddComponent<initAdwer>(a => a.rateUs = parts.RatePrompt);

        // Loading panel: a level button shows it through Play; it then hides the menus and starts the level.
        var loading = UiKit.LoadingScreen(canvas);
        loading.AddComponent<LevelStarter>(s => s.Parts = parts);
        menus.LoadingPanel = loading;

        // Added last, so the loader comes after the pages, screens and dialogs in the canvas's
        // list of children.
        pages.loader = Loader(canvas);
    }

    /// <summary>
    /// Builds the main page from binding makers passed in, so it needs no reference to either
    /// controller. menuObject is only passed on to the house adverts.
    /// </summary>
    private static GameObject MainPage(GameObject canvas, GameObject menuObject, Func<string, UiBinding> menus, Func<string, UiBinding> pages)
    {
        var page = new GameObject("page01");
        page.Transform.SetParent(canvas.Transform, false);
        var title = UiKit.Text(page, "Title", "PARKADE", Anchor.Top, new Vector2(0, -95), new Vector2(900, 130), 112, UiKit.Gold);
        title.Shadow = true;
        UiKit.Text(page, "Subtitle", "Park it. Both ends in the bay.", Anchor.Top, new Vector2(0, -175), new Vector2(900, 50), 32, Color.White);

        var coins = UiKit.Panel(page, "Coins", Anchor.TopRight, new Vector2(-24, -24), new Vector2(200, 70), UiKit.Navy, 22);
        // With the pivot at the top right, the offset of -24 is the gap to the screen corner. A
        // centred pivot would leave 76 of the panel's 200 width past the right edge.
        coins.Pivot = new Vector2(1, 1);
        UiKit.Icon(coins.GameObject, "CoinIcon", GameIcons.Coin, Anchor.Left, new Vector2(38, 0), 44, UiKit.Gold);
        var coinLabel = UiKit.Text(coins.GameObject, "Total", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(110, 56), 34, UiKit.Gold, TextAlign.Right);

        var card = UiKit.Panel(page, "LevelCard", Anchor.Left, new Vector2(200, -40), new Vector2(300, 180), UiKit.Navy, 28);
        var levelLabel = UiKit.Text(card.GameObject, "Next", "Level 01", Anchor.Top, new Vector2(0, -50), new Vector2(280, 60), 44, UiKit.Gold);
        var unlockLabel = UiKit.Text(card.GameObject, "Unlocked", "", Anchor.Bottom, new Vector2(0, 45), new Vector2(280, 44), 26, UiKit.Soft);
        // The status component gets the three labels made above, whose texts there are only what
        // they start with.
        page.AddComponent<FrontEndStatus>(s =>
        {
            s.Coins = coinLabel;
            s.NextLevel = levelLabel;
            s.Unlocked = unlockLabel;
        });

        UiKit.Button(page, "RateUs", "Rate us", Anchor.TopLeft, new Vector2(130, -50), new Vector2(220, 64), UiKit.NavyLight, menus(nameof(MainMenus.rateUs)));

        var play = UiKit.Button(page, "Play", "PLAY", Anchor.Bottom, new Vector2(0, 150), new Vector2(340, 110), UiKit.Green, pages(nameof(menu.StartClick)));
        play.Caption!.FontSize = 54;
        UiKit.IconButton(page, "Settings", GameIcons.Settings, Anchor.BottomLeft, new Vector2(70, 70), 84, UiKit.Blue, menus(nameof(MainMenus.Setting)), pages(nameof(menu.SettingClick)));
        UiKit.IconButton(page, "Quit", GameIcons.Close, Anchor.BottomRight, new Vector2(-70, 70), 84, UiKit.Red, menus(nameof(MainMenus.Quit)));
        // The house adverts belong to the main page: its "More games" button, the banner and the popup over it.
        HouseAdCanvas.Build(page, menuObject, Parkade.Game.Ads.AdSettings.Current);
        return page;
    }

    private static GameObject RatePrompt(GameObject canvas, Func<string, UiBinding> menus)
    {
        var prompt = UiKit.Dialog(canvas, "RateUs", "ENJOYING PARKADE?", UiKit.Gold, new Vector2(620, 380), out var box);
        prompt.AddComponent<rtus>();
        // The row is centred on the third star: the offsets are -140, -70, 0, 70 and 140. Another
        // count would also need the 2 changed.
        for (int i = 0; i < 5; i++) UiKit.Icon(box, $"Star{i + 1}", GameIcons.Star, Anchor.Center, new Vector2((i - 2) * 70, 60), 60, UiKit.Gold);
        UiKit.Text(box, "Ask", "A rating helps other drivers find the game.", Anchor.Center, new Vector2(0, -10), new Vector2(560, 44), 28, Color.White);
        UiKit.Button(box, "Later", "Later", Anchor.Bottom, new Vector2(-130, 60), new Vector2(200, 78), UiKit.Blue, UiKit.Call(prompt, nameof(rtus.closePanel)));
        // Rating makes the same MainMenus call as the main page's button and also calls Goo on the
        // prompt. Later only closes it.
        UiKit.Button(box, "Rate", "Rate now", Anchor.Bottom, new Vector2(120, 60), new Vector2(220, 78), UiKit.Green, menus(nameof(MainMenus.rateUs)), UiKit.Call(prompt, nameof(rtus.Goo)));
        return prompt;
    }

    /// <summary>The start-up loader over the whole front end; the pages hide it after a moment.</summary>
    private static GameObject Loader(GameObject canvas)
    {
        var loader = new GameObject("loader");
        loader.Transform.SetParent(canvas.Transform, false);
        // Stretched with no offset and full alpha, the backdrop hides whatever lies behind it.
        var bg = UiKit.Add<Image>(loader, "Backdrop", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        bg.Color = new Color(0.07f, 0.1f, 0.2f, 1f);
        var title = UiKit.Text(loader, "Title", "PARKADE", Anchor.Center, new Vector2(0, 60), new Vector2(900, 130), 112, UiKit.Gold);
        title.Shadow = true;
        var spin = UiKit.Icon(loader, "Spinner", GameIcons.Circle, Anchor.Center, new Vector2(0, -70), 56, UiKit.Gold);
        // At 240 degrees per second a full turn takes 1.5 seconds.
        spin.GameObject.AddComponent<Hud.Spinner>().DegreesPerSecond = 240f;
        UiKit.Text(loader, "Loading", "Loading…", Anchor.Center, new Vector2(0, -140), new Vector2(600, 60), 36, Color.White);
        return loader;
    }
}
