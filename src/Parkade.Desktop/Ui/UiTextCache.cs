using System.Numerics;
using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// PERF: a line with a rim and a drop shadow is the string drawn ten times; on a software GL
/// renderer those blended glyph copies are most of the HUD's cost. Each distinct line (text, face,
/// size, colours, rim, shadow) is baked once into a texture at the size it is drawn, so it stays as
/// crisp as the glyphs, and then drawn as one quad faded by the widget's alpha.
/// </summary>
internal static class UiTextCache
{
    private readonly record struct Key(string Text, bool Bold, float Size, uint Main, uint Rim, bool Shadow);

    // A changing timer or score bakes one line a second and frees it five seconds later.
    private static readonly UiBakeCache<Key, int> lines = new(capacity: 128, idleFrames: 300);

    /// <summary>The baked lines (for tests).</summary>
    public static int Count => lines.Count;

    public static int Capacity => lines.Capacity;

    /// <summary>Lines baked since start (for tests: a steady frame bakes none).</summary>
    public static int Baked => lines.Added;

    /// <summary>
    /// Draws a line as <see cref="UiText.DrawLine"/> would with colours at full strength, then
    /// faded by <paramref name="alpha"/>; false when it could not be baked (the caller draws it directly).
    /// </summary>
    public static bool TryDraw(string text, Vector2 at, float size, bool bold, Color main, Color? outline, bool shadow, float alpha)
    {
        var key = new Key(text, bold, size, UiPaint.Pack(main), outline is { } o ? UiPaint.Pack(o) : 0u, shadow);
        if (!lines.TryGet(key, out var texture, out int pad))
        {
            if (!lines.Steady(key) || !Bake(text, size, bold, main, outline, shadow, out texture, out pad)) return false;
            lines.Add(key, texture, pad);
        }
        var dest = new Vector2(MathF.Round(at.X) - pad, MathF.Round(at.Y) - pad);
        Raylib.DrawTextureV(texture, dest, UiPaint.Fade(alpha));
        return true;
    }

    private static bool Bake(string text, float size, bool bold, Color main, Color? outline, bool shadow, out Texture2D texture, out int pad)
    {
        texture = default;
        var m = UiText.Measure(text, size, bold);
        // Room for the rim, the shadow and glyphs that reach past their advance.
        pad = (int)MathF.Ceiling(MathF.Max(1f, size * 0.07f) + MathF.Max(1f, size * 0.06f)) + 4;
        int w = (int)MathF.Ceiling(m.X) + 2 * pad, h = (int)MathF.Ceiling(MathF.Max(m.Y, size)) + 2 * pad;
        if (!UiBake.Begin(w, h)) return false;
        UiText.DrawLine(text, new Vector2(pad, pad), size, bold, main, outline, shadow);
        texture = UiBake.End();
        return texture.Id != 0;
    }

    public static void EndFrame() => lines.EndFrame();

    public static void Release() => lines.Release();
}
