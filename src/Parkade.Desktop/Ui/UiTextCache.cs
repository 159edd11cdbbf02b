using System.Numerics;
using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// PERF: a line with a rim and a drop shadow is the string drawn ten times; on a software GL
/// renderer those blended glyph copies are most of the HUD's cost. Each distinct line (text, face,
/// size, colours, rim, shadow) is baked once into a texture at the size it is drawn, so it stays as
/// crisp as the glyphs, and then drawn as one quad faded by the widget's alpha. Lines not drawn for
/// a while are freed, and the cache never holds more than <see cref="Capacity"/> of them.
/// </summary>
internal static class UiTextCache
{
    public const int Capacity = 128;
    private const int IdleFrames = 300;
    private const int SweepEvery = 60;

    private readonly record struct Key(string Text, bool Bold, float Size, uint Main, uint Rim, bool Shadow);

    private struct Entry
    {
        public Texture2D Texture;
        public int Pad;
        public int LastUsed;
    }

    private static readonly Dictionary<Key, Entry> cache = new(Capacity + 1);
    private static readonly List<Key> stale = new(Capacity + 1);
    private static int frame;

    /// <summary>How many baked lines are held (for tests).</summary>
    public static int Count => cache.Count;

    /// <summary>How many lines were baked since start (for tests: a steady frame bakes none).</summary>
    public static int Baked { get; private set; }

    /// <summary>
    /// Draws a line as <see cref="UiText.DrawLine"/> would with colours at full strength, then
    /// faded by <paramref name="alpha"/>; false when it could not be baked (the caller draws it directly).
    /// </summary>
    public static bool TryDraw(string text, Vector2 at, float size, bool bold, Color main, Color? outline, bool shadow, float alpha)
    {
        var key = new Key(text, bold, size, Pack(main), outline is { } o ? Pack(o) : 0u, shadow);
        if (!cache.TryGetValue(key, out var e))
        {
            if (!Bake(key, text, size, bold, main, outline, shadow, out e)) return false;
            Baked++;
        }
        e.LastUsed = frame;
        cache[key] = e;
        var dest = new Vector2(MathF.Round(at.X) - e.Pad, MathF.Round(at.Y) - e.Pad);
        byte a = (byte)Math.Clamp(alpha * 255f + 0.5f, 0f, 255f);
        Raylib.DrawTextureV(e.Texture, dest, new Color((byte)255, (byte)255, (byte)255, a));
        return true;
    }

    private static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static bool Bake(Key key, string text, float size, bool bold, Color main, Color? outline, bool shadow, out Entry e)
    {
        e = default;
        var m = UiText.Measure(text, size, bold);
        // Room for the rim, the shadow and glyphs that reach past their advance.
        int pad = (int)MathF.Ceiling(MathF.Max(1f, size * 0.07f) + MathF.Max(1f, size * 0.06f)) + 4;
        int w = (int)MathF.Ceiling(m.X) + 2 * pad, h = (int)MathF.Ceiling(MathF.Max(m.Y, size)) + 2 * pad;
        if (!UiBake.Begin(w, h)) return false;
        UiText.DrawLine(text, new Vector2(pad, pad), size, bold, main, outline, shadow);
        var texture = UiBake.End();
        if (texture.Id == 0) return false;
        if (cache.Count >= Capacity) EvictOldest();
        e = new Entry { Texture = texture, Pad = pad, LastUsed = frame };
        cache[key] = e;
        return true;
    }

    private static void EvictOldest()
    {
        Key oldest = default;
        int when = int.MaxValue;
        foreach (var (k, v) in cache)
        {
            if (v.LastUsed < when) (oldest, when) = (k, v.LastUsed);
        }
        if (when == int.MaxValue) return;
        Raylib.UnloadTexture(cache[oldest].Texture);
        cache.Remove(oldest);
    }

    /// <summary>Once per drawn frame: frees lines nobody drew for <see cref="IdleFrames"/> frames.</summary>
    public static void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        stale.Clear();
        foreach (var (k, v) in cache)
        {
            if (frame - v.LastUsed > IdleFrames) stale.Add(k);
        }
        foreach (var k in stale)
        {
            Raylib.UnloadTexture(cache[k].Texture);
            cache.Remove(k);
        }
    }

    public static void Release()
    {
        foreach (var e in cache.Values) Raylib.UnloadTexture(e.Texture);
        cache.Clear();
        Baked = 0;
    }
}
