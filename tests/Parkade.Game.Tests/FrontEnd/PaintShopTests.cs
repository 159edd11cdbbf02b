/*
 * Checks that a click on a swatch paints the car and stores the choice, and that a padlocked
 * colour opens through a rewarded advert. Stored index 0 is the car's own paint and index n is
 * entry n - 1 of CarPaints.Colours. Swatches use the same numbering, and the padlocked ones begin
 * at CarPaints.FreeColours, so the Padlock and Tick helpers add that offset to a colour counted
 * from 0. Opening a colour and painting with it are separate steps, kept under separate keys.
 */
using Parkade.Game.Ads;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The paint shop page: swatches, padlocked colours and their rewarded advert.</summary>
public class PaintShopTests
{
    /// <summary>
    /// Stores any preferences before the front end starts, waits for the menu and opens page 2. The
    /// caller disposes the fixture.
    /// </summary>
    private static StartMenuFixture InPaintShop(Action<MemoryPreferences>? stored = null)
    {
        var s = new StartMenuFixture(levelIndex: 0, stored: stored);
        s.WaitForMenu();
        s.Click(s.FrontButton("Customize"));
        Assert.True(s.Parts.Pages.page02!.ActiveSelf);
        return s;
    }

    /// <summary>
    /// Finds the swatch by its object name, so the index here is the number in that name.
    /// </summary>
    private static Button Swatch(StartMenuFixture s, int index) => s.FindButton(s.Parts.Pages.page02!, $"Swatch{index}");

    /// <summary>
    /// The colour counts from 0 among the padlocked ones, so 0 is the first swatch after the free
    /// ones. Find also reaches the lock when it is inactive, which the checks on opened colours
    /// need.
    /// </summary>
    private static GameObject Padlock(StartMenuFixture s, int colour) => Swatch(s, CarPaints.FreeColours + colour).Transform.Find("Lock")!.GameObject;

    private static GameObject Tick(StartMenuFixture s, int colour) => Swatch(s, CarPaints.FreeColours + colour).Transform.Find("Tick")!.GameObject;

    /// <summary>The painted body of the car on the stand right now.</summary>
    private static MeshRenderer ShownPaint(StartMenuFixture s)
        => s.Parts.Turntable.Root.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == customizeButton.PaintPart);

    /// <summary>The colour stored index <paramref name="mat"/> gives the hatchback on show.</summary>
    private static Color Paint(int mat) => mat == 0 ? CarPrefabs.Hatchback.Paint : CarPaints.Colours[mat - 1];

    [Fact]
    public void A_free_swatch_paints_the_car_on_show_at_once_and_stores_its_index_and_the_first_is_its_own_paint()
    {
        using var s = InPaintShop();
        // Before a click the car wears its own paint, which makes the change to index 2 visible.
        Assert.Equal(Paint(0), ShownPaint(s).SharedMaterial!.Color);
        s.Click(Swatch(s, 2));
        Assert.Equal(Paint(2), ShownPaint(s).SharedMaterial!.Color);
        Assert.Equal(2, s.Store.GetInt(SaveKeys.Material, 0));
        s.Click(Swatch(s, 0));
        Assert.Equal(Paint(0), ShownPaint(s).SharedMaterial!.Color);
        // Falls back to -1, so the expected 0 must have been written by the click on the first
        // swatch.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.Material, -1));
    }

    [Fact]
    public void First_launch_shows_six_padlocks_and_a_padlocked_swatch_cannot_be_clicked()
    {
        using var s = InPaintShop();
        // Padlock and tick are opposites: a closed colour shows the lock, an opened one the tick.
        for (int k = 0; k < 6; k++) Assert.Equal((true, false), (Padlock(s, k).ActiveSelf, Tick(s, k).ActiveSelf));
        s.Click(Swatch(s, CarPaints.FreeColours + 2).GetComponent<Widget>()!);
        // The padlock took the click: the colour opened, but the car is not painted with it.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.Material, 0));
    }

    [Fact]
    public void A_padlock_asks_for_a_rewarded_advert_and_opens_the_colour_for_good()
    {
        using var s = InPaintShop();
        var network = s.Engine.GetSystem<AdNetwork>();
        // The advert has to be loaded before the press, or the count of shown adverts would not
        // rise. The wait gives up after 5 seconds.
        s.RunUntil(() => network.IsReady(AdSettings.Current.RewardedAdUnitId), 5f);
        // Taken as a baseline, so adverts shown earlier do not disturb the check for one more.
        int shown = network.ShownCount;

        s.Click(Padlock(s, 1).GetComponent<Button>()!);
        // The key is written while the advert is still open, as the overlay is found only
        // afterwards. Opening does not wait for the advert to close.
        Assert.Equal(1, s.Store.GetInt(SaveKeys.LockBrown, 0));
        Assert.Equal((false, true), (Padlock(s, 1).ActiveSelf, Tick(s, 1).ActiveSelf));
        Assert.Equal(shown + 1, network.ShownCount);
        var ad = EngineObject.FindObjectOfType<AdOverlay>();
        Assert.NotNull(ad);
        // Closes the overlay so that the next click reaches the swatch.
        s.CloseAdverts();

        // Opening does not paint; the swatch now does.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.Material, 0));
        s.Click(Swatch(s, CarPaints.FreeColours + 1));
        Assert.Equal(CarPaints.FreeColours + 1, s.Store.GetInt(SaveKeys.Material, 0));

        // The restart rebuilds the page from the store: colour 1 stays open, colour 0 stays
        // locked, and the car comes back in the chosen paint.
        s.Restart();
        s.WaitForMenu();
        s.Click(s.FrontButton("Customize"));
        Assert.Equal((false, true), (Padlock(s, 1).ActiveSelf, Tick(s, 1).ActiveSelf));
        Assert.Equal((true, false), (Padlock(s, 0).ActiveSelf, Tick(s, 0).ActiveSelf));
        Assert.Equal(Paint(CarPaints.FreeColours + 1), ShownPaint(s).SharedMaterial!.Color);
    }

    [Theory]
    [InlineData(nameof(customizeButton.Green), SaveKeys.LockGreen, false)]
    [InlineData(nameof(customizeButton.Yellow), SaveKeys.LockYellow, false)]
    [InlineData(nameof(customizeButton.Red), SaveKeys.LockRed, true)]
    public void Each_unlock_writes_its_own_key_and_only_red_notes_the_rewarded_video(string operation, string key, bool notesVideo)
    {
        using var s = InPaintShop();
        // The method called picks the colour, not the swatch it is sent to, so one swatch serves
        // for all cases.
        var swatch = Swatch(s, 0).GameObject;
        swatch.SendMessage(operation);
        swatch.SendMessage(operation); // a second press changes nothing more
        Assert.Equal(1, s.Store.GetInt(key, 0));
        // Single fails if a second lock key was set, so an unlock that wrote a neighbour's key
        // would show up.
        Assert.Single(customizeButton.LockKeys, k => s.Store.GetInt(k, 0) == 1);
        Assert.Equal(notesVideo ? "Red" : "none", s.Store.GetString(SaveKeys.RewardedVideo, "none"));
    }

    [Fact]
    public void Without_any_ad_service_a_padlock_still_opens_its_colour()
    {
        using var s = InPaintShop();
        EngineObject.Destroy(ZandrelAdsManager.instance!.GameObject);
        // Runs a frame so that the destroyed manager is gone before the padlock is pressed.
        s.Engine.Frame(0.02f);
        s.Click(Padlock(s, 5).GetComponent<Button>()!);
        // Padlock 5 is the last of the six and belongs to the red key.
        Assert.Equal(1, s.Store.GetInt(SaveKeys.LockRed, 0));
        Assert.False(Padlock(s, 5).ActiveSelf);
    }
}
