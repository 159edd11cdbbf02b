using Raylib_cs;

namespace Parkade.Desktop.Ui;

/// <summary>
/// Renders a piece of UI once into a texture that then draws as one blended layer with the normal
/// blend. Between <see cref="Begin"/> and <see cref="End"/> the caller draws with the usual
/// primitives at local coordinates (0,0)..(w,h); the layers are composed into a render texture
/// with premultiplied colour and true coverage, then turned into straight alpha by a second pass,
/// so the baked piece over any background gives what the layers drawn one by one would.
/// </summary>
internal static class UiBake
{
    private static RenderTexture2D target;
    private static int width, height;
    private static bool open;
    private static Shader shader;
    private static bool shaderTried;
    private static int bakedThisFrame;

    /// <summary>Bakes allowed in one frame (each reads pixels back): a screen full of new pieces spreads over a few frames.</summary>
    public const int PerFrame = 8;

    /// <summary>Once per drawn frame.</summary>
    public static void EndFrame() => bakedThisFrame = 0;

    /// <summary>Straightens on the CPU even where the GPU pass works (for tests of that path).</summary>
    public static bool ReadBackOnly { get; set; }

    /// <summary>Whether the GPU pass is in use (after the first bake).</summary>
    public static bool OnGpu => shader.Id != 0 && !ReadBackOnly;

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
    public static Texture2D End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        open = false;
        var texture = Straighten() ?? ReadBack();
        Raylib.UnloadRenderTexture(target);
        target = default;
        if (Clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    // PERF: on the GPU: reading the pixels back would wait for everything queued this frame,
    // the 3D view included (about 1.7 ms a bake on a software renderer).
    private static Texture2D? Straighten()
    {
        if (ReadBackOnly || !StraightShader()) return null;
        var straight = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(straight)) return null;
        Raylib.BeginTextureMode(straight);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(shader);
        // Drawn upright (the target's rows run bottom-up), so the result is an ordinary texture.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Keep the colour texture, free the framebuffer and its depth buffer.
        Rlgl.UnloadFramebuffer(straight.Id);
        return straight.Texture;
    }

    private static bool StraightShader()
    {
        if (shaderTried) return shader.Id != 0;
        shaderTried = true;
        var s = Raylib.LoadShaderFromMemory(null, StraightSource);
        if (Raylib.IsShaderValid(s)) shader = s;
        return shader.Id != 0;
    }

    private const string StraightSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(min(c.rgb / c.a, vec3(1.0)), c.a) : vec4(0.0);
        }
        """;

    // Without the shader: read the pixels back and straighten them here.
    private static unsafe Texture2D ReadBack()
    {
        var read = Raylib.LoadImageFromTexture(target.Texture);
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

    /// <summary>Frees a target left open and the shader (the GL context is about to go).</summary>
    public static void Release()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        (shader, shaderTried) = (default, false);
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        open = false;
        bakedThisFrame = 0;
    }
}
