using StbImageSharp;

namespace Parkade.Platform.Rendering;

/// <summary>Pixels decoded from a file, not yet a <see cref="Texture"/> (RGBA8, rows top to bottom).</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="Rgba">Four bytes a pixel.</param>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba)
{
    /// <summary>Wraps the pixels in a texture; call on the main thread, where textures are made.</summary>
    public Texture ToTexture(string name = "") => new(Width, Height, Rgba, name);
}

/// <summary>
/// Turns JPEG and PNG bytes from outside (downloaded adverts) into pixels. Safe to call on a
/// worker thread. Only those two formats are tried, and the size in the header is checked
/// before any pixel is decoded, so a small file that claims a huge picture costs nothing.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest width or height accepted by default.</summary>
    public const int DefaultMaxSide = 4096;

    // The decoder port keeps some state in statics; one decode at a time is plenty for adverts.
    private static readonly Lock Gate = new();

    /// <summary>
    /// Decodes <paramref name="data"/>, or returns null with <paramref name="problem"/> saying why
    /// (not a JPEG or PNG, broken, or wider or taller than <paramref name="maxSide"/>). Never throws for bad data.
    /// </summary>
    public static DecodedPicture? Decode(byte[] data, out string problem, int maxSide = DefaultMaxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsJpeg(data) && !IsPng(data))
        {
            problem = data.Length == 0 ? "empty, not a picture" : "not a JPEG or PNG picture";
            return null;
        }
        try
        {
            lock (Gate)
            {
                using (var header = new MemoryStream(data, writable: false))
                {
                    var info = ImageInfo.FromStream(header);
                    if (info is not { } i || i.Width <= 0 || i.Height <= 0)
                    {
                        problem = "a broken picture (unreadable header)";
                        return null;
                    }
                    if (i.Width > maxSide || i.Height > maxSide)
                    {
                        problem = $"a picture of {i.Width} x {i.Height} pixels, larger than {maxSide} x {maxSide}";
                        return null;
                    }
                }
                var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
                if (image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
                {
                    problem = "a broken picture";
                    return null;
                }
                problem = "";
                return new DecodedPicture(image.Width, image.Height, image.Data);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports corrupt data with plain exceptions (and may index past a truncated buffer).
            problem = $"a broken picture ({e.Message})";
            return null;
        }
    }

    private static bool IsJpeg(byte[] d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;

    private static bool IsPng(byte[] d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G' && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;
}
