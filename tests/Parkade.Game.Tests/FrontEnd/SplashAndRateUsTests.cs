/*
 * Steps the start menu through engine time and checks two things that come before play: the splash
 * that holds the menu back and the prompt that asks for a rating. Each test builds its own
 * StartMenuFixture, moves it on, and then reads active flags, the main camera or the stored
 * counter. Restart acts as one more launch over the same store, which is how the counter is
 * followed from start to start.
 */
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.App;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The opening animation and the rate-us prompt of the real front end.</summary>
public class SplashAndRateUsTests
{
    /// <summary>
    /// The waits add up, so changing one RunFor shifts the checks after it: the slide is over by
    /// 1.1 s, the burst by 2.1 s, the menu is still hidden at 7.9 s and is up by 8.3 s.
    /// </summary>
    [Fact]
    public void The_splash_runs_its_chain_and_shows_the_menu_only_at_the_end()
    {
        using var s = new StartMenuFixture(levelIndex: 0, splash: true);
        var set = s.Parts.Splash!;
        var sample = set.GetComponentInChildren<MoveSample>()!;
        Assert.False(s.Parts.FrontCanvas.ActiveSelf);
        Assert.Same(set.GetComponentInChildren<Parkade.Platform.Rendering.Camera>(), Parkade.Platform.Rendering.Camera.Main);

        s.Engine.RunFor(1.1f); // slid in
        Assert.Equal(0f, sample.Transform.Position.X, 2);
        Assert.True(sample.BottleObjects!.ActiveSelf);
        s.Engine.RunFor(1f); // turned over: the burst
        Assert.False(sample.BottleObjects.ActiveSelf);
        Assert.True(sample.particles!.ActiveSelf && sample.internalParticle!.ActiveSelf);
        Assert.Null(sample.internalParticle.Transform.Parent);
        Assert.False(sample.image!.ActiveSelf);
        Assert.False(s.Parts.FrontCanvas.ActiveSelf);

        s.Engine.RunFor(5.8f);
        Assert.False(s.Parts.FrontCanvas.ActiveSelf);
        s.Engine.RunFor(0.4f);
        Assert.True(s.Parts.FrontCanvas.ActiveSelf);
        Assert.Equal(-15f, sample.Transform.Position.X, 2);
        s.Engine.Frame(0.02f);
        Assert.False(set.ActiveSelf);
        Assert.Same(s.Parts.MenuCamera.GetComponent<Parkade.Platform.Rendering.Camera>(), Parkade.Platform.Rendering.Camera.Main);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_key_or_click_skips_the_splash(bool key)
    {
        using var s = new StartMenuFixture(levelIndex: 0, splash: true);
        // Half a second is long before the menu would come up by itself, so a visible canvas must
        // come from the key or the click.
        s.Engine.RunFor(0.5f);
        if (key) s.Press(Key.Space);
        else s.ClickScreen();
        Assert.True(s.Parts.FrontCanvas.ActiveSelf);
        Assert.False(s.Parts.Splash!.ActiveSelf);
        Assert.Same(s.Parts.MenuCamera.GetComponent<Parkade.Platform.Rendering.Camera>(), Parkade.Platform.Rendering.Camera.Main);
        s.WaitForMenu();
        Assert.True(s.Parts.Pages.page01!.ActiveSelf);
    }

    [Fact]
    public void Without_the_splash_the_menu_canvas_is_up_at_once()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        Assert.Null(s.Parts.Splash);
        Assert.True(s.Parts.FrontCanvas.ActiveSelf);
    }

    /// <summary>
    /// A start that finds 5 in the store opens the prompt and writes 1; the others here add one.
    /// Writing 1 and not 0 counts the prompting start itself, so the gap is five starts: 6, then
    /// 11.
    /// </summary>
    [Fact]
    public void The_prompt_opens_on_the_sixth_and_eleventh_of_twelve_starts()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var shown = new List<int>();
        var stored = new List<int>();
        for (int start = 1; start <= 12; start++)
        {
            if (start > 1) s.Restart();
            if (s.Parts.RatePrompt.ActiveSelf) shown.Add(start);
            stored.Add(s.Store.GetInt(SaveKeys.RateUsCount, 0));
        }
        Assert.Equal([6, 11], shown);
        Assert.Equal([1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1, 2], stored);
    }

    /// <summary>
    /// The count is compared for equality: 7 and 11 are past five, yet they open nothing and go on
    /// to 8 and 12.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(7, false)]
    [InlineData(11, false)]
    public void A_stored_count_opens_the_prompt_only_when_it_is_five(int count, bool opens)
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.RateUsCount, count));
        Assert.Equal(opens, s.Parts.RatePrompt.ActiveSelf);
        Assert.Equal(opens ? 1 : count + 1, s.Store.GetInt(SaveKeys.RateUsCount, 0));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened = [];

        /// <summary>
        /// AbsoluteUri is the normalised form, so the later comparison with RateUsUrl needs the
        /// setting to be written that way too.
        /// </summary>
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    [Fact]
    public void Rate_opens_the_store_page_and_the_prompt_never_returns_later_brings_it_back_five_starts_on()
    {
        var opener = new RecordingOpener();
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.RateUsCount, 5));
        s.Engine.UrlOpener = opener;
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.RatePrompt, "Later"));
        Assert.False(s.Parts.RatePrompt.ActiveSelf);
        // Later leaves the 1 written when the prompt opened; four restarts take it to 5 and the
        // fifth opens the prompt again.
        for (int i = 0; i < 5; i++) s.Restart();
        Assert.True(s.Parts.RatePrompt.ActiveSelf);

        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.RatePrompt, "Rate"));
        Assert.Equal([Parkade.Game.Ads.AdSettings.Current.RateUsUrl], opener.Opened);
        Assert.False(s.Parts.RatePrompt.ActiveSelf);
        Assert.Equal(rtus.Rated, s.Store.GetInt(SaveKeys.RateUsCount, 0));
        // Twelve starts span more than two five-start rounds, so a prompt that was merely
        // postponed would show up here.
        for (int i = 0; i < 12; i++)
        {
            s.Restart();
            Assert.False(s.Parts.RatePrompt.ActiveSelf);
        }
    }
}
