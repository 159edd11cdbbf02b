/*
 * Plays server faults against the house-ad popup and banner, one table row per fault, and checks
 * that the front end ends in the same working state. A row aims at one component and its delegate
 * sets up the local test server; the test silences the other component, starts the front end once
 * and then inspects widgets, log, counter and request list. Popup and BannerList build those
 * delegates by laying down healthy answers around the part under test. The last test covers how a
 * switch file's text is written to the log.
 */
using System.Text;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Platform.Net;
using Parkade.Tests.Net;

namespace Parkade.Game.Tests.Ads;

/// <summary>
/// Everything the house-ad server can do wrong, on a start that may show the popup: each row
/// ends with the front end running, "addcount" advanced once, no popup, at most one error line
/// and no exception.
/// </summary>
public class HouseAdFaultTests
{
    private const string Switch = "/myadd/parkade.txt";
    private const string Picture = "/myadd/parkade.jpg";
    private const string List = "/brinmoor/demo-inbanner.txt";
    private const string BannerPicture = "/banner.png";

    /// <summary>
    /// One second more than the 2 s timeout in HouseAdScene.ShortLimits, so an answer held back
    /// this long arrives too late.
    /// </summary>
    private static readonly TimeSpan PastTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Which component a row aims at; the other one is kept quiet (no banner server, or a switch that says "0").</summary>
    public enum Aim { Popup, Banner }

    /// <summary>
    /// Serves a working switch and picture first and applies the fault afterwards. The fault sets
    /// the same path again and has to replace the healthy answer, so the order matters.
    /// </summary>
    private static Action<TestHttpServer> Popup(Action<TestHttpServer> fault) => s =>
    {
        s.Text(Switch, "1");
        s.Bytes(Picture, TestPictures.Jpeg(640, 360), "image/jpeg");
        fault(s);
    };

    /// <summary>
    /// The list is built from the server because the picture's address contains the server's own
    /// base address, known only once it runs.
    /// </summary>
    private static Action<TestHttpServer> BannerList(Func<TestHttpServer, string> body) => s =>
    {
        s.Text(List, body(s));
        s.Bytes(BannerPicture, TestPictures.Png(1000, 400), "image/png");
    };

    /// <summary>
    /// Joins title, picture address and link with "*", then any extra fields. The fourth field is
    /// the banner's switch and must be exactly "1": Fields(s, "1\n") ends in "1" plus a line break
    /// and hides the banner, while Fields(s, "1", "\n") puts the break into a fifth field and shows
    /// it.
    /// </summary>
    private static string Fields(TestHttpServer s, params string[] rest) => string.Join("*", new[] { "Spring sale", s.Url(BannerPicture), "https://example.org/parkade" }.Concat(rest));

    /// <summary>
    /// The size rows go just past a limit of HouseAdScene.ShortLimits: 1025 characters against
    /// 1024, one byte over ImageMaxBytes, one pixel over MaxPictureSide. A banner that is merely
    /// switched off or has too few fields logs nothing; a failed request or an unusable picture
    /// address costs one error line. An empty link still shows the banner, since the link matters
    /// only on a click.
    /// </summary>
    public static TheoryData<string, Aim, Action<TestHttpServer>, bool, int> Rows => new()
    {
        // name, aim, what the server does, banner shown at the end, error lines
        { "server down", Aim.Popup, _ => { }, false, 1 },
        { "switch never answers", Aim.Popup, Popup(s => s.Late(Switch, PastTimeout, "1")), false, 1 },
        { "switch 404", Aim.Popup, Popup(s => s.Status(Switch, 404)), false, 1 },
        { "switch 500", Aim.Popup, Popup(s => s.Status(Switch, 500)), false, 1 },
        { "switch body stalls", Aim.Popup, Popup(s => s.SlowBody(Switch, "11"u8.ToArray(), PastTimeout)), false, 1 },
        { "switch body broken off", Aim.Popup, Popup(s => s.Truncated(Switch, new byte[500], 10)), false, 1 },
        { "switch body too long", Aim.Popup, Popup(s => s.Text(Switch, new string('1', 1025))), false, 1 },
        { "switch redirected to javascript:", Aim.Popup, Popup(s => s.Redirect(Switch, "javascript:alert(1)")), false, 1 },
        { "picture 404", Aim.Popup, Popup(s => s.Status(Picture, 404)), false, 1 },
        { "picture 500", Aim.Popup, Popup(s => s.Status(Picture, 500)), false, 1 },
        { "picture never answers", Aim.Popup, Popup(s => s.Late(Picture, PastTimeout, "")), false, 1 },
        { "picture body stalls", Aim.Popup, Popup(s => s.SlowBody(Picture, TestPictures.Jpeg(640, 360), PastTimeout)), false, 1 },
        { "picture broken off", Aim.Popup, Popup(s => s.Truncated(Picture, TestPictures.Jpeg(640, 360), 2000)), false, 1 },
        { "garbage bytes as picture", Aim.Popup, Popup(s => s.Bytes(Picture, Garbage(5000), "image/jpeg")), false, 1 },
        { "garbage behind a JPEG marker", Aim.Popup, Popup(s => s.Bytes(Picture, [0xFF, 0xD8, 0xFF, .. Garbage(5000)], "image/jpeg")), false, 1 },
        { "text file as picture", Aim.Popup, Popup(s => s.Text(Picture, "<html><body>Not found</body></html>")), false, 1 },
        { "picture body too big", Aim.Popup, Popup(s => s.Bytes(Picture, new byte[HouseAdScene.ShortLimits.ImageMaxBytes + 1], "image/jpeg")), false, 1 },
        { "picture too many pixels", Aim.Popup, Popup(s => s.Bytes(Picture, TestPictures.Png(HouseAdScene.ShortLimits.MaxPictureSide + 1, 4), "image/png")), false, 1 },
        { "picture redirected to file:", Aim.Popup, Popup(s => s.Redirect(Picture, "file:///etc/passwd")), false, 1 },
        { "picture redirected to ftp:", Aim.Popup, Popup(s => s.Redirect(Picture, "ftp://127.0.0.1/parkade.jpg", 307)), false, 1 },
        { "banner list of 3 fields", Aim.Banner, BannerList(s => Fields(s)), false, 0 },
        { "banner list of 4 fields", Aim.Banner, BannerList(s => Fields(s, "1")), true, 0 },
        { "banner list of 4 fields and a line break", Aim.Banner, BannerList(s => Fields(s, "1\n")), false, 0 },
        { "banner list of 5 fields", Aim.Banner, BannerList(s => Fields(s, "1", "\n")), true, 0 },
        { "banner switch 0", Aim.Banner, BannerList(s => Fields(s, "0")), false, 0 },
        { "banner list of empty fields", Aim.Banner, BannerList(_ => "***"), false, 0 },
        { "banner list empty", Aim.Banner, BannerList(_ => ""), false, 0 },
        { "banner picture field empty", Aim.Banner, BannerList(_ => "Spring sale**https://example.org/parkade*1"), false, 1 },
        { "banner picture field not a web address", Aim.Banner, BannerList(_ => "Spring sale*file:///etc/passwd*https://example.org/parkade*1"), false, 1 },
        { "banner link field empty", Aim.Banner, BannerList(s => string.Join("*", "Spring sale", s.Url(BannerPicture), "", "1")), true, 0 },
        { "banner list 404", Aim.Banner, s => s.Status(List, 404), false, 1 },
        { "banner list never answers", Aim.Banner, s => s.Late(List, PastTimeout, "x*y*z*1"), false, 1 },
        { "banner picture is text", Aim.Banner, s => { BannerList(x => Fields(x, "1"))(s); s.Text(BannerPicture, "no picture here"); }, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_fault_leaves_the_game_running_with_the_counter_advanced_once(string name, Aim aim, Action<TestHttpServer> serve, bool bannerShown, int errorLines)
    {
        // The name of this row is more than a label: it selects the dead address, so renaming the
        // row means changing this text too.
        bool down = name == "server down";
        // A test server is started even for the dead address, so s.Server is set and the row's
        // delegate can run; the game just isn't pointed at it.
        using var s = new HouseAdScene(down ? TestHttpServer.DeadBaseUrl() : null);
        // "0" switches the popup off, so its picture isn't requested; the check on Requested near
        // the end relies on this.
        if (aim == Aim.Banner) s.Server!.Text(Switch, "0");
        serve(s.Server!);
        // The banner exists only once the scene is built, so its address is emptied in the hook
        // that runs before the components start. With no address it asks for nothing.
        if (aim == Aim.Popup) s.BeforeStart = sc => sc.Banner.serverBase = "";
        // A stored 0 marks a start that may show the popup. A fresh store reads as 1, and then the
        // picture would not be fetched and its faults not met.
        s.Store.SetInt(SaveKeys.AddCount, 0);

        s.StartFrontEnd();
        s.Engine.Frames(10);

        Assert.Equal(1, s.AddCount);
        Assert.False(s.PopupPanel.ActiveSelf);
        Assert.False(s.Popup.IsReklam);
        Assert.True(s.MoreGames.ActiveSelf);
        Assert.Equal(bannerShown, s.BannerPicture.GameObject.ActiveSelf);
        Assert.Equal(errorLines, s.LogLines.Errors.Count());
        Assert.DoesNotContain(s.LogLines.Lines, l => l.Line.Contains("Exception", StringComparison.Ordinal));
        // A stalled or late answer must also have been given up, not left running behind a
        // finished routine.
        Assert.Equal(0, s.Engine.GetSystem<WebRequests>().Running);
        if (aim == Aim.Banner) Assert.DoesNotContain(Picture, s.Server!.Requested);
        Assert.Empty(s.Opener.Opened);
    }

    /// <summary>
    /// Repeatable filler that is no picture: for i = 0, 1, 2 the formula gives 13, 151 and 38, the
    /// same on each run.
    /// </summary>
    private static byte[] Garbage(int n) => Enumerable.Range(0, n).Select(i => (byte)((i * 7919 + 13) % 251)).ToArray();

    [Fact]
    public void A_switch_file_says_no_more_than_its_first_line_in_the_log()
    {
        using var s = new HouseAdScene();
        // The body holds an escape character and a line break, which written raw would reach the
        // terminal and start a second log line.
        s.Server!.Text(Switch, "1\u001b[2J\nforged line");
        s.BeforeStart = sc => sc.Banner.serverBase = "";
        s.StartFrontEnd();
        var line = Assert.Single(s.LogLines.Lines);
        Assert.DoesNotContain('\n', line.Line);
        Assert.DoesNotContain('\u001b', line.Line);
        Assert.Contains(Encoding.ASCII.GetString("1\\u001b[2J\\nforged line"u8), line.Line);
    }
}
