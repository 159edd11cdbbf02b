using System.Numerics;
using Raylib_cs;
using PColor = Parkade.Platform.Rendering.Color;
using PRect = Parkade.Platform.UI.Rect;

namespace Parkade.Desktop.Ui;

/// <summary>
/// PERF: a panel is five full-size blended layers (three shadow steps, body, rim), a button five
/// more (shadow, lip, face, sheen, rim) and an icon its shape twice (shadow, body), each layer
/// hundreds of small triangles; a software GL renderer pays for every triangle and every layer's
/// pixels. Each look is baked once with its shadow and rim and then drawn as one layer: a panel as
/// a nine-slice and a button as a three-slice stretched along the straight middle that the layers
/// repeat unchanged, or, where the corners would meet, the whole piece at its size. Shapes off the
/// pixel grid are drawn layer by layer as before.
/// </summary>
internal static class UiShapeCache
{
    private const int Middle = 4;

    // Width and Height are 0 for a sliced piece, which fits any size.
    private readonly record struct PanelKey(uint Fill, float Radius, float Px, float Width, float Height);

    private readonly record struct ButtonKey(uint Face, float Radius, float Px, float Width, float Height, bool Pressed);

    // An icon is baked at its size and at its offset within a pixel, so it rasterises as drawn directly.
    private readonly record struct IconKey(string Name, float Half, float FracX, float FracY, uint Color, bool Mirror);

    /// <summary>Where the piece's own rectangle sits inside its texture, and how to slice it (Whole: not at all).</summary>
    private readonly record struct Layout(NPatchInfo Patch, float Left, float Top, float Right, float Bottom, bool Whole);

    private static readonly UiBakeCache<PanelKey, Layout> panels = new(capacity: 64, idleFrames: 600);
    private static readonly UiBakeCache<ButtonKey, Layout> buttons = new(capacity: 96, idleFrames: 600);
    private static readonly UiBakeCache<IconKey, int> icons = new(capacity: 128, idleFrames: 600);

    /// <summary>
    /// Off while the window is multisampled: a bake is not, and its corners would lose the
    /// smoothing the layers get on screen (a GPU fast enough for that does not need the bake).
    /// </summary>
    public static bool Enabled { get; set; } = true;

    public static int Count => panels.Count + buttons.Count + icons.Count;

    public static int Baked => panels.Added + buttons.Added + icons.Added;

    public static bool TryPanel(PRect r, float radius, PColor fill, float alpha, float px)
    {
        if (!Enabled || !OnGrid(r)) return false;
        int corner = (int)MathF.Ceiling(radius) + 1;
        // The shadow steps sit lower than the body: their top corners end 8 px further down.
        int drop = (int)MathF.Ceiling(8f * px);
        int bw = 2 * corner + Middle, bh = 2 * corner + drop + Middle;
        bool whole = r.Width < bw || r.Height < bh;
        var key = whole ? new PanelKey(UiPaint.Pack(UiPaint.ToRay(fill)), radius, px, r.Width, r.Height) : new PanelKey(UiPaint.Pack(UiPaint.ToRay(fill)), radius, px, 0, 0);
        if (!panels.TryGet(key, out var texture, out var layout))
        {
            if (!panels.Steady(key)) return false;
            if (whole) (bw, bh) = ((int)r.Width, (int)r.Height);
            float rim = MathF.Max(1f, 2f * px);
            int side = (int)MathF.Ceiling(MathF.Max(3f * px, rim)) + 1;
            int top = (int)MathF.Ceiling(rim) + 1;
            int bottom = (int)MathF.Ceiling(MathF.Max(11f * px, rim)) + 1;
            if (!UiBake.Begin(side + bw + side, top + bh + bottom)) return false;
            UiPaint.PanelLayers(new PRect(side, top, bw, bh), radius, fill, 1f, px);
            texture = UiBake.End();
            if (texture.Id == 0) return false;
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = side + corner,
                Top = top + corner + drop,
                Right = side + corner,
                Bottom = bottom + corner,
                Layout = NPatchLayout.NinePatch,
            };
            layout = new Layout(patch, side, top, side, bottom, whole);
            panels.Add(key, texture, layout);
        }
        Draw(texture, layout, r, alpha);
        return true;
    }

    public static bool TryButton(PRect r, float radius, PColor face, float alpha, float px, bool pressed)
    {
        if (!Enabled || !OnGrid(r)) return false;
        float lip = MathF.Round(MathF.Max(2f, 6f * px));
        int corner = (int)MathF.Ceiling(radius) + 1;
        // Every layer's corners must stay those of its height: wider than tall, sheen included.
        int bw = Math.Max(2 * corner + Middle, (int)MathF.Ceiling(r.Height + 6f * px) + 1);
        bool whole = r.Width < bw;
        var key = new ButtonKey(UiPaint.Pack(UiPaint.ToRay(face)), radius, px, whole ? r.Width : 0, r.Height, pressed);
        if (!buttons.TryGet(key, out var texture, out var layout))
        {
            if (!buttons.Steady(key)) return false;
            if (whole) bw = (int)r.Width;
            float rim = MathF.Max(1f, 2f * px);
            int side = (int)MathF.Ceiling(rim) + 1;
            int top = (int)MathF.Ceiling(rim) + 1;
            int bottom = (int)MathF.Ceiling(MathF.Max(2f * px, rim)) + 1;
            if (!UiBake.Begin(side + bw + side, top + (int)r.Height + bottom)) return false;
            UiPaint.ButtonLayers(new PRect(side, top, bw, r.Height), radius, face, 1f, px, pressed);
            texture = UiBake.End();
            if (texture.Id == 0) return false;
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = side + corner,
                Right = side + corner,
                Layout = NPatchLayout.ThreePatchHorizontal,
            };
            layout = new Layout(patch, side, top, side, bottom, whole);
            buttons.Add(key, texture, layout);
        }
        Draw(texture, layout, r, alpha);
        return true;
    }

    /// <summary>A built-in icon as <see cref="GameIconArt.Draw"/> draws it, baked with its shadow.</summary>
    public static bool TryIcon(string name, PRect r, Color c, bool mirror, float alpha)
    {
        float half = MathF.Min(r.Width, r.Height) / 2f;
        if (!Enabled || half <= 0.5f || half > 512f) return false;
        var centre = r.Center;
        float fx = centre.X - MathF.Floor(centre.X), fy = centre.Y - MathF.Floor(centre.Y);
        var key = new IconKey(name, half, fx, fy, UiPaint.Pack(c), mirror);
        if (!icons.TryGet(key, out var texture, out int reach))
        {
            if (!icons.Steady(key)) return false;
            // Shapes reach a little past their box, the shadow a little below it.
            reach = (int)MathF.Ceiling(half * 1.25f) + 4;
            if (!UiBake.Begin(2 * reach, 2 * reach + (int)MathF.Ceiling(half * 0.07f) + 2)) return false;
            bool known = GameIconArt.Draw(name, new PRect(reach + fx - half, reach + fy - half, 2f * half, 2f * half), c, mirror);
            texture = UiBake.End();
            if (texture.Id == 0) return false;
            if (!known)
            {
                Raylib.UnloadTexture(texture);
                return false;
            }
            icons.Add(key, texture, reach);
        }
        Raylib.DrawTextureV(texture, new Vector2(MathF.Floor(centre.X) - reach, MathF.Floor(centre.Y) - reach), UiPaint.Fade(alpha));
        return true;
    }

    private static void Draw(Texture2D texture, Layout l, PRect r, float alpha)
    {
        if (l.Whole)
        {
            Raylib.DrawTextureV(texture, new Vector2(r.X - l.Left, r.Y - l.Top), UiPaint.Fade(alpha));
            return;
        }
        var dest = new Rectangle(r.X - l.Left, r.Y - l.Top, r.Width + l.Left + l.Right, r.Height + l.Top + l.Bottom);
        Raylib.DrawTextureNPatch(texture, l.Patch, dest, Vector2.Zero, 0f, UiPaint.Fade(alpha));
    }

    // Baked pieces are placed pixel for pixel; a shape off the grid would rasterise differently.
    private static bool OnGrid(PRect r) =>
        r.X == MathF.Round(r.X) && r.Y == MathF.Round(r.Y) && r.Width == MathF.Round(r.Width) && r.Height == MathF.Round(r.Height);

    public static void EndFrame()
    {
        panels.EndFrame();
        buttons.EndFrame();
        icons.EndFrame();
    }

    public static void Release()
    {
        panels.Release();
        buttons.Release();
        icons.Release();
    }
}
