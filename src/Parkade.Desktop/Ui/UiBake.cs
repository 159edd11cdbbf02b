using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// Renders a piece of UI once into a texture that then draws as one blended layer with the normal
/// blend. Between <see cref="Begin"/> and <see cref="End"/> the caller draws with the usual
/// primitives at local coordinates (0,0)..(w,h); the layers are composed into a render texture
/// with premultiplied colour and true coverage, then read back and turned into straight
/// alpha, so the baked piece over any background gives what the layers drawn one by one would.
/// </summary>
internal static class UiBake
{
    private static RenderTexture2D target;
    private static int width, height;
    private static bool open;
    private static int bakedThisFrame;

    /// <summary>
    /// Bakes allowed in one frame: each waits for the frame drawn so far and reads pixels back
    /// (0.5 to 1.5 ms on a software renderer), so a screen full of new pieces spreads over a few
    /// frames, drawn directly meanwhile, instead of stalling one.
    /// </summary>
    public const int PerFrame = 3;

    /// <summary>Once per drawn frame.</summary>
    public static void EndFrame() => bakedThisFrame = 0;

    /// <summary>The scissor rectangle in force on the screen while the UI draws, if any.</summary>
    public static (int X, int Y, int Width, int Height)? Clip { get; set; }

    /// <summary>Starts a bake of <paramref name="w"/> x <paramref name="h"/> pixels; false if no texture of that size can be made.</summary>
    public static bool Begin(int w, int h)
    {
        if (open || w <= 0 || h <= 0 || w > 4096 || h > 4096 || bakedThisFrame >= PerFrame) return false;
        // A target of exactly the piece's size: the read-back is then no larger than the piece.
        target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
        {
            target = default;
            return false;
        }
        (width, height, open) = (w, h, true);
        bakedThisFrame++;
        // A clip on the screen must not cut the piece; it comes back in End.
        if (Clip is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour accumulates premultiplied, alpha as coverage: "over" onto a transparent target.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Ends the bake and returns the piece as a texture of its own (point-sampled: it is drawn pixel for pixel).</summary>
    public static unsafe Texture2D End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        open = false;
        if (Clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        var read = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        target = default;
        if (read.Data == null) return default;
        byte* src = (byte*)read.Data;
        int rowBytes = read.Width * 4;
        byte* dst = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        for (int y = 0; y < height; y++)
        {
            // GL rows run bottom-up; the drawing's top row is the texture's last.
            byte* s = src + (read.Height - 1 - y) * rowBytes;
            byte* d = dst + y * width * 4;
            for (int x = 0; x < width; x++, s += 4, d += 4)
            {
                int a = s[3];
                if (a == 0)
                {
                    *(uint*)d = 0;
                    continue;
                }
                d[0] = (byte)Math.Min(255, (s[0] * 255 + a / 2) / a);
                d[1] = (byte)Math.Min(255, (s[1] * 255 + a / 2) / a);
                d[2] = (byte)Math.Min(255, (s[2] * 255 + a / 2) / a);
                d[3] = (byte)a;
            }
        }
        Raylib.UnloadImage(read);
        var image = new Image { Data = dst, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    /// <summary>Drops a bake cut short by an error, so drawing goes back to the screen.</summary>
    public static void Abort()
    {
        if (!open) return;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
        target = default;
        open = false;
    }

    /// <summary>Frees a target left open (the GL context is about to go).</summary>
    public static void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        open = false;
        bakedThisFrame = 0;
    }
}
