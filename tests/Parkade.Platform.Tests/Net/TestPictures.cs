using StbImageWriteSharp;

namespace Parkade.Tests.Net;

/// <summary>Small pictures made on the spot for the web tests: a gradient with a marked top-left pixel.</summary>
public static class TestPictures
{
    public static byte[] Jpeg(int width, int height) => Encode(width, height, (w, s) => w.WriteJpg(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, s, 90));

    public static byte[] Png(int width, int height) => Encode(width, height, (w, s) => w.WritePng(Pixels(width, height), width, height, ColorComponents.RedGreenBlueAlpha, s));

    /// <summary>RGBA, rows from the top: red in the top-left corner, then a blue-green ramp.</summary>
    public static byte[] Pixels(int width, int height)
    {
        var p = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool corner = x == 0 && y == 0;
                p[i] = (byte)(corner ? 255 : 0);
                p[i + 1] = (byte)(corner ? 0 : 255 * x / Math.Max(1, width - 1));
                p[i + 2] = (byte)(corner ? 0 : 255 * y / Math.Max(1, height - 1));
                p[i + 3] = 255;
            }
        }
        return p;
    }

    private static byte[] Encode(int width, int height, Action<ImageWriter, Stream> write)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        using var s = new MemoryStream();
        write(new ImageWriter(), s);
        return s.ToArray();
    }
}
