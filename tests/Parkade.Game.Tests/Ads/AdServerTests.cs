/*
 * Exercises the advert server at three levels: how request paths map to files, how the command
 * line is parsed, and how a running server feeds the game's popup and banner. Every test instance
 * gets two temporary folders, root as the served one and outside as a place that must stay
 * unreachable. The last test decodes the built-in sample pictures directly, which backs the sizes
 * expected in the game scene.
 */
using Parkade.AdServer;
using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Ads;

/// <summary>The development advert server: what it serves, what it refuses, and the game showing its samples.</summary>
public sealed class AdServerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("parkade-adserver-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("parkade-outside-").FullName;

    /// <summary>
    /// Deleting root recursively removes the symbolic links themselves and not their targets, so
    /// outside is still there for the second call.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(root, true);
        Directory.Delete(outside, true);
    }

    [Theory]
    [InlineData("/myadd/parkade.txt", "myadd/parkade.txt")]
    [InlineData("//myadd///parkade.txt", "myadd/parkade.txt")]
    [InlineData("/../secret.txt", null)]
    [InlineData("/myadd/../../secret.txt", null)]
    [InlineData("/myadd/..", null)]
    [InlineData("/.git/config", null)]
    [InlineData("/myadd\\..\\..\\secret.txt", null)]
    [InlineData("/", null)]
    [InlineData("relative.txt", null)]
    [InlineData("/a\0b", null)]
    public void Only_paths_inside_the_root_resolve(string request, string? expected)
    {
        // The root is empty here, so an accepted path comes back without the file having to exist.
        // Null means refused, which also covers the root itself, as in "/" and "/myadd/..".
        var resolved = AdFileServer.Resolve(root, request);
        Assert.Equal(expected is null ? null : Path.Combine(root, expected), resolved);
    }

    [Fact]
    public void A_link_inside_the_root_that_leads_out_of_it_is_refused()
    {
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        Directory.CreateSymbolicLink(Path.Combine(root, "away"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "secret.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateDirectory(Path.Combine(root, "in"));
        // The target in/file.txt is never created. The link must still resolve, because what
        // counts is that it points inside the root.
        File.CreateSymbolicLink(Path.Combine(root, "alias.txt"), Path.Combine(root, "in", "file.txt"));

        Assert.Null(AdFileServer.Resolve(root, "/away/secret.txt"));
        Assert.Null(AdFileServer.Resolve(root, "/secret.txt"));
        Assert.NotNull(AdFileServer.Resolve(root, "/alias.txt"));
    }

    /// <summary>
    /// A null error means the arguments must parse; otherwise the text must occur in the reported
    /// problem. The port and game id rows add --samples, which is enough on its own, so only the
    /// named option can be at fault.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--samples" }, null)]
    [InlineData(new[] { "--port", "70000", "--samples" }, "--port")]
    [InlineData(new[] { "--port", "-1", "--samples" }, "--port")]
    [InlineData(new[] { "--root" }, "--root needs a folder")]
    [InlineData(new[] { "--root", "/no/such/folder" }, "no such folder")]
    [InlineData(new[] { "--game-id", "../x", "--samples" }, "--game-id")]
    [InlineData(new string[0], "give --root")]
    [InlineData(new[] { "--bind", "0.0.0.0" }, "unknown option '--bind'")]
    public void The_command_line_names_what_is_wrong(string[] args, string? error)
    {
        var o = AdServerOptions.Parse(args, out var problem);
        if (error is null) Assert.NotNull(o);
        else Assert.Contains(error, problem);
    }

    [Fact]
    public async Task The_game_shows_the_sample_popup_and_banner_from_the_server_and_a_file_in_the_root_wins()
    {
        // Port 0 lets the system choose a free port, so the real address has to be read from
        // server.BaseUrl.
        await using var server = await AdFileServer.StartAsync(new AdServerOptions { Root = root, Port = 0, Samples = true });
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        // The folder's switch file goes first; the samples fill in the rest.
        Directory.CreateDirectory(Path.Combine(root, "myadd"));
        // Written after the server has started, so the file is found only if the folder is
        // consulted when a request comes in.
        File.WriteAllText(Path.Combine(root, "myadd", "parkade.txt"), "on from the folder");

        using var s = new HouseAdScene(server.BaseUrl, withServer: false);
        // The counter is set before StartFrontEnd so that the front end starts from a known value.
        s.Store.SetInt(SaveKeys.AddCount, 0);
        s.StartFrontEnd();

        // The popup's click address is the text of the switch file, which shows that the folder's
        // file was served and not the sample.
        Assert.Equal("on from the folder", s.Popup.ClickUrl);
        Assert.True(s.PopupPanel.ActiveSelf);
        Assert.Equal((640, 360), (s.PopupPicture.Texture!.Width, s.PopupPicture.Texture.Height));
        Assert.True(s.BannerPicture.GameObject.ActiveSelf);
        Assert.Equal((1000, 400), (s.BannerPicture.Texture!.Width, s.BannerPicture.Texture.Height));
        // The open popup's backdrop takes the click; once it is closed the banner gets it.
        s.Click(s.BannerPicture);
        // The click on the covered banner must open nothing. After addClose the same click opens
        // one link, and the later comparison of the whole list would also catch an extra one.
        Assert.Empty(s.Opener.Opened);
        s.Popup.addClose();
        s.Click(s.BannerPicture);
        Assert.Equal([SampleCreatives.BannerLink], s.Opener.Opened);
        Assert.Empty(s.LogLines.Errors);
    }

    [Fact]
    public void The_sample_creatives_are_a_640_by_360_jpeg_and_a_1000_by_400_png()
    {
        var popup = PictureDecoder.Decode(SampleCreatives.Popup(), out _);
        var banner = PictureDecoder.Decode(SampleCreatives.Banner(), out _);
        Assert.Equal((640, 360), (popup!.Width, popup.Height));
        Assert.Equal((1000, 400), (banner!.Width, banner.Height));
        // A JPEG starts with the bytes FF D8, while a PNG has 50 in second place, so this byte
        // tells the formats apart where the decoded size cannot.
        Assert.Equal(0xD8, SampleCreatives.Popup()[1]);
    }
}
