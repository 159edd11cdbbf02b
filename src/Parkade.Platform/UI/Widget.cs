using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.UI;

/// <summary>
/// Base of everything drawn on a <see cref="Canvas"/>. A widget hangs at <see cref="Anchor"/> of its
/// parent widget (or of the screen), moved by <see cref="Offset"/> (reference pixels, y up, or a
/// fraction of the screen) plus the transform's local x/y; <see cref="Pivot"/> is the point of the
/// widget placed there ((0,0) bottom-left, (1,1) top-right). The local scale of the transform
/// scales the widget and its children; a negative x scale mirrors the picture.
/// Layout is computed when asked for, so changing any of these takes effect at once.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The point of the parent the widget hangs on.</summary>
    public Anchor Anchor = Anchor.Center;

    /// <summary>
    /// Distance of the widget's pivot from its anchor point, in reference pixels (y up), or a screen fraction with
    /// <see cref="OffsetIsFraction"/>.
    /// </summary>
    public Vector2 Offset;

    /// <summary>When set, <see cref="Offset"/> is a fraction of the screen size ((-0.06, 0.03) = 6 % left, 3 % up).</summary>
    public bool OffsetIsFraction;

    /// <summary>Size in reference pixels; for <see cref="Anchor.Stretch"/> it is added to the parent's size.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>
    /// The point of the widget placed on its anchor, 0..1 from the bottom-left ((0.5, 0.5) is the centre).
    /// </summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Draw and pointer order inside a canvas: higher is on top; ties go to the later widget in the hierarchy.</summary>
    public int Depth;

    /// <summary>Opacity of this widget and, multiplied down the hierarchy, of its children.</summary>
    public float Alpha = 1f;

    /// <summary>When false the pointer passes through to whatever is below.</summary>
    public bool BlocksPointer = true;

    /// <summary>Where the widget is on screen, in pixels (y down).</summary>
    public Rect ScreenRect => Layout().Rect;

    /// <summary>Product of this widget's alpha, its parents' and its canvas's.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Math.Clamp(Alpha, 0f, 1f);
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                var w = go.GetComponent<Widget>();
                if (w is not null) a *= Math.Clamp(w.Alpha, 0f, 1f);
                var c = go.GetComponent<Canvas>();
                if (c is not null) return a * Math.Clamp(c.Alpha, 0f, 1f);
            }
            return a;
        }
    }

    /// <summary>Screen pixels per reference pixel for this widget (canvas scale times the transform scales).</summary>
    public Vector2 PixelScale => Layout().Scale;

    /// <summary>The picture is drawn mirrored left-right (negative x scale).</summary>
    public bool Mirrored => Transform.LocalScale.X < 0;

    /// <summary>The canvas this widget belongs to, or null when it hangs outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>
    /// Layout follows field changes immediately; this exists so code that changes anchors at run
    /// time can say so, and returns the rectangle that now applies.
    /// </summary>
    public Rect ApplyAnchors() => ScreenRect;

    internal (Rect Rect, Vector2 Scale) Layout()
    {
        var (parent, scale, screen) = ParentFrame();
        var ls = Transform.LocalScale;
        var own = scale * new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        var lp = Transform.LocalPosition;
        var off = (OffsetIsFraction ? Offset * screen : Offset * scale) + new Vector2(lp.X, lp.Y) * scale;

        if (Anchor == Anchor.Stretch)
        {
            var sz = parent.Size + Size * own;
            var c = parent.Center + new Vector2(off.X, -off.Y);
            return (new Rect(c.X - sz.X / 2f, c.Y - sz.Y / 2f, sz.X, sz.Y), own);
        }

        var (ax, ay) = AnchorPoint(Anchor);
        var point = new Vector2(parent.X + ax * parent.Width + off.X, parent.Y + ay * parent.Height - off.Y);
        var size = Size * own;
        return (new Rect(point.X - Pivot.X * size.X, point.Y - (1f - Pivot.Y) * size.Y, size.X, size.Y), own);
    }

    /// <summary>Anchor as fractions of the parent, y down.</summary>
    internal static (float X, float Y) AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => (0f, 0f),
        Anchor.Top => (0.5f, 0f),
        Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f),
        Anchor.Bottom => (0.5f, 1f),
        Anchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private (Rect Parent, Vector2 Scale, Vector2 Screen) ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var w = go.GetComponent<Widget>();
            if (w is not null)
            {
                var (r, s) = w.Layout();
                return (r, s, ScreenSize());
            }
            var c = go.GetComponent<Canvas>();
            if (c is not null) return (c.ScreenRect, new Vector2(c.Scale), c.ScreenRect.Size);
        }
        // Outside a canvas: lay out against the screen at scale 1 so the numbers still mean something.
        var screen = ScreenSize();
        return (new Rect(0, 0, screen.X, screen.Y), Vector2.One, screen);
    }

    private Vector2 ScreenSize() => new(GameObject.Engine.Rendering.ScreenWidth, GameObject.Engine.Rendering.ScreenHeight);
}
