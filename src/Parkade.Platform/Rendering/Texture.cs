namespace Parkade.Platform.Rendering;

/// <summary>
/// A picture in memory (RGBA8, rows top to bottom). The host uploads it to the GPU once and
/// again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels change; the host re-uploads.</summary>
    public int Revision { get; private set; }

    /// <summary>Host-side handle (GPU texture id); owned by the renderer.</summary>
    public object? HostHandle { get; set; }

    public void MarkChanged() => Revision++;
}
