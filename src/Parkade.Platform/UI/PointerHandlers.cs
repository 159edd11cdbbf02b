using System.Numerics;

namespace Parkade.Platform.UI;

/// <summary>A pointer went down (true) or up (false) on this widget. Release comes to the pressed widget even off it.</summary>
public interface IPointerPressHandler
{
    void OnPress(bool pressed);
}

/// <summary>The pointer that pressed this widget moved by <c>delta</c> pixels (y down).</summary>
public interface IPointerDragHandler
{
    void OnDrag(Vector2 delta);
}

/// <summary>Wheel movement over this widget (positive away from the user).</summary>
public interface IScrollHandler
{
    void OnScroll(float delta);
}

/// <summary>Pressed and released over the same widget.</summary>
public interface IPointerClickHandler
{
    void OnClick();
}
