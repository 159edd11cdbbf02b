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
    public Label()
    {
        BlocksPointer = false;
        Size = default;
    }

    public string Text = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize = 32f;

    public Color Color = Color.White;

    public TextAlign Alignment = TextAlign.Center;

    /// <summary>A dark rim around each glyph, for text over busy 3D backgrounds.</summary>
    public bool Outline = true;

    public Color OutlineColor = new(0.08f, 0.1f, 0.18f, 0.9f);

    public bool Shadow;

    public bool Bold = true;

    /// <summary>The label height the game sets to size its text; the same number as <see cref="FontSize"/>.</summary>
    public float Height
    {
        get => FontSize;
        set => FontSize = value;
    }
}
