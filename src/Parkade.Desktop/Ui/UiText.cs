using System.Numerics;
using Parkade.Platform.Diagnostics;
using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// Fonts for the UI, loaded on demand at the pixel size text is drawn at (rounded up to a step of
/// 8), so glyphs are rasterised for the current window scale instead of being magnified. The
/// shipped TTFs live in assets/ui/fonts beside the executable; without them text falls back to
/// raylib's built-in bitmap font and one error line says which file is missing.
/// </summary>
internal static class UiText
{
    private const int Step = 8;
    private const int MaxSize = 256;
    private static readonly Dictionary<(bool Bold, int Size), Font> fonts = [];
    private static readonly HashSet<string> reported = [];

    // ASCII, Latin-1 and the few symbols the game's texts use.
    private static readonly int[] Codepoints = BuildCodepoints();

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "ui", "fonts");

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "•…–—‘’“”€×←→↑↓★☆♥✓✕") list.Add(c);
        return [.. list];
    }

    public static Font Get(bool bold, float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Ceiling(pixelSize / Step) * Step, Step * 2, MaxSize);
        if (fonts.TryGetValue((bold, size), out var f)) return f;
        var path = Path.Combine(FontDirectory, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(f)) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            else f = Fallback($"font file {path} could not be loaded");
        }
        else
        {
            f = Fallback($"font file {path} is missing");
        }
        fonts[(bold, size)] = f;
        return f;
    }

    private static Font Fallback(string why)
    {
        if (reported.Add(why)) Log.Error($"UI text: {why}; using the built-in font.");
        return Raylib.GetFontDefault();
    }

    public static float Spacing(float size) => size * 0.02f;

    // PERF: labels measure every line twice a frame (widest, then alignment); the native call
    // converts the string each time. Texts that keep changing are dropped wholesale when it fills.
    private static readonly Dictionary<(string Text, float Size, bool Bold), Vector2> measured = new(MeasuredCapacity + 1);
    private const int MeasuredCapacity = 512;

    public static Vector2 Measure(string text, float size, bool bold)
    {
        if (measured.TryGetValue((text, size, bold), out var m)) return m;
        var f = Get(bold, size);
        m = Raylib.MeasureTextEx(f, text, size, Spacing(size));
        if (measured.Count >= MeasuredCapacity) measured.Clear();
        measured[(text, size, bold)] = m;
        return m;
    }

    /// <summary>Text centred on <paramref name="centre"/> (used inside icons).</summary>
    public static void DrawCentered(string text, Vector2 centre, float size, bool bold, Color c)
    {
        var f = Get(bold, size);
        var m = Raylib.MeasureTextEx(f, text, size, Spacing(size));
        var at = new Vector2(MathF.Round(centre.X - m.X / 2f), MathF.Round(centre.Y - m.Y / 2f));
        Raylib.DrawTextEx(f, text, at, size, Spacing(size), c);
    }

    /// <summary>One line at <paramref name="at"/> (top-left), with an optional rim and drop shadow for legibility over the 3D view.</summary>
    public static void DrawLine(string text, Vector2 at, float size, bool bold, Color c, Color? outline, bool shadow)
    {
        var f = Get(bold, size);
        float sp = Spacing(size);
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (shadow)
        {
            float d = MathF.Max(1f, MathF.Round(size * 0.07f));
            Raylib.DrawTextEx(f, text, at + new Vector2(0, d), size, sp, new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.45f)));
        }
        if (outline is { } o && o.A > 0)
        {
            float w = MathF.Max(1f, MathF.Round(size * 0.06f));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(f, text, at + new Vector2(MathF.Round(MathF.Cos(a) * w), MathF.Round(MathF.Sin(a) * w)), size, sp, o);
            }
        }
        Raylib.DrawTextEx(f, text, at, size, sp, c);
    }

    /// <summary>Unloads every font (the GL context is about to go).</summary>
    public static void Release()
    {
        var builtIn = Raylib.GetFontDefault();
        foreach (var f in fonts.Values)
        {
            if (f.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(f);
        }
        fonts.Clear();
        measured.Clear();
    }
}
