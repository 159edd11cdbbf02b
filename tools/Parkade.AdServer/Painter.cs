namespace Parkade.AdServer;

/// <summary>Just enough drawing for the sample creatives: gradients, boxes, discs and block letters, on RGBA pixels.</summary>
internal sealed class Painter(int width, int height)
{
    // 5 x 7 block letters for the few words the samples use.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 4];

    public void VerticalGradient((byte R, byte G, byte B) top, (byte R, byte G, byte B) bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)Math.Max(1, Height - 1);
            var c = ((byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t), (byte)(top.B + (bottom.B - top.B) * t));
            Box(0, y, Width, 1, c);
        }
    }

    public void Box(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++) Put(xx, yy, c);
        }
    }

    public void Frame(int x, int y, int w, int h, int thickness, (byte R, byte G, byte B) c)
    {
        Box(x, y, w, thickness, c);
        Box(x, y + h - thickness, w, thickness, c);
        Box(x, y, thickness, h, c);
        Box(x + w - thickness, y, thickness, h, c);
    }

    public void Disc(int cx, int cy, int r, (byte R, byte G, byte B) c)
    {
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r && x >= 0 && y >= 0 && x < Width && y < Height) Put(x, y, c);
            }
        }
    }

    /// <summary>Block letters <paramref name="scale"/> pixels a dot, centred on <paramref name="cx"/>, top at <paramref name="y"/>.</summary>
    public void Text(string text, int cx, int y, int scale, (byte R, byte G, byte B) c, (byte R, byte G, byte B)? shadow = null)
    {
        int w = TextWidth(text, scale);
        if (shadow is { } s) Letters(text, cx - w / 2 + scale / 2 + 1, y + scale / 2 + 1, scale, s);
        Letters(text, cx - w / 2, y, scale, c);
    }

    public static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    private void Letters(string text, int x, int y, int scale, (byte R, byte G, byte B) c)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            var g = Glyphs.TryGetValue(ch, out var found) ? found : Glyphs[' '];
            for (int row = 0; row < 7; row++)
            {
                for (int col = 0; col < 5; col++)
                {
                    if (g[row][col] == '#') Box(x + col * scale, y + row * scale, scale, scale, c);
                }
            }
            x += 6 * scale;
        }
    }

    private void Put(int x, int y, (byte R, byte G, byte B) c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = 255;
    }
}
