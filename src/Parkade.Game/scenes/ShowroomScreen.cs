/*
 * Builds the showroom page as a widget tree and connects it to a single vehicleSelections
 * component on the page's root object. Build makes the widgets in one pass and stores those the
 * component needs in its fields, while the buttons reach back to it through bindings that carry a
 * method name. The vehicle models come from the caller; only their details panels are made here,
 * matched to them by index. The two dialogs hang on the canvas beside the page rather than under
 * it. The page is returned inactive, so its caller has to activate it to show it.
 */
using System.Globalization;
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The vehicle showroom: arrows through the seven vehicles on the turning stand, a details panel
/// with each one's price, a padlock on vehicles not yet bought, the balance ("N $"), and the
/// "not enough coins" and "buy?" dialogs.
/// </summary>
public static class ShowroomScreen
{
    /// <summary>Prices of the showroom's vehicles in coins; the first is free.</summary>
    public static readonly int[] Prices = [0, 10, 20, 30, 45, 60, 80];

    /// <summary>
    /// Vehicle i is described by CarPrefabs.Showroom[i] and Prices[i], so the array must keep that
    /// order and be no longer than either list, or the loop throws. A shorter array just yields
    /// fewer panels.
    /// </summary>
    public static GameObject Build(GameObject canvas, GameObject[] vehicles)
    {
        var screen = new GameObject("Showroom");
        screen.Transform.SetParent(canvas.Transform, false);
        // Only x is set inside the callback; the other fields are filled in as the widgets below
        // come into being, so nothing that runs during AddComponent can rely on them.
        var shop = screen.AddComponent<vehicleSelections>(v => v.x = 0.4f);
        var s = screen;
        // Binds a button to a method of the component by its name. Callers pass nameof, so a
        // renamed method breaks the build instead of leaving a dead button.
        UiBinding Shop(string op) => UiKit.Call(s, op);

        var ribbon = UiKit.Panel(screen, "Ribbon", Anchor.Top, new Vector2(0, -40), new Vector2(520, 84), UiKit.Gold, 26);
        ribbon.Pivot = new Vector2(0.5f, 1);
        UiKit.Text(ribbon.GameObject, "Heading", "SHOWROOM", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 46, Color.White);

        var purse = UiKit.Panel(screen, "Balance", Anchor.TopRight, new Vector2(-24, -24), new Vector2(220, 70), UiKit.Navy, 22);
        // With the pivot in the top right corner, the offset is a plain 24 unit margin. Pivoted at
        // its centre, the 220 wide panel would run 110 - 24 = 86 units past the edge.
        purse.Pivot = new Vector2(1, 1);
        UiKit.Icon(purse.GameObject, "CoinIcon", GameIcons.Coin, Anchor.Left, new Vector2(38, 0), 44, UiKit.Gold);
        shop.totalEarning = UiKit.Text(purse.GameObject, "totalEarning", "0 $", Anchor.Right, new Vector2(-24, 0), new Vector2(130, 56), 34, UiKit.Gold, TextAlign.Right);

        // The arrows sit 220 units either side of the Select button's centre at x = -140: -140 -
        // 220 = -360 and -140 + 220 = 80. Move all three together to keep the row even.
        shop.LeftBtn = UiKit.IconButton(screen, "LeftBtn", GameIcons.ArrowLeft, Anchor.Bottom, new Vector2(-360, 150), 96, UiKit.Orange, Shop(nameof(vehicleSelections.LeftButton))).GameObject;
        shop.RighBtn = UiKit.IconButton(screen, "RighBtn", GameIcons.ArrowRight, Anchor.Bottom, new Vector2(80, 150), 96, UiKit.Orange, Shop(nameof(vehicleSelections.RightButton))).GameObject;

        // One details panel per vehicle, on the right; only the one on show is active.
        var details = new GameObject?[vehicles.Length];
        var prices = new Label?[vehicles.Length];
        var designs = CarPrefabs.Showroom;
        for (int i = 0; i < vehicles.Length; i++)
        {
            var design = designs[i];
            var panel = UiKit.Panel(screen, $"Details{i}", Anchor.Right, new Vector2(-40, 10), new Vector2(360, 360), UiKit.Navy, 28);
            panel.Pivot = new Vector2(1, 0.5f);
            var p = panel.GameObject;
            UiKit.Text(p, "Name", CarPrefabs.DisplayName(design), Anchor.Top, new Vector2(0, -45), new Vector2(330, 56), 40, UiKit.Gold);
            UiKit.Text(p, "Drive", $"{design.Drive} · {design.Mass:0} kg", Anchor.Top, new Vector2(0, -100), new Vector2(330, 36), 26, UiKit.Soft);
            UiKit.Text(p, "Power", $"Torque {design.EngineTorque:0} Nm", Anchor.Top, new Vector2(0, -140), new Vector2(330, 36), 26, UiKit.Soft);
            UiKit.Text(p, "Size", $"{design.BodySize.Z:0.0} m long", Anchor.Top, new Vector2(0, -180), new Vector2(330, 36), 26, UiKit.Soft);
            UiKit.Icon(p, "CoinIcon", GameIcons.Coin, Anchor.Bottom, new Vector2(-70, 70), 44, UiKit.Gold);
            // The first vehicle shows a word instead of 0; the others print their price with
            // culture-independent digits, so i = 4 gives "45".
            string priceText = i == 0 ? "FREE" : Prices[i].ToString(CultureInfo.InvariantCulture);
            prices[i] = UiKit.Text(p, "Price", priceText, Anchor.Bottom, new Vector2(30, 70), new Vector2(160, 56), 42, Color.White, TextAlign.Left);
            // Leaves panel 0 as the one on show, in step with the stand, where only the first
            // model of a group starts active.
            if (i != 0) p.SetActive(false);
            details[i] = p;
        }
        // These three arrays share one index, so a single selection number finds the model, its
        // panel and its price label.
        shop.VehicleList = vehicles;
        shop.VehicleDetails = details;
        shop.vehiclePrice = prices;
        // Starts hidden because the page opens on vehicle 0, which is free.
        shop.lockpic = UiKit.Icon(screen, "lockpic", GameIcons.Lock, Anchor.Center, new Vector2(-200, -40), 120, new Color(1, 1, 1, 0.85f)).GameObject;
        shop.lockpic.SetActive(false);

        UiKit.Button(screen, "Select", "SELECT", Anchor.Bottom, new Vector2(-140, 150), new Vector2(260, 96), UiKit.Green, Shop(nameof(vehicleSelections.SelectVehicle)));
        UiKit.Button(screen, "Back", "Back", Anchor.BottomLeft, new Vector2(130, 60), new Vector2(200, 76), UiKit.Blue, Shop(nameof(vehicleSelections.backbtn)));

        // Parented to the canvas, so hiding the page does not hide the dialog. Its contents go
        // into pbox, while the component keeps the dialog object itself.
        var poor = UiKit.Dialog(canvas, "vehicleLock", "NOT ENOUGH COINS", UiKit.Red, new Vector2(600, 340), out var pbox);
        UiKit.Text(pbox, "Why", "Collect coins in the levels, then come back.", Anchor.Center, new Vector2(0, 20), new Vector2(540, 50), 30, Color.White);
        UiKit.Button(pbox, "Ok", "OK", Anchor.Bottom, new Vector2(0, 60), new Vector2(200, 78), UiKit.Blue, Shop(nameof(vehicleSelections.vehicleLockOk)));
        shop.vehicleLock = poor;

        var buy = UiKit.Dialog(canvas, "vehicleUnlock", "BUY?", UiKit.Green, new Vector2(560, 340), out var bbox);
        UiKit.Text(bbox, "Question", "Buy this vehicle with your coins?", Anchor.Center, new Vector2(0, 20), new Vector2(520, 50), 30, Color.White);
        UiKit.Button(bbox, "Yes", "Yes", Anchor.Bottom, new Vector2(-110, 60), new Vector2(180, 78), UiKit.Green, Shop(nameof(vehicleSelections.unlockVehicleYes)));
        UiKit.Button(bbox, "No", "No", Anchor.Bottom, new Vector2(110, 60), new Vector2(180, 78), UiKit.Red, Shop(nameof(vehicleSelections.unlockVehicleNo)));
        shop.vehicleUnlock = buy;

        screen.SetActive(false);
        return screen;
    }
}
