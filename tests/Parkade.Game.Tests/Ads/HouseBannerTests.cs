/*
 * Checks the house banner from its list file to the click that opens its link. Scene serves a
 * list, a picture and a popup switch of "0", so only the banner is at work. Most tests let
 * StartFrontEnd wait until the banner's routine has ended; the last two load the scene directly,
 * to act while the list is still on its way. Opened addresses land in the recording opener instead
 * of a browser.
 */
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Tests.Net;

namespace Parkade.Game.Tests.Ads;

/// <summary>The house banner: shown from its list, squeezed into its frame, and what a click may open.</summary>
public class HouseBannerTests
{
    private const string List = "/brinmoor/demo-inbanner.txt";

    /// <summary>
    /// The list is a function of the server because it has to name the picture by the running
    /// server's address.
    /// </summary>
    private static HouseAdScene Scene(Func<TestHttpServer, string> list, int width = 1000, int height = 400)
    {
        var s = new HouseAdScene();
        s.Server!.Text("/myadd/parkade.txt", "0");
        s.Server.Bytes("/b.png", TestPictures.Png(width, height), "image/png");
        s.Server.Text(List, list(s.Server));
        return s;
    }

    [Fact]
    public void A_picture_of_1000_by_400_is_squeezed_into_500_by_200_from_the_bottom_left_and_a_click_opens_the_link()
    {
        using var s = Scene(srv => $"Spring sale*{srv.Url("/b.png")}*https://example.org/parkade?from=banner*1");
        s.StartFrontEnd();

        var banner = s.BannerPicture;
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal((1000, 400), (banner.Texture!.Width, banner.Texture.Height));
        // The widget is halved to fit its frame; the texture above keeps its full 1000 by 400
        // pixels.
        Assert.Equal(new Vector2(500, 200), banner.Size);
        Assert.Equal(Vector2.Zero, banner.Pivot);
        Assert.Equal(Vector3.Zero, banner.Transform.LocalPosition);
        // It fills its slot exactly, whatever scale the slot has on screen.
        var slot = banner.Transform.Parent!.GameObject.GetComponent<Parkade.Platform.UI.Widget>()!.ScreenRect;
        Assert.Equal(slot.X, banner.ScreenRect.X, 0.5f);
        Assert.Equal(slot.Y + slot.Height, banner.ScreenRect.Y + banner.ScreenRect.Height, 0.5f);

        s.Click(banner);
        // The second click shows that the banner stays usable after opening its link.
        s.Click(banner);
        Assert.Equal(["https://example.org/parkade?from=banner", "https://example.org/parkade?from=banner"], s.Opener.Opened);
        Assert.True(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A bad link doesn't keep the banner from showing; it is turned down when clicked, with one
    /// error line. An unescaped space is enough to refuse an https address.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("xdg-open --help")]
    [InlineData("-h")]
    [InlineData("")]
    [InlineData("https://example.org/a b")]
    public void A_click_opens_only_an_http_or_https_link(string link)
    {
        using var s = Scene(srv => $"Spring sale*{srv.Url("/b.png")}*{link}*1");
        s.StartFrontEnd();
        Assert.True(s.BannerPicture.GameObject.ActiveSelf);

        s.Click(s.BannerPicture);
        Assert.Empty(s.Opener.Opened);
        Assert.Single(s.LogLines.Errors);
    }

    [Fact]
    public void Before_the_list_arrived_the_banner_cannot_be_clicked_and_opens_nothing()
    {
        using var s = Scene(_ => "");
        // Replaces the empty list from Scene with one held back for 300 ms, long enough for the
        // three quick frames below to pass first.
        s.Server!.Late(List, TimeSpan.FromMilliseconds(300), $"Spring sale*{s.Server.Url("/b.png")}*https://example.org/parkade*1");
        s.Engine.Scenes.LoadNow(HouseAdScene.SceneName);
        s.Engine.Frames(3);

        Assert.False(s.BannerPicture.GameObject.ActiveSelf);
        Assert.Null(s.Banner.LinkUrl);
        // Called directly, since a hidden banner can't be hit by a pointer; with LinkUrl still
        // null it must do nothing.
        s.Banner.OnClickBanner();
        Assert.Empty(s.Opener.Opened);

        Assert.True(s.RunUntil(() => s.Banner.Finished));
        s.Banner.OnClickBanner();
        Assert.Equal(["https://example.org/parkade"], s.Opener.Opened);
    }

    [Fact]
    public void Leaving_the_front_end_while_the_list_is_on_its_way_cancels_it_without_a_line()
    {
        using var s = Scene(_ => "");
        // The answer is held for 3 s, past the 2 s timeout, so a request that is gone a few frames
        // after the scene change was cancelled, not answered or timed out.
        s.Server!.Late(List, TimeSpan.FromSeconds(3), "late*late*late*1");
        s.Engine.Scenes.Register("elsewhere", _ => { });
        s.Engine.Scenes.LoadNow(HouseAdScene.SceneName);
        s.Engine.Frames(3);
        s.Engine.Scenes.LoadNow("elsewhere");
        s.Engine.Frames(3);

        Assert.Equal(0, s.Engine.GetSystem<Parkade.Platform.Net.WebRequests>().Running);
        Assert.Empty(s.LogLines.Errors);
    }
}
