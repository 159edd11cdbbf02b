/*
 * Plays one long session across scenes and checks that money, purchase, paint and level progress
 * carry over through the preference store. The steps depend on each other: the win pays for the
 * vehicle and opens level 2, and level 2 must then spawn that vehicle in the chosen colour. A
 * second, short test checks the upper limit of the purse.
 */
using Parkade.Game.Course;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Pilot;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>One player's way through the running game, and the one purse it relies on.</summary>
public class FrontEndFlowTests
{
    [Fact]
    public void Coins_from_a_won_level_buy_a_vehicle_that_level_two_spawns_in_the_paint_chosen()
    {
        // The purse starts two short of the price, so the level's two coins, worth one each, bring
        // it to exactly the price and the purchase leaves 0.
        int price = ShowroomScreen.Prices[1];
        using var s = new StartMenuFixture(levelIndex: 0, stored: p =>
        {
            // With no stored progress, level 2 can open only through the win, and level 3 is still
            // locked later on.
            p.DeleteKey(SaveKeys.MaxLevel);
            p.SetInt(SaveKeys.Purse, price - 2);
        });

        // Level 1: the reference route drives through both of its coins into the bay.
        var referee = s.StartLevel();
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == 1).Level;
        // The driver follows the course's own steps through the slider panel. The run is capped at
        // the level's time limit, so a route that is too slow fails.
        new GameObject("driver").AddComponent<ReferenceDriver>(d => { d.Steps = course.Drive; d.Panel = sliderControl.ins; d.Car = referee.Transform; });
        Assert.True(s.RunUntil(() => s.Won, course.TimeLimit));
        Assert.Equal(price, s.Store.GetInt(SaveKeys.Purse, 0));
        s.CloseAdverts();
        s.Click(s.FindButton(UiManager.instance!.FinishPanel!, "Home"));
        // The scene change asked for by the click is checked after one more frame.
        s.Engine.Frame(0.02f);
        Assert.Equal(SaveKeys.StartMenuScene, s.Engine.Scenes.Active.Name);
        s.WaitForMenu();

        // One balance everywhere.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Parts.Pages.page01!.Transform.Find("Coins")!.Find("Total")!.GameObject.GetComponent<Label>()!.Text);
        s.Click(s.FrontButton("Cars"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Parts.Turntable.Choice.TotalCoins!.Text);
        s.Click(s.FindButton(s.Parts.CarChoice, "Back"));

        // The showroom: buy vehicle 1 and choose it.
        s.Click(s.FrontButton("ShowroomButton"));
        var shop = s.Parts.ShowroomScreen.GetComponent<vehicleSelections>()!;
        s.Engine.Frame(0.02f);
        Assert.Equal($"{price} $", shop.totalEarning!.Text);
        s.Click(s.FindButton(s.Parts.ShowroomScreen, "RighBtn"));
        // The first Select meets a vehicle not yet owned and leads to the unlock dialog. Yes pays
        // for it, and only the second Select chooses it and moves on to level selection.
        s.Click(s.FindButton(s.Parts.ShowroomScreen, "Select"));
        s.Click(s.FindButton(shop.vehicleUnlock!, "Yes"));
        s.Click(s.FindButton(s.Parts.ShowroomScreen, "Select"));
        Assert.Equal(0, s.Store.GetInt(SaveKeys.Purse, -1));
        Assert.Equal(SaveKeys.LevelSelectionScene, s.Engine.Scenes.Active.Name);
        s.WaitForMenu();

        // Level 3 is still locked; back to the main page to paint.
        s.Click(s.LevelButton(3));
        // A click on a locked level must not start loading, so the panel stays hidden.
        Assert.False(s.Parts.Menu.LoadingPanel!.ActiveSelf);
        s.Click(s.FindButton(s.Parts.Pages.page04!, "Back"));
        // Colour 3 is padlocked: its advert opens it, then its swatch paints.
        s.Click(s.FrontButton("Customize"));
        // The padlock is a button of its own inside the swatch, so it is looked up beneath
        // Swatch3.
        s.Click(s.FindButton(s.FindButton(s.Parts.Pages.page02!, "Swatch3").GameObject, "Lock"));
        s.CloseAdverts();
        s.Click(s.FindButton(s.Parts.Pages.page02!, "Swatch3"));
        Assert.Equal(3, s.Store.GetInt(SaveKeys.Material, 0));
        s.Click(s.FindButton(s.Parts.Pages.page02!, "Back"));

        // Level 2 from the select page.
        s.Click(s.FrontButton("Play"));
        s.Click(s.LevelButton(2));
        // Gives the loading step time to finish before the new level's car is read from the static
        // instance.
        s.Engine.RunFor(1.2f);
        var car = carPlay.instance!;
        Assert.Equal(2, car.LevelNumber);
        // The showroom and the level number their cars differently; LevelCarOf turns showroom
        // index 1 into the child index in the level.
        Assert.Same(car.Transform.Parent!.GetChild(vehicleSelections.LevelCarOf(1)), car.Transform);
        var paint = car.GameObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == customizeButton.PaintPart);
        // Stored paint numbers start at 1 and the list at 0, so paint 3 is the entry at index 2.
        Assert.Equal(CarPaints.Colours[3 - 1], paint.SharedMaterial!.Color);
    }

    [Fact]
    public void A_full_purse_stays_full_when_one_more_coin_comes()
    {
        using var s = new LevelScene();
        // The first coin fills the purse to the largest int. A plain second addition would wrap
        // round to a negative balance, so the amount has to stop there.
        s.Store.SetInt(SaveKeys.Purse, int.MaxValue - 1);
        s.Ui.coinsUpdate();
        s.Ui.coinsUpdate();
        Assert.Equal(int.MaxValue, s.Store.GetInt(SaveKeys.Purse, 0));
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), s.coinText.Text);
    }
}
