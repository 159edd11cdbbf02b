using Parkade.AdServer;
using StbImageSharp;

namespace Parkade.Desktop.Tests;

/// <summary>The executable against the development advert server: the popup and the banner reach the screen.</summary>
public class HouseAdWindowTests
{
    [Fact]
    public async Task On_the_fifth_start_the_popup_shows_the_sample_advert_over_the_menu_and_the_banner_is_at_the_right()
    {
        Assert.True(ParkadeProcess.HasXvfb, "xvfb-run is not installed; install the xvfb package to run the window tests.");
        await using var server = await AdFileServer.StartAsync(new AdServerOptions { Port = 0, Samples = true });
        var dir = ParkadeProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{ "HouseAdBaseUrl": "{{server.BaseUrl}}" }""");

        // Four starts of the menu (no splash) count "addcount" up to 0; the fifth may show the popup.
        for (int i = 0; i < 4; i++)
        {
            var (c, _, e) = ParkadeProcess.Run(["--headless", "--scene", "startmenu", "--frames", "20", "--data-dir", data]);
            Assert.True(c == 0, e);
        }
        var shot = Path.Combine(dir, "popup.png");
        var (code, _, err) = ParkadeProcess.Run(["--scene", "startmenu", "--frames", "200", "--screenshot", shot, "--data-dir", data], xvfb: true);
        Assert.True(code == 0, $"parkade exited with {code}: {err}");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The 640 x 360 picture at its own size, centred: its gold frame runs 12 px inside its edges.
        var (r, g, b) = Pixel(img, 320 + 14, 360);
        Assert.True(r > 200 && g > 150 && b < 120, $"popup frame at (334, 360) is ({r}, {g}, {b}), not gold");
        var inside = Pixel(img, 640, 200);
        Assert.True(inside.B > inside.R + 40, $"popup background at (640, 200) is {inside}, not navy");
        // The banner at the right edge is orange under the popup's backdrop, where the sky would be blue-grey.
        var banner = Pixel(img, 1200, 360);
        Assert.True(banner.R > banner.B + 30 && banner.R > banner.G, $"banner at (1200, 360) is {banner}, not orange");
        Directory.Delete(dir, true);
    }

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
