/*
 * Uses the showroom's buttons to browse, buy and choose vehicles, and checks the purse, the unlock
 * keys and the scene that follows. InShowroom opens the screen with chosen preferences, GoTo steps
 * to a vehicle, and Shop gives the component whose state is compared. Buying takes two stages:
 * Select opens a dialog and Yes pays. Another Select then stores the choice and moves on to level
 * select. Vehicles count from 0, and vehicle 0 is free.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The vehicle showroom of the real front end, driven by its buttons.</summary>
public class ShowroomTests
{
    /// <summary>
    /// The callback sets purse and unlock keys before the front end starts, so the showroom opens
    /// with them in place. The caller disposes the fixture.
    /// </summary>
    private static StartMenuFixture InShowroom(Action<MemoryPreferences>? stored = null)
    {
        var s = new StartMenuFixture(levelIndex: 0, stored: stored);
        s.WaitForMenu();
        s.Click(s.FrontButton("ShowroomButton"));
        Assert.True(s.Parts.ShowroomScreen.ActiveSelf);
        return s;
    }

    private static vehicleSelections Shop(StartMenuFixture s) => s.Parts.ShowroomScreen.GetComponent<vehicleSelections>()!;

    private static Parkade.Platform.UI.Button In(StartMenuFixture s, string name) => s.FindButton(s.Parts.ShowroomScreen, name);

    /// <summary>
    /// Counts its clicks from vehicle 0, so it is meant for a showroom just opened. The final check
    /// catches an arrow that skipped or stuck.
    /// </summary>
    private static void GoTo(StartMenuFixture s, int vehicle)
    {
        for (int i = 0; i < vehicle; i++) s.Click(In(s, "RighBtn"));
        Assert.Equal(vehicle, Shop(s).VehicleCount);
    }

    [Fact]
    public void A_purchase_takes_select_yes_select_and_the_vehicle_is_what_the_levels_spawn()
    {
        int price = ShowroomScreen.Prices[2];
        // The extra 7 is what must remain, which tells a correct payment from an emptied purse.
        using var s = InShowroom(p => p.SetInt(SaveKeys.Purse, price + 7));
        var shop = Shop(s);
        GoTo(s, 2);
        Assert.True(shop.lockpic!.ActiveSelf);

        s.Click(In(s, "Select"));
        Assert.True(shop.vehicleUnlock!.ActiveSelf);
        // The first Select opens the dialog and unlocks nothing yet.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.UnlockVehicle(2), 0));

        s.Click(s.FindButton(shop.vehicleUnlock, "Yes"));
        Assert.False(shop.vehicleUnlock.ActiveSelf);
        // Pays price + 7 - price = 7 and sets the unlock key in the same step.
        Assert.Equal((1, 7), (s.Store.GetInt(SaveKeys.UnlockVehicle(2), 0), s.Store.GetInt(SaveKeys.Purse, 0)));
        Assert.False(shop.lockpic.ActiveSelf);
        Assert.Equal("7 $", shop.totalEarning!.Text);

        s.Click(In(s, "Select"));
        Assert.Equal(SaveKeys.LevelSelectionScene, s.Engine.Scenes.Active.Name);
        // The choice is stored twice: the showroom index, and the car number LevelCarOf gives for
        // it. The two can differ, as vehicle 3 maps to car 5.
        Assert.Equal((2, vehicleSelections.LevelCarOf(2)), (s.Store.GetInt(SaveKeys.Vehicle, -1), s.Store.GetInt(SaveKeys.CarValue, -1)));
        Assert.True(s.Parts.Pages.page04!.ActiveSelf, "the choice opens the level select");
        // Choosing an owned vehicle must not charge again.
        Assert.Equal(7, s.Store.GetInt(SaveKeys.Purse, 0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_balance_must_cover_the_price(int overPrice, bool bought)
    {
        int price = ShowroomScreen.Prices[1];
        // Tests the edge: a purse equal to the price is enough, one less is not.
        using var s = InShowroom(p => p.SetInt(SaveKeys.Purse, price + overPrice));
        var shop = Shop(s);
        GoTo(s, 1);
        shop.SelectVehicle();
        // Exactly one of the two dialogs opens: the purchase question if the balance is enough,
        // the refusal if not.
        Assert.Equal(!bought, shop.vehicleLock!.ActiveSelf);
        Assert.Equal(bought, shop.vehicleUnlock!.ActiveSelf);
        if (bought) s.Click(s.FindButton(shop.vehicleUnlock, "Yes"));
        else s.Click(s.FindButton(shop.vehicleLock, "Ok"));
        Assert.False(shop.vehicleLock.ActiveSelf || shop.vehicleUnlock.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, s.Store.GetInt(SaveKeys.UnlockVehicle(1), 0));
        // A purchase at the exact price leaves 0; a refusal leaves price - 1 untouched.
        Assert.Equal(bought ? 0 : price - 1, s.Store.GetInt(SaveKeys.Purse, 0));
    }

    [Fact]
    public void A_bought_vehicle_is_chosen_at_once_and_the_free_one_needs_nothing()
    {
        // Sets the unlock key without filling the purse, so Select has to work from ownership
        // alone.
        using var s = InShowroom(p => p.SetInt(SaveKeys.UnlockVehicle(3), 1));
        GoTo(s, 3);
        Assert.False(Shop(s).lockpic!.ActiveSelf);
        s.Click(In(s, "Select"));
        Assert.Equal((3, 5), (s.Store.GetInt(SaveKeys.Vehicle, -1), s.Store.GetInt(SaveKeys.CarValue, -1)));
        Assert.Equal(SaveKeys.LevelSelectionScene, s.Engine.Scenes.Active.Name);

        s.WaitForMenu();
        // Choosing led to level select, so the way back to the showroom goes through the main
        // page.
        s.Click(s.FindButton(s.Parts.Pages.page04!, "Back"));
        s.Click(s.FrontButton("ShowroomButton"));
        s.Click(In(s, "Select"));
        // Vehicle 0 has no unlock key set here and is still accepted. The fallback of -1 shows
        // that both zeros were written.
        Assert.Equal((0, 0), (s.Store.GetInt(SaveKeys.Vehicle, -1), s.Store.GetInt(SaveKeys.CarValue, -1)));
    }

    [Fact]
    public void The_arrows_hide_at_the_ends_and_only_the_vehicle_on_show_and_its_details_are_out()
    {
        using var s = InShowroom();
        var shop = Shop(s);
        Assert.False(shop.LeftBtn!.ActiveSelf);
        // Vehicle 6 is the last of seven, so the right arrow hides there.
        GoTo(s, 6);
        Assert.False(shop.RighBtn!.ActiveSelf);
        Assert.True(shop.LeftBtn.ActiveSelf);
        Assert.Equal([false, false, false, false, false, false, true], shop.VehicleList.Select(v => v!.ActiveSelf));
        Assert.Equal([false, false, false, false, false, false, true], shop.VehicleDetails.Select(v => v!.ActiveSelf));
        // Six steps left return to vehicle 0, where the arrows swap their states again.
        for (int i = 0; i < 6; i++) s.Click(In(s, "LeftBtn"));
        Assert.Equal((0, false, true), (shop.VehicleCount, shop.LeftBtn.ActiveSelf, shop.RighBtn.ActiveSelf));
        Assert.False(shop.lockpic!.ActiveSelf);
    }

    [Fact]
    public void The_stand_turns_x_degrees_a_frame_and_back_opens_the_main_page()
    {
        using var s = InShowroom();
        var shop = Shop(s);
        shop.x = 2f;
        var stand = s.Parts.Turntable.Root.Transform.Find("Stand")!;
        Assert.Equal(vehicleSelections.StandTag, stand.GameObject.Tag);
        float before = stand.EulerAngles.Y;
        s.Engine.Frames(5, 0.02f);
        // Five frames at 2 degrees each add 10, whatever the frame time. The remainder covers a
        // full turn: from 355 the stand would end at 5.
        Assert.Equal((before + 10f) % 360f, stand.EulerAngles.Y, 2);
        s.Click(In(s, "Back"));
        Assert.Equal(SaveKeys.MainMenuScene, s.Engine.Scenes.Active.Name);
        Assert.True(s.Parts.Pages.page01!.ActiveSelf);
    }
}
