using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A sprite from <see cref="Sprites"/> tinted by <see cref="Color"/>, optionally filled part way
/// (progress bars, radial timers). Without a sprite it draws a plain (optionally rounded) rectangle.
/// </summary>
public sealed class Image : Widget
{
    /// <summary>Name of the sprite drawn; null draws a plain rectangle.</summary>
    public string? Sprite;

    /// <summary>Tint multiplied with the sprite; its alpha is multiplied with the widget's.</summary>
    public Color Color = Color.White;

    private float fillAmount = 1f;

    /// <summary>Part of the picture shown, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How a fill amount below 1 cuts the picture.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Draw as a rounded panel whose corners keep their radius at any size (nine-slice).</summary>
    public bool Sliced;

    /// <summary>Corner radius of a sliced panel in reference pixels.</summary>
    public float CornerRadius = 16f;
}
