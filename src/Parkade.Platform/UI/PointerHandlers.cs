using System.Numerics;

namespace Parkade.Platform.UI;

/// <summary>A pointer went down (true) or up (false) on this widget. Release comes to the pressed widget even off it.</summary>
public interface IPointerPressHandler
{
    /// <summary>Called with true when the pointer goes down on the widget, false when it lifts.</summary>
    void OnPress(bool pressed);
}

/// <summary>The pointer that pressed this widget moved by <c>delta</c> pixels (y down).</summary>
public interface IPointerDragHandler
{
    /// <summary>Called each frame the pressing pointer moved, with the movement in screen pixels.</summary>
    void OnDrag(Vector2 delta);
}

/// <summary>Wheel movement over this widget (positive away from the user).</summary>
public interface IScrollHandler
{
    /// <summary>Called with the wheel movement while the pointer is over the widget.</summary>
    void OnScroll(float delta);
}

/// <summary>Pressed and released over the same widget.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called once per click.</summary>
    void OnClick();
}
