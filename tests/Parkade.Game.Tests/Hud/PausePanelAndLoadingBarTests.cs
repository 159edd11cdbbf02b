/*
 * Covers the second pause panel, the loading bar that moves on by 15 per showing, and the button
 * that opens links. Rig builds a small scene by hand, in which the body and the bar's image and
 * label can be left out to test their absence. Its Show method switches the loading panel on, lets
 * the bar run and hides it again; the stored percentage links one showing to the next. The last
 * test runs the same kind of bar inside the start menu.
 */
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.App;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Hud;

/// <summary>The second pause panel, the loading bar and the link button.</summary>
public class PausePanelAndLoadingBarTests
{
    /// <summary>Stands in for the arcade car and the referee on "body".</summary>
    public class BodyProbe : Component
    {
        public List<string> Got = [];

        /// <summary>
        /// The panel is game code and cannot know this test type, so it reaches these methods by
        /// name; renaming one would cut the link.
        /// </summary>
        public void HardBreak() => Got.Add("HardBreak");

        public void playCont() => Got.Add("playCont");

        public void resetGame() => Got.Add("resetGame");
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool withBody = true, bool withBar = true)
        {
            // Property initialisers run before the constructor body, so Lines and Store already
            // exist here. Capturing the log before the engine is made keeps errors from building
            // and starting the scene as well.
            logCapture = Log.Capture(Lines);
            Engine = new Engine { Prefs = Store };
            Engine.Scenes.Register("startmenu", _ => new GameObject("menu marker"));
            Engine.Scenes.Register("yard", _ =>
            {
                if (withBody) Body = new GameObject("body").AddComponent<BodyProbe>();
                var panel = new GameObject("PausePanel2");
                Panel = panel.AddComponent<pausePanel>();
                Inner = new GameObject("Inner");
                Inner.Transform.SetParent(panel.Transform, false);
                Inner.SetActive(false);
                var loading = new GameObject("Loading");
                // Switched off before the bar is added, so the bar does not run until a test shows
                // the panel.
                loading.SetActive(false);
                Loading = loading;
                var fillGo = new GameObject("Fill");
                fillGo.Transform.SetParent(loading.Transform, false);
                var textGo = new GameObject("Text");
                textGo.Transform.SetParent(loading.Transform, false);
                var bar = loading.AddComponent<SpriteFiller>();
                if (withBar)
                {
                    bar.Filler = fillGo.AddComponent<Image>();
                    bar.PercentageTxt = textGo.AddComponent<Label>();
                }
                Bar = bar;
            });
            Engine.Scenes.LoadNow("yard");
            Engine.Frame(0.02f);
        }

        private readonly IDisposable logCapture;

        public MemoryPreferences Store { get; } = new();
        public MemoryLogSink Lines { get; } = new();
        public Engine Engine { get; }
        public BodyProbe? Body;
        public pausePanel Panel = null!;
        public GameObject Inner = null!;
        public GameObject Loading = null!;
        public SpriteFiller Bar = null!;

        /// <summary>Shows the loading panel and lets the bar run to its end (or for the given seconds).</summary>
        public void Show(float seconds = 1.5f)
        {
            // Switching the panel on starts the bar from the stored value; hiding it at the end is
            // what lets the next call start it afresh.
            Loading.SetActive(true);
            Engine.RunFor(seconds, 0.02f);
            Loading.SetActive(false);
        }

        public void Dispose()
        {
            logCapture.Dispose();
            Engine.Dispose();
        }
    }

    [Fact]
    public void PauseHoldsTheCarAndContinueReleasesItWithoutTouchingTimeScale()
    {
        using var rig = new Rig();
        // Both scales are needed: at 1 a pause that froze time would show, and at 0.5 a resume
        // that set time back to 1 would.
        foreach (float scale in new[] { 1f, 0.5f })
        {
            Time.TimeScale = scale;
            rig.Panel.clickPause();
            Assert.True(rig.Inner.ActiveSelf);
            Assert.Equal(scale, Time.TimeScale);
            rig.Engine.Frames(3);
            rig.Panel.playClick();
            Assert.False(rig.Inner.ActiveSelf);
            Assert.Equal(scale, Time.TimeScale);
        }
        Assert.Equal(["HardBreak", "playCont", "HardBreak", "playCont"], rig.Body!.Got);
        rig.Panel.resetGame();
        Assert.Equal("resetGame", rig.Body.Got[^1]);
    }

    /// <summary>
    /// clickPause opens the inner panel before it reaches for the body, so the panel is open
    /// although the call ends in a logged error. resetGame logs nothing in the same case, so the
    /// error count stays put.
    /// </summary>
    [Fact]
    public void WithoutABodyPauseStopsAfterThePanelAndRestartSwallowsIt()
    {
        using var rig = new Rig(withBody: false);
        rig.Panel.clickPause();
        Assert.True(rig.Inner.ActiveSelf);
        Assert.Contains(rig.Lines.Errors, l => l.Contains("pausePanel.clickPause"));
        int errors = rig.Lines.Errors.Count();
        rig.Panel.resetGame();
        Assert.Equal(errors, rig.Lines.Errors.Count());
    }

    [Fact]
    public void MenuLoadsTheStartMenu()
    {
        using var rig = new Rig();
        rig.Panel.goMenu();
        rig.Engine.Frame(0.02f);
        Assert.Equal("startmenu", rig.Engine.Scenes.Active.Name);
    }

    /// <summary>
    /// From 90 the next value would be 105, so it wraps to 0, and seven showings close the circle.
    /// </summary>
    [Fact]
    public void SevenShowingsAdvanceTheStoredPercentageAndWrap()
    {
        using var rig = new Rig();
        var seen = new List<int> { rig.Store.GetInt(SaveKeys.ImagePercentage, 0) };
        for (int i = 0; i < 7; i++)
        {
            rig.Show();
            seen.Add(rig.Store.GetInt(SaveKeys.ImagePercentage, 0));
        }
        Assert.Equal([0, 15, 30, 45, 60, 75, 90, 0], seen);
    }

    [Theory]
    // From 0 the drift needs a 16th step: 14 % just before the end, 16 % at it.
    [InlineData(0, 16, "16%", 0.16f)]
    [InlineData(15, 15, "30%", 0.30f)]
    // From 90 the bar overshoots to 105 % and is drawn full.
    [InlineData(90, 16, "105%", 1f)]
    public void TheBarDriftsAsItsSingleStepsAddUp(int from, int steps, string text, float fill)
    {
        using var rig = new Rig();
        rig.Store.SetInt(SaveKeys.ImagePercentage, from);
        var texts = new List<string>();
        rig.Loading.SetActive(true);
        var label = rig.Bar.PercentageTxt!;
        // Read after the panel is shown, so the starting value is not counted as a step. The 0.01
        // s frames must stay shorter than the bar's steps, since two steps within one frame would
        // be counted once.
        float last = rig.Bar.Current;
        for (int i = 0; i < 150; i++)
        {
            rig.Engine.Frame(0.01f);
            if (rig.Bar.Current != last)
            {
                last = rig.Bar.Current;
                texts.Add(label.Text);
            }
        }
        Assert.Equal(steps, texts.Count);
        Assert.Equal(text, texts[^1]);
        if (from == 0) Assert.Equal("14%", texts[^2]);
        Assert.Equal(fill, rig.Bar.Filler!.FillAmount, 4);
        // The stored value ignores the drift: from 0 the label ends at 16% but 15 is stored, so
        // the error does not pile up from one showing to the next.
        Assert.Equal(from == 90 ? 0 : from + 15, rig.Store.GetInt(SaveKeys.ImagePercentage, 0));
    }

    [Fact]
    public void ABarHiddenBeforeItEndsKeepsTheOldValueAndStartsThereAgain()
    {
        using var rig = new Rig();
        rig.Store.SetInt(SaveKeys.ImagePercentage, 30);
        // Too short for the bar to end, and the stored value moves on only at the end, so the
        // second showing runs from 30 to 45 and not from where the first was cut off.
        rig.Show(seconds: 0.3f);
        Assert.Equal(30, rig.Store.GetInt(SaveKeys.ImagePercentage, 0));
        rig.Show();
        Assert.Equal(45, rig.Store.GetInt(SaveKeys.ImagePercentage, 0));
        Assert.Equal("45%", rig.Bar.PercentageTxt!.Text);
    }

    /// <summary>
    /// Without Filler the bar logs an error and does not reach the point where the store would move
    /// to 15.
    /// </summary>
    [Fact]
    public void ABarWithoutItsImageStopsAndDoesNotAdvance()
    {
        using var rig = new Rig(withBar: false);
        rig.Show();
        Assert.Equal(0, rig.Store.GetInt(SaveKeys.ImagePercentage, 0));
        Assert.Contains(rig.Lines.Errors, l => l.Contains("Filler"));
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened = [];

        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>
    /// The http and https addresses reach the opener. The others, the empty string included, must
    /// make OnClick return without an exception, as nothing here would catch it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/more", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void TheLinkButtonOpensOnlyWebAddresses(string url, bool opened)
    {
        var opener = new RecordingOpener();
        using var rig = new Rig();
        Application.UrlOpener = opener;
        var link = new GameObject("Link").AddComponent<endClick>();
        link.clickUrl = url;
        link.OnClick();
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void PlayFromTheMenuWaitsForTheBarSoEachStartMovesItOn()
    {
        using var s = new Parkade.Game.Tests.Scenes.StartMenuFixture(levelIndex: 0);
        s.Store.SetInt(SaveKeys.ImagePercentage, 45);
        s.StartLevel();
        Assert.Equal(60, s.Store.GetInt(SaveKeys.ImagePercentage, 0));
        // The bar is hidden again once the level has started, so the search has to include
        // inactive objects.
        var bar = s.Parts.FrontCanvas.GetComponentsInChildren<SpriteFiller>(true).Single();
        Assert.Equal("60%", bar.PercentageTxt!.Text);
        Assert.False(bar.GameObject.ActiveInHierarchy);
    }
}
