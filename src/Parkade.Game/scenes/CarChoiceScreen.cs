/*
 * Assembles the car choice page under the canvas and returns it hidden. Build does no choosing
 * itself: it writes the arrows, the Select button and the coin label into the fields of the
 * CarSelection it is given, and binds each click to a method by name on a game object. The
 * selection's object therefore has to answer ChangeCar and OnSelect, and the canvas ShowScreen and
 * HideScreen. The main page must exist first, since both ways out of this page show it.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The car choice screen: previous and next arrows step through the three cars on the stand
/// (the choice follows the car shown), the coin balance at the top, and "Select" confirms.
/// </summary>
public static class CarChoiceScreen
{
    public static GameObject Build(GameObject canvas, GameObject mainPage, CarSelection choice)
    {
        var screen = new GameObject("CarChoice");
        screen.Transform.SetParent(canvas.Transform, false);
        var ribbon = UiKit.Panel(screen, "Ribbon", Anchor.Top, new Vector2(0, -40), new Vector2(600, 84), UiKit.Blue, 26);
        // With the pivot on its top edge the ribbon hangs below the -40 offset instead of being
        // centred on it.
        ribbon.Pivot = new Vector2(0.5f, 1);
        UiKit.Text(ribbon.GameObject, "Heading", "CHOOSE YOUR CAR", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 46, Color.White);

        var coins = UiKit.Panel(screen, "Coins", Anchor.TopRight, new Vector2(-24, -24), new Vector2(200, 70), UiKit.Navy, 22);
        coins.Pivot = new Vector2(1, 1);
        UiKit.Icon(coins.GameObject, "CoinIcon", GameIcons.Coin, Anchor.Left, new Vector2(38, 0), 44, UiKit.Gold);
        choice.TotalCoins = UiKit.Text(coins.GameObject, "TotalCoins", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(110, 56), 34, UiKit.Gold, TextAlign.Right);

        var c = choice.GameObject;
        choice.PrevButton = UiKit.IconButton(screen, "Prev", GameIcons.ArrowLeft, Anchor.Left, new Vector2(150, 0), 110, UiKit.Orange, UiKit.Call(c, nameof(CarSelection.ChangeCar), -1));
        choice.NextButton = UiKit.IconButton(screen, "Next", GameIcons.ArrowRight, Anchor.Right, new Vector2(-150, 0), 110, UiKit.Orange, UiKit.Call(c, nameof(CarSelection.ChangeCar), 1));

        var namePlate = UiKit.Panel(screen, "NamePlate", Anchor.Bottom, new Vector2(0, 250), new Vector2(420, 70), UiKit.Navy, 22);
        var name = UiKit.Text(namePlate.GameObject, "Name", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 38, UiKit.Gold);
        // The label starts empty; ActiveChildName gets the selection's own object as its group, so
        // the car objects belong directly under that object.
        screen.AddComponent<ActiveChildName>(n => { n.Group = c; n.Label = name; });

        // Select lists OnSelect ahead of the page change; Back below makes the same page change
        // without calling OnSelect.
        choice.SelectButton = UiKit.Button(screen, "Select", "SELECT", Anchor.Bottom, new Vector2(0, 140), new Vector2(300, 96), UiKit.Green,
            UiKit.Call(c, nameof(CarSelection.OnSelect)), UiKit.Call(canvas, nameof(ScreenSwitch.ShowScreen), mainPage), UiKit.Call(canvas, nameof(ScreenSwitch.HideScreen), screen));
        UiKit.Button(screen, "Back", "Back", Anchor.BottomLeft, new Vector2(130, 60), new Vector2(200, 76), UiKit.Blue,
            UiKit.Call(canvas, nameof(ScreenSwitch.ShowScreen), mainPage), UiKit.Call(canvas, nameof(ScreenSwitch.HideScreen), screen));
        screen.SetActive(false);
        return screen;
    }
}
