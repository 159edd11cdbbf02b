using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A line (or lines, split on '\n') of text, centred vertically in the label's box. With a width
/// set in <see cref="Widget.Size"/>, text wider than that is shrunk to fit when drawn, so a long
/// word never spills out of its button; the default size 0 x 0 never shrinks and hangs the text
/// on the anchor point. Labels let the pointer through by default (a caption must not steal its
/// button's click).
/// </summary>
public sealed class Label : Widget
{
    /// <summary>
    /// An empty label that lets the pointer through, sized 0 × 0 so its text hangs on the anchor point.
    /// </summary>
    public Label()
    {
        BlocksPointer = false;
        Size = default;
    }

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize = 32f;

    /// <summary>Text colour; its alpha is multiplied with the widget's.</summary>
    public Color Color = Color.White;

    /// <summary>Horizontal placement of each line in the label's box.</summary>
    public TextAlign Alignment = TextAlign.Center;

    /// <summary>A dark rim around each glyph, for text over busy 3D backgrounds.</summary>
    public bool Outline = true;

    /// <summary>Colour of the rim drawn when <see cref="Outline"/> is set.</summary>
    public Color OutlineColor = new(0.08f, 0.1f, 0.18f, 0.9f);

    /// <summary>Draws a soft drop shadow under the text.</summary>
    public bool Shadow;

    /// <summary>Draws the bold face of the font.</summary>
    public bool Bold = true;

    /// <summary>The label height the game sets to size its text; the same number as <see cref="FontSize"/>.</summary>
    public float Height
    {
        get => FontSize;
        set => FontSize = value;
    }
}
