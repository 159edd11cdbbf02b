namespace Parkade.Platform.Rendering;

/// <summary>
/// A picture in memory (RGBA8, rows top to bottom). The host uploads it to the GPU once and
/// again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    /// <summary>
    /// Wraps <paramref name="rgba"/> (width × height × 4 bytes) without copying; throws on a non-positive size or a
    /// buffer of the wrong length.
    /// </summary>
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Name = name;
    }

    /// <summary>Name for logs; need not be unique.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// Pixels as RGBA8, rows top to bottom; change them in place, then call <see cref="MarkChanged"/>.
    /// </summary>
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change; the host re-uploads.</summary>
    public int Revision { get; private set; }

    /// <summary>Host-side handle (GPU texture id); owned by the renderer.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Call after changing <see cref="Rgba"/> in place so the host uploads it again.</summary>
    public void MarkChanged() => Revision++;
}
