using StbImageWriteSharp;

namespace Parkade.AdServer;

/// <summary>
/// Made-up house adverts, drawn at start: the popup's switch file ("1") and 640 x 360 JPEG,
/// and a banner list naming a 1000 x 400 PNG on this same server.
/// </summary>
internal sealed class SampleCreatives
{
    /// <summary>Where the sample banner's click goes.</summary>
    public const string BannerLink = "https://example.org/parkade-pro";

    public const string BannerPicturePath = "/banner/parkade-pro.png";

    private static readonly (byte, byte, byte) Gold = (255, 199, 51);
    private static readonly (byte, byte, byte) White = (245, 248, 255);
    private static readonly (byte, byte, byte) Shadow = (20, 24, 48);

    private readonly Dictionary<string, byte[]> files;

    public SampleCreatives(string baseUrl, string gameId)
    {
        files = new(StringComparer.Ordinal)
        {
            [$"/myadd/{gameId}.txt"] = "1"u8.ToArray(),
            [$"/myadd/{gameId}.jpg"] = Popup(),
            ["/brinmoor/demo-inbanner.txt"] = System.Text.Encoding.UTF8.GetBytes($"Parkade Pro*{baseUrl}{BannerPicturePath}*{BannerLink}*1*"),
            [BannerPicturePath] = Banner(),
        };
    }

    public byte[]? Find(string path) => files.GetValueOrDefault(path);

    internal static byte[] Popup()
    {
        var p = new Painter(640, 360);
        p.VerticalGradient((24, 44, 110), (10, 16, 40));
        p.Frame(12, 12, 616, 336, 6, Gold);
        p.Text("PARKADE PRO", 320, 40, 8, Gold, Shadow);
        p.Text("18 NEW COURSES", 320, 120, 4, White, Shadow);
        // A bay with a car parked in it.
        p.Frame(200, 190, 240, 120, 5, Gold);
        Car(p, 230, 215, 180, 1f);
        p.Text("TAP X TO PLAY ON", 320, 322, 2, White);
        return Jpeg(p);
    }

    internal static byte[] Banner()
    {
        var p = new Painter(1000, 400);
        p.VerticalGradient((255, 140, 40), (200, 60, 40));
        p.Frame(10, 10, 980, 380, 10, White);
        p.Text("PARKADE PRO", 665, 90, 9, White, Shadow);
        p.Text("GET IT NOW!", 665, 230, 7, Gold, Shadow);
        Car(p, 50, 140, 290, 1.6f);
        return Png(p);
    }

    // A blocky red car seen from the side: body, cabin, windows, wheels.
    private static void Car(Painter p, int x, int y, int length, float s)
    {
        int h = (int)(40 * s);
        p.Box(x, y + h, length, h, (214, 40, 40));
        p.Box(x + length / 5, y, length * 3 / 5, h, (190, 30, 30));
        p.Box(x + length / 5 + (int)(8 * s), y + (int)(8 * s), length * 3 / 10 - (int)(12 * s), h - (int)(8 * s), (60, 80, 110));
        p.Box(x + length / 2 + (int)(4 * s), y + (int)(8 * s), length * 3 / 10 - (int)(12 * s), h - (int)(8 * s), (60, 80, 110));
        int r = (int)(18 * s);
        p.Disc(x + length / 5, y + 2 * h, r, (25, 25, 25));
        p.Disc(x + length * 4 / 5, y + 2 * h, r, (25, 25, 25));
        p.Disc(x + length / 5, y + 2 * h, r / 2, (170, 170, 170));
        p.Disc(x + length * 4 / 5, y + 2 * h, r / 2, (170, 170, 170));
    }

    private static byte[] Jpeg(Painter p)
    {
        using var s = new MemoryStream();
        new ImageWriter().WriteJpg(p.Pixels, p.Width, p.Height, ColorComponents.RedGreenBlueAlpha, s, 90);
        return s.ToArray();
    }

    private static byte[] Png(Painter p)
    {
        using var s = new MemoryStream();
        new ImageWriter().WritePng(p.Pixels, p.Width, p.Height, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }
}
