namespace Parkade.Platform.UI;

/// <summary>Where a widget hangs inside its parent (the screen for a widget directly under a canvas).</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Fills the parent; <see cref="Widget.Size"/> is then a margin added to each side (negative shrinks).</summary>
    Stretch,
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie wedge growing clockwise from twelve o'clock.</summary>
    Radial360,
}

public enum ButtonMessageTrigger
{
    OnClick,
    OnPress,
    OnRelease,
}
