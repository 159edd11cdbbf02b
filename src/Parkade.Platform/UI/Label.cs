using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A line (or lines, split on '\n') of text. Text wider than <see cref="Widget.Size"/> is shrunk to
/// fit when drawn, so a long word never spills out of its button. Labels let the pointer through by
/// default; a click on a button's caption still reaches the button.
/// </summary>
public sealed class Label : Widget
{
    public Label()
    {
        BlocksPointer = false;
        Size = new(200, 40);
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
