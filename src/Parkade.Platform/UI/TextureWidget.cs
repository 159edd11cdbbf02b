using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>Shows a <see cref="Rendering.Texture"/> (a downloaded advert, a render of a car) stretched over the widget.</summary>
public sealed class TextureWidget : Widget
{
    public Texture? Texture;

    public Color Color = Color.White;

    /// <summary>Sets <see cref="Widget.Size"/> to the texture's own pixel size.</summary>
    public void MakePixelPerfect()
    {
        if (Texture is not null) Size = new(Texture.Width, Texture.Height);
    }
}
