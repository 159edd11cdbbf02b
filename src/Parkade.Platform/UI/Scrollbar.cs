using System.Numerics;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A track with a draggable handle; <see cref="Value"/> 0..1 is the handle's place along the track.
/// Dragging the handle moves it with the pointer and it stays wherever it is let go (no snapping),
/// pressing the track elsewhere brings the handle's centre to the pointer. Every change calls the
/// <see cref="OnValueChanged"/> bindings with the new value, then <see cref="ValueChanged"/>.
/// </summary>
public sealed class Scrollbar : Widget, IPointerPressHandler, IPointerDragHandler
{
    /// <summary>A 60 × 200 vertical scrollbar with its value at the bottom.</summary>
    public Scrollbar() => Size = new(60, 200);

    private float value;
    private float grabValue;
    private Vector2 grabPointer;

    /// <summary>Length of the handle as a part of the track, 0..1.</summary>
    public float HandleSize = 0.35f;

    /// <summary>Which way the handle moves as the value grows.</summary>
    public ScrollbarDirection Direction = ScrollbarDirection.BottomToTop;

    /// <summary>Bindings called with the new value whenever it changes, before <see cref="ValueChanged"/>.</summary>
    public List<UiBinding> OnValueChanged = [];

    /// <summary>Raised for code listeners with the new value after the bindings.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Colour of the track.</summary>
    public Color TrackColor = new(0.1f, 0.13f, 0.22f, 0.75f);

    /// <summary>Colour of the handle.</summary>
    public Color HandleColor = Color.White;

    /// <summary>Sprite drawn on the handle (optional).</summary>
    public string? HandleSprite;

    /// <summary>Handle position 0..1 along the track (clamped; NaN ignored); a change calls the bindings.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : this.value;
            if (v == this.value) return;
            this.value = v;
            UiBinding.InvokeAll(OnValueChanged, v);
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value (clamped) without calling the bindings.</summary>
    public void SetValueWithoutNotify(float v)
    {
        if (float.IsFinite(v)) value = Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The handle on screen, in pixels.</summary>
    public Rect HandleRect
    {
        get
        {
            var r = ScreenRect;
            float size = Math.Clamp(HandleSize, 0.05f, 1f);
            bool horizontal = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
            float len = horizontal ? r.Width : r.Height;
            float h = len * size;
            float along = (len - h) * value;
            return Direction switch
            {
                ScrollbarDirection.LeftToRight => new Rect(r.X + along, r.Y, h, r.Height),
                ScrollbarDirection.RightToLeft => new Rect(r.Right - along - h, r.Y, h, r.Height),
                ScrollbarDirection.BottomToTop => new Rect(r.X, r.Bottom - along - h, r.Width, h),
                _ => new Rect(r.X, r.Y + along, r.Width, h),
            };
        }
    }

    void IPointerPressHandler.OnPress(bool pressed)
    {
        if (!pressed) return;
        var p = GameObject.Engine.GetSystem<UiSystem>().PointerPosition;
        if (!HandleRect.Contains(p))
        {
            // Bring the handle's centre under the pointer, then drag from there.
            var h = HandleRect;
            Value += Along(p - h.Center) / Travel();
        }
        grabValue = value;
        grabPointer = p;
    }

    void IPointerDragHandler.OnDrag(Vector2 delta)
    {
        var p = GameObject.Engine.GetSystem<UiSystem>().PointerPosition;
        float travel = Travel();
        if (travel <= 0f) return;
        Value = grabValue + Along(p - grabPointer) / travel;
    }

    /// <summary>Pixels the handle can move.</summary>
    private float Travel()
    {
        var r = ScreenRect;
        float len = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? r.Width : r.Height;
        return MathF.Max(1e-3f, len * (1f - Math.Clamp(HandleSize, 0.05f, 1f)));
    }

    /// <summary>A screen movement measured in the direction of growing value.</summary>
    private float Along(Vector2 d) => Direction switch
    {
        ScrollbarDirection.LeftToRight => d.X,
        ScrollbarDirection.RightToLeft => -d.X,
        ScrollbarDirection.BottomToTop => -d.Y,
        _ => d.Y,
    };
}
