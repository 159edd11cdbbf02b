using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>Shows a <see cref="Rendering.Texture"/> (a downloaded advert, a render of a car) stretched over the widget.</summary>
public sealed class TextureWidget : Widget
{
    /// <summary>The texture drawn; null draws nothing.</summary>
    public Texture? Texture;

    /// <summary>Tint multiplied with the texture; its alpha is multiplied with the widget's.</summary>
    public Color Color = Color.White;

    /// <summary>Sets <see cref="Widget.Size"/> to the texture's own pixel size.</summary>
    public void MakePixelPerfect()
    {
        if (Texture is not null) Size = new(Texture.Width, Texture.Height);
    }
}
