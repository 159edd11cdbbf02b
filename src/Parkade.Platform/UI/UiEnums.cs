namespace Parkade.Platform.UI;

/// <summary>Where a widget hangs inside its parent (the screen for a widget directly under a canvas).</summary>
public enum Anchor
{
    /// <summary>The parent's top-left corner.</summary>
    TopLeft,

    /// <summary>The middle of the parent's top edge.</summary>
    Top,

    /// <summary>The parent's top-right corner.</summary>
    TopRight,

    /// <summary>The middle of the parent's left edge.</summary>
    Left,

    /// <summary>The parent's centre.</summary>
    Center,

    /// <summary>The middle of the parent's right edge.</summary>
    Right,

    /// <summary>The parent's bottom-left corner.</summary>
    BottomLeft,

    /// <summary>The middle of the parent's bottom edge.</summary>
    Bottom,

    /// <summary>The parent's bottom-right corner.</summary>
    BottomRight,

    /// <summary>Fills the parent; <see cref="Widget.Size"/> is then a margin added to each side (negative shrinks).</summary>
    Stretch,
}

/// <summary>Horizontal placement of a label's text inside its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Flush with the left edge.</summary>
    Left,

    /// <summary>Centred.</summary>
    Center,

    /// <summary>Flush with the right edge.</summary>
    Right,
}

/// <summary>Which way a slider's value grows, from its minimum end to its maximum end.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left.</summary>
    LeftToRight,

    /// <summary>Minimum at the right.</summary>
    RightToLeft,

    /// <summary>Minimum at the bottom.</summary>
    BottomToTop,

    /// <summary>Minimum at the top.</summary>
    TopToBottom,
}

/// <summary>Which way a scrollbar's handle moves as its value goes from 0 to 1.</summary>
public enum ScrollbarDirection
{
    /// <summary>0 at the left.</summary>
    LeftToRight,

    /// <summary>0 at the right.</summary>
    RightToLeft,

    /// <summary>0 at the bottom.</summary>
    BottomToTop,

    /// <summary>0 at the top.</summary>
    TopToBottom,
}

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>No cut: the whole sprite shows whatever the fill amount.</summary>
    None,

    /// <summary>Cut from the right: the left part of the width shows.</summary>
    Horizontal,

    /// <summary>Cut from the top: the bottom part of the height shows.</summary>
    Vertical,

    /// <summary>A pie wedge growing clockwise from twelve o'clock.</summary>
    Radial360,
}

/// <summary>Which pointer event fires a button message binding.</summary>
public enum ButtonMessageTrigger
{
    /// <summary>A press and a release on the same button (a click).</summary>
    OnClick,

    /// <summary>The pointer going down on the button.</summary>
    OnPress,

    /// <summary>The pointer lifting after it pressed the button, wherever it lifts.</summary>
    OnRelease,
}
