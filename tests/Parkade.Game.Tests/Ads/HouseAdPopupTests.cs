/*
 * Checks when the house-advert popup opens, which depends on three things: a start counter kept in
 * the preferences, the body of a switch file and the width of the picture. Scene builds a
 * HouseAdScene whose server offers both files and whose banner is silenced, and StartFrontEnd then
 * counts as one start of the game. The store outlives scene loads, so repeated starts on one scene
 * step through the counter's cycle.
 */
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Tests.Net;

namespace Parkade.Game.Tests.Ads;

/// <summary>The house-advert popup: its start counter, its switch file and its picture.</summary>
public class HouseAdPopupTests
{
    private const string Switch = "/myadd/parkade.txt";
    private const string Picture = "/myadd/parkade.jpg";

    private static HouseAdScene Scene(string switchBody = "1", int width = 640, int height = 360)
    {
        var s = new HouseAdScene();
        s.Server!.Text(Switch, switchBody);
        s.Server.Bytes(Picture, TestPictures.Jpeg(width, height), "image/jpeg");
        // With no address the banner sends no requests, so the server's request list holds the
        // popup's alone.
        s.BeforeStart = sc => sc.Banner.serverBase = "";
        return s;
    }

    /// <summary>
    /// Only a body of exactly "0" turns the popup off; "0\n", " 0", "00" and an empty body all
    /// leave it on. The picture must be wider than 500 pixels: 501 shows, while 500 is fetched and
    /// then dropped.
    /// </summary>
    [Theory]
    [InlineData("1", 501, true, true)]
    [InlineData("1", 500, true, false)]
    [InlineData("1", 1, true, false)]
    [InlineData("0", 640, false, false)]
    [InlineData("0\n", 640, true, true)]
    [InlineData(" 0", 640, true, true)]
    [InlineData("", 640, true, true)]
    [InlineData("00", 640, true, true)]
    public void On_a_showing_start_the_switch_body_and_the_picture_width_decide(string switchBody, int width, bool pictureAsked, bool shown)
    {
        using var s = Scene(switchBody, width, 300);
        s.Store.SetInt(SaveKeys.AddCount, 0);
        s.StartFrontEnd();

        // Despite its name, ClickUrl holds the switch file's body, untrimmed.
        Assert.Equal(switchBody, s.Popup.ClickUrl);
        Assert.Equal(pictureAsked, s.Server!.Requested.Contains(Picture));
        Assert.Equal(shown, s.PopupPanel.ActiveSelf);
        // The "More games" button and the popup take turns: one is visible exactly when the other
        // isn't.
        Assert.Equal(!shown, s.MoreGames.ActiveSelf);
        Assert.Empty(s.LogLines.Errors);
        if (!shown) return;
        // At the picture's own size, centred.
        Assert.Equal(new Vector2(width, 300), s.PopupPicture.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), s.PopupPicture.Pivot);
        Assert.Equal(Vector3.Zero, s.PopupPicture.Transform.LocalPosition);
        Assert.Equal(width, s.PopupPicture.Texture!.Width);
        var screen = s.PopupPicture.ScreenRect;
        var canvas = s.Canvas.GetComponent<Parkade.Platform.UI.Canvas>()!.ScreenRect;
        Assert.Equal(canvas.Center.X, screen.Center.X, 0.5f);
        Assert.Equal(canvas.Center.Y, screen.Center.Y, 0.5f);
    }

    /// <summary>
    /// A start adds 1 to the stored count, and a count of 4 or more goes back to 0, so 3 gives 4
    /// while 4 and 7 both give 0. Negative counts just climb.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(-3, -2)]
    public void Other_starts_only_count_and_fetch_the_switch_file(int stored, int next)
    {
        using var s = Scene();
        s.Store.SetInt(SaveKeys.AddCount, stored);
        s.StartFrontEnd();

        Assert.Equal(next, s.AddCount);
        Assert.Equal([Switch], s.Server!.Requested);
        Assert.Equal("1", s.Popup.ClickUrl);
        Assert.False(s.PopupPanel.ActiveSelf);
    }

    [Fact]
    public void Over_twelve_starts_from_a_fresh_store_the_popup_opens_on_the_fifth_and_tenth_and_closing_opens_nothing()
    {
        using var s = Scene();
        var opened = new List<int>();
        var stored = new List<int>();
        for (int start = 1; start <= 12; start++)
        {
            // A fresh store reads as 1, so four starts leave 2, 3, 4 and 0. The fifth finds 0,
            // opens the popup and leaves 1, which begins a cycle of five and brings the next
            // opening on the tenth.
            s.StartFrontEnd();
            stored.Add(s.AddCount);
            if (!s.PopupPanel.ActiveSelf) continue;
            opened.Add(start);
            // The close button by a real click on the fifth start, the picture itself on the tenth.
            if (start == 5) s.Click(s.PopupPicture.GameObject.GetComponentsInChildren<Parkade.Platform.UI.Button>()[0]);
            else s.Click(s.PopupPicture);
            Assert.False(s.PopupPanel.ActiveSelf);
            // Closed for the rest of this scene.
            s.Engine.Frames(20);
            Assert.False(s.PopupPanel.ActiveSelf);
        }

        Assert.Equal([5, 10], opened);
        Assert.Equal([2, 3, 4, 0, 1, 2, 3, 4, 0, 1, 2, 3], stored);
        // The switch file is fetched on every start, even one that can't show the popup; the
        // picture only on the two that do.
        Assert.Equal(12, s.Server!.Requested.Count(p => p == Switch));
        Assert.Equal(2, s.Server.Requested.Count(p => p == Picture));
        Assert.Empty(s.Opener.Opened);
    }

    [Fact]
    public void Without_a_server_address_nothing_is_asked_for_and_nothing_logged_but_the_counter_still_runs()
    {
        using var s = new HouseAdScene(baseUrl: "", withServer: false);
        s.Store.SetInt(SaveKeys.AddCount, 0);
        s.StartFrontEnd();

        Assert.Equal(1, s.AddCount);
        // Without a server the switch reads "0", the same value that turns the popup off.
        Assert.Equal("0", s.Popup.ClickUrl);
        Assert.False(s.PopupPanel.ActiveSelf);
        Assert.False(s.BannerPicture.GameObject.ActiveSelf);
        Assert.Empty(s.LogLines.Lines);
    }

    [Theory]
    [InlineData("../../etc/passwd", "/myadd/..%2F..%2Fetc%2Fpasswd.txt")]
    [InlineData("a?b=c#d", "/myadd/a%3Fb%3Dc%23d.txt")]
    public void An_identifier_cannot_leave_the_folder_of_the_switch_file(string kimlik, string path)
    {
        // The identifier is percent-encoded, so its slashes become %2F and can't act as path
        // separators, nor "?" and "#" start a query or fragment. The base's trailing slash isn't
        // doubled.
        Assert.Equal("http://h" + path, HouseAdAddress.Switch("http://h/", kimlik));
    }
}
