/*
 * Follows the chosen car from the choice screen through the preference store to the level that
 * activates it. Most tests drive the real start menu through StartMenuFixture, clicking buttons
 * and then starting a level; the five-car test puts a bare CarSelection into a level scene. The
 * store links the two sides: browsing writes CarValue, Select also writes Cars, and the level
 * reads CarValue to decide which child of the cars' parent stays active.
 */
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The car choice screen and the level's car activation.</summary>
public class CarChoiceTests
{
    /// <summary>
    /// The optional callback fills the preferences before the menu starts. The caller owns the
    /// returned fixture and has to dispose it.
    /// </summary>
    private static StartMenuFixture OnChoiceScreen(Action<Parkade.Platform.Storage.MemoryPreferences>? stored = null)
    {
        var s = new StartMenuFixture(levelIndex: 0, stored: stored);
        s.WaitForMenu();
        s.Click(s.FrontButton("Cars"));
        Assert.True(s.Parts.CarChoice.ActiveSelf);
        return s;
    }

    [Fact]
    public void Opening_the_screen_shows_and_stores_the_first_car_even_after_another_choice()
    {
        using var s = OnChoiceScreen(p => p.SetInt(SaveKeys.CarValue, 2));
        // Opening the screen overwrites the stored 2 with 0. The fallback of -1 tells a missing
        // key apart from a stored first car.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.CarValue, -1));
        var cars = s.Parts.Turntable.Choice.Transform;
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => cars.GetChild(i).GameObject.ActiveSelf));
        Assert.False(s.FrontButton("Prev").Interactable);
        Assert.True(s.FrontButton("Next").Interactable);
    }

    [Fact]
    public void Browsing_to_the_third_car_without_confirming_keeps_it_and_the_level_spawns_it()
    {
        using var s = OnChoiceScreen();
        var next = s.FrontButton("Next");
        s.Click(next);
        s.Click(next);
        Assert.Equal(2, s.Store.GetInt(SaveKeys.CarValue, -1));
        Assert.False(next.Interactable);
        Assert.True(s.FrontButton("Prev").Interactable);
        s.Click(next); // not usable on the last car
        Assert.Equal(2, s.Parts.Turntable.Choice.CurrentCar);
        s.Click(s.FindButton(s.Parts.CarChoice, "Back"));
        // Leaving with Back does not write Cars; only CarValue has followed the browsing.
        Assert.False(s.Store.HasKey(SaveKeys.Cars));

        var referee = s.StartLevel();
        // The referee sits on the active car itself, so its parent holds all the cars, and the
        // child index equals the stored value.
        var cars = referee.Transform.Parent!;
        Assert.Same(cars.GetChild(2).GameObject, referee.GameObject);
        Assert.Single(Enumerable.Range(0, cars.ChildCount), i => cars.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void Select_asks_for_an_interstitial_notes_the_car_and_shows_the_coin_balance()
    {
        using var s = OnChoiceScreen(p => p.SetInt(SaveKeys.Purse, 42));
        Assert.Equal("42", s.Parts.Turntable.Choice.TotalCoins!.Text);
        // The screen takes its balance from Purse and also writes it to TotalCoins.
        Assert.Equal(42, s.Store.GetInt(SaveKeys.TotalCoins, 0));
        // The manager is reached through a static instance, so the test compares against the count
        // before the click and not against a fixed number.
        int before = ZandrelAdsManager.instance!.Adcount;
        s.Click(s.FrontButton("Next"));
        s.Click(s.FindButton(s.Parts.CarChoice, "Select"));
        Assert.Equal(before + 1, ZandrelAdsManager.instance.Adcount);
        Assert.Equal((1, 1), (s.Store.GetInt(SaveKeys.Cars, -1), s.Store.GetInt(SaveKeys.CarValue, -1)));
        Assert.False(s.Parts.CarChoice.ActiveSelf);
        Assert.True(s.Parts.Pages.page01!.ActiveSelf);
    }

    [Fact]
    public void With_five_cars_the_fourth_and_fifth_write_nothing()
    {
        CarSelection choice = null!;
        // The callback builds the screen while the scene is being set up and hands the component
        // out through choice, which must be set before ChangeCar is called below.
        using var s = new LevelScene(extra: _ =>
        {
            var screen = new GameObject("CarSelection");
            // The cars are parented before CarSelection is added, so the component finds all five
            // children from the start.
            for (int i = 0; i < 5; i++) new GameObject($"car{i}").Transform.SetParent(screen.Transform, false);
            Button B(string n) => new GameObject(n).AddComponent<Button>();
            choice = screen.AddComponent<CarSelection>(c => { c.PrevButton = B("prev"); c.NextButton = B("next"); c.TotalCoins = new GameObject("coins").AddComponent<Label>(); });
        });
        var stored = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            choice.ChangeCar(1);
            stored.Add(s.Store.GetInt(SaveKeys.CarValue, -1));
        }
        // The steps reach indexes 1, 2, 3 and 4, but the stored value stops at 2, while the screen
        // itself still moves on to the last car.
        Assert.Equal([1, 2, 2, 2], stored);
        Assert.True(choice.Transform.GetChild(4).GameObject.ActiveSelf);
        Assert.False(choice.NextButton!.Interactable);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_car_the_level_does_not_hold_falls_back_to_the_first_with_one_error(int stored)
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.CarValue, stored));
        var referee = s.StartLevel();
        Assert.Same(referee.Transform.Parent!.GetChild(0).GameObject, referee.GameObject);
        // Half a second of frames passes before counting, so an error logged again on each frame
        // would fail the single-error check.
        s.Engine.RunFor(0.5f);
        Assert.Single(s.LogLines.Errors, e => e.Contains(SaveKeys.CarValue));
    }

    [Fact]
    public void Every_level_holds_every_choosable_car_inactive_but_the_chosen_one()
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.CarValue, 5));
        var referee = s.StartLevel();
        var cars = referee.Transform.Parent!;
        Assert.Equal(Parkade.Game.Scenes.CarPrefabs.LevelCars.Count, cars.ChildCount);
        Assert.Same(cars.GetChild(5).GameObject, referee.GameObject);
        Assert.Single(Enumerable.Range(0, cars.ChildCount), i => cars.GetChild(i).GameObject.ActiveSelf);
    }
}
