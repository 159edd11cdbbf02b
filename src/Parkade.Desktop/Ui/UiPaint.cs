using System.Numerics;
using Raylib_cs;
using PColor = Parkade.Platform.Rendering.Color;
using PRect = Parkade.Platform.UI.Rect;

namespace Parkade.Desktop.Ui;

/// <summary>Shape primitives of the UI look: rounded panels with a soft shadow, pushable buttons, pills.</summary>
internal static class UiPaint
{
    public static Color ToRay(PColor c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0f, 255f));

    /// <summary>A colour as one number, for cache keys (the struct itself has no cheap equality).</summary>
    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>The tint that draws a baked piece at <paramref name="alpha"/>.</summary>
    public static Color Fade(float alpha) => new((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f));

    public static PColor Shade(PColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static PColor Tint(PColor c, float towardsWhite) => PColor.Lerp(c, PColor.White.WithAlpha(c.A), towardsWhite);

    public static Rectangle ToRay(PRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Snaps to whole pixels so edges stay sharp at any scale.</summary>
    public static PRect Snap(PRect r)
    {
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new PRect(x, y, MathF.Round(r.Right) - x, MathF.Round(r.Bottom) - y);
    }

    public static PRect Inset(PRect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>A rounded rectangle whose corners keep <paramref name="radius"/> pixels at any size (the nine-slice look).</summary>
    public static void Rounded(PRect r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        float roundness = m > 0 ? Math.Clamp(2f * radius / m, 0f, 1f) : 0f;
        int segments = Math.Clamp((int)(radius / 2f) + 4, 6, 24);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(ToRay(r), c);
        else Raylib.DrawRectangleRounded(ToRay(r), roundness, segments, c);
    }

    public static void RoundedOutline(PRect r, float radius, float thick, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRay(r), roundness, Math.Clamp((int)(radius / 2f) + 4, 6, 24), thick, c);
    }

    /// <summary>Card-like panel: a soft drop shadow, the body and a light rim.</summary>
    public static void Panel(PRect r, float radius, PColor fill, float alpha, float px)
    {
        if (!UiShapeCache.TryPanel(r, radius, fill, alpha, px)) PanelLayers(r, radius, fill, alpha, px);
    }

    /// <summary>The panel drawn layer by layer (what <see cref="UiShapeCache"/> bakes).</summary>
    public static void PanelLayers(PRect r, float radius, PColor fill, float alpha, float px)
    {
        var shadow = Raylib_cs.Color.Black;
        for (int i = 3; i >= 1; i--)
        {
            var s = new PRect(r.X - i * px, r.Y + (2 + i) * px, r.Width + 2 * i * px, r.Height + 2 * i * px);
            Rounded(s, radius + i * px, new Color(shadow.R, shadow.G, shadow.B, (byte)(alpha * fill.A * 28)));
        }
        Rounded(r, radius, ToRay(fill, alpha));
        RoundedOutline(r, radius, MathF.Max(1f, 2f * px), ToRay(Tint(fill, 0.35f).WithAlpha(0.55f * fill.A), alpha));
    }

    /// <summary>A chunky mobile-game button: a darker lip below the face; pressed, the face sinks onto the lip.</summary>
    public static void Button(PRect r, float radius, PColor face, float alpha, float px, bool pressed)
    {
        if (!UiShapeCache.TryButton(r, radius, face, alpha, px, pressed)) ButtonLayers(r, radius, face, alpha, px, pressed);
    }

    /// <summary>The button drawn layer by layer (what <see cref="UiShapeCache"/> bakes).</summary>
    public static void ButtonLayers(PRect r, float radius, PColor face, float alpha, float px, bool pressed)
    {
        float lip = MathF.Round(MathF.Max(2f, 6f * px));
        var body = new PRect(r.X, r.Y, r.Width, r.Height - lip);
        var lipRect = new PRect(r.X, r.Y + lip, r.Width, r.Height - lip);
        Rounded(new PRect(r.X, r.Y + lip + 2 * px, r.Width, r.Height - lip), radius, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * face.A * 50)));
        Rounded(lipRect, radius, ToRay(Shade(face, 0.68f), alpha));
        var top = pressed ? new PRect(body.X, body.Y + lip * 0.7f, body.Width, body.Height) : body;
        Rounded(top, radius, ToRay(face, alpha));
        var sheen = new PRect(top.X + 3 * px, top.Y + 3 * px, top.Width - 6 * px, top.Height * 0.42f);
        Rounded(sheen, MathF.Max(0, radius - 3 * px), ToRay(PColor.White.WithAlpha(0.2f), alpha));
        RoundedOutline(top, radius, MathF.Max(1f, 2f * px), ToRay(Tint(face, 0.45f).WithAlpha(0.6f * face.A), alpha));
    }

    /// <summary>The face of a button as drawn (where icons and captions sit).</summary>
    public static PRect ButtonFace(PRect r, float px, bool pressed)
    {
        float lip = MathF.Round(MathF.Max(2f, 6f * px));
        return new PRect(r.X, r.Y + (pressed ? lip * 0.7f : 0f), r.Width, r.Height - lip);
    }

    /// <summary>A triangle in any winding (raylib culls one of them).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }
}
