using System.Numerics;
using System.Runtime.CompilerServices;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the track. Every change of <see cref="Value"/>, from the pointer or from code, calls the
/// <see cref="OnValueChanged"/> bindings with the new value, then <see cref="ValueChanged"/>.
/// </summary>
public sealed class Slider : Widget, IPointerPressHandler, IPointerDragHandler
{
    /// <summary>A 400 × 48 slider from 0 to 1.</summary>
    public Slider() => Size = new(400, 48);

    private float raw;

    /// <summary>Value at the minimum end of the track.</summary>
    public float MinValue;

    /// <summary>
    /// Value at the maximum end of the track; may be below <see cref="MinValue"/>, the range is then taken the other
    /// way.
    /// </summary>
    public float MaxValue = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;

    /// <summary>Which end of the track is the minimum.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Bindings called with the new value whenever it changes, before <see cref="ValueChanged"/>.</summary>
    public List<UiBinding> OnValueChanged = [];

    /// <summary>Raised for code listeners with the new value after the bindings.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Colour of the empty track.</summary>
    public Color TrackColor = new(0.1f, 0.13f, 0.22f, 0.75f);

    /// <summary>Colour of the filled part, from the minimum end to the handle.</summary>
    public Color FillColor = new(1f, 0.76f, 0.18f);

    /// <summary>Colour of the handle.</summary>
    public Color HandleColor = Color.White;

    /// <summary>Sprite drawn on the handle (optional).</summary>
    public string? HandleSprite;

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>) whenever it is read,
    /// so the order in which a scene sets range and value does not matter.</summary>
    public float Value
    {
        get => Constrain(raw);
        set
        {
            float before = Value;
            raw = float.IsFinite(value) ? value : before;
            float after = Value;
            if (after != before) Notify(after);
        }
    }

    /// <summary>Value mapped to 0..1 over the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            return hi > lo ? (Value - lo) / (hi - lo) : 0f;
        }
        set
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            Value = lo + Math.Clamp(value, 0f, 1f) * (hi - lo);
        }
    }

    /// <summary>Sets the value without calling the bindings (restoring a saved position at start).</summary>
    public void SetValueWithoutNotify(float value)
    {
        if (float.IsFinite(value)) raw = value;
    }

    void IPointerPressHandler.OnPress(bool pressed)
    {
        if (pressed) FollowPointer();
    }

    void IPointerDragHandler.OnDrag(Vector2 delta) => FollowPointer();

    private void FollowPointer()
    {
        var p = GameObject.Engine.GetSystem<UiSystem>().PointerPosition;
        var r = ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? 1f - (p.X - r.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.Bottom - p.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    // PERF: one box per slider, refilled for each change: a dragged slider changes every frame and
    // a fresh box each time fed the collector. Receivers take the value as a float parameter.
    private object? boxedValue;

    private void Notify(float v)
    {
        if (OnValueChanged.Count > 0)
        {
            boxedValue ??= 0f;
            Unsafe.Unbox<float>(boxedValue) = v;
            UiBinding.InvokeAll(OnValueChanged, boxedValue);
        }
        ValueChanged?.Invoke(v);
    }
}
