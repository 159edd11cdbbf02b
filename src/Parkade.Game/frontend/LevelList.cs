using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// The scrolling list of the level-select page: its level buttons forward their press, drag and
/// wheel events here ("OnPress", "OnDrag", "OnScroll"), and the list moves its content up and
/// down within the viewport. Buttons fade out towards the viewport's edges and take no pointer
/// once they are outside it, since the UI has no clipping. The list's own background scrolls too.
/// </summary>
public sealed class LevelList : Component, IPointerPressHandler, IPointerDragHandler, IScrollHandler
{
    /// <summary>Pointer travel (screen pixels) after which a press counts as a drag, not a click.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Reference pixels one wheel notch scrolls.</summary>
    public float WheelStep = 90f;

    /// <summary>The visible window; its rectangle bounds what is shown.</summary>
    public Widget? Viewport;

    /// <summary>The widget holding the buttons; moved by the scroll.</summary>
    public Widget? Content;

    /// <summary>Height of the content in reference pixels.</summary>
    public float ContentHeight;

    private float scroll;
    private float travelled;
    private bool pressed;

    /// <summary>Reference pixels scrolled from the top.</summary>
    public float Scroll => scroll;

    /// <summary>The furthest the list can scroll.</summary>
    public float MaxScroll => Viewport == null ? 0f : MathF.Max(0f, ContentHeight - Viewport.Size.Y);

    /// <summary>The press that is ending moved far enough to be a drag; the level button then does not start its level.</summary>
    public bool Dragged => travelled > DragThreshold;

    public void OnPress(bool down)
    {
        if (down) travelled = 0f;
        pressed = down;
    }

    public void OnDrag(Vector2 delta)
    {
        if (!pressed || Viewport == null) return;
        travelled += delta.Length();
        float scale = Viewport.PixelScale.Y;
        if (scale <= 0f) return;
        // Finger up (negative y on screen) brings the lower rows into view.
        ScrollTo(scroll - delta.Y / scale);
    }

    public void OnScroll(float delta) => ScrollTo(scroll - delta * WheelStep);

    /// <summary>Scrolls to <paramref name="value"/> reference pixels from the top, within range.</summary>
    public void ScrollTo(float value)
    {
        if (!float.IsFinite(value)) return;
        scroll = Math.Clamp(value, 0f, MaxScroll);
        Place();
    }

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Content == null || Viewport == null) return;
        Content.Offset = Content.Offset with { Y = scroll };
        var view = Viewport.ScreenRect;
        float fade = MathF.Max(1f, 40f * Viewport.PixelScale.Y);
        var t = Content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var w = t.GetChild(i).GameObject.GetComponent<Widget>();
            if (w is null) continue;
            var r = w.ScreenRect;
            // How far the button's middle lies inside the window, faded over the last 40 reference pixels.
            float cy = r.Y + r.Height / 2f;
            float inside = MathF.Min(cy - view.Y, view.Bottom - cy);
            w.Alpha = Math.Clamp(inside / fade, 0f, 1f);
        }
    }
}
