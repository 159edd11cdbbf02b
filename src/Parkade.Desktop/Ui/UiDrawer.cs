/*
 * Walks the widget list that UiSystem supplies and turns each widget into raylib calls, then ends
 * the frame for the texture, text, shape and bake caches. Draw is the entry point and belongs once
 * in each drawn frame, while the GL context is alive. DrawWidget drops what cannot be seen, snaps
 * the rectangle to whole pixels and picks a method by widget type. Images and buttons meet in
 * DrawSprite, and icons go through DrawShape, which tries the baked copy before drawing the shape
 * directly. The screen size, the reported messages and the split label texts are static, so they
 * outlive a single call.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.UI;
using Raylib_cs;
using static Parkade.Desktop.Ui.UiPaint;
using PColor = Parkade.Platform.Rendering.Color;
using PImage = Parkade.Platform.UI.Image;
using PRect = Parkade.Platform.UI.Rect;

namespace Parkade.Desktop.Ui;

/// <summary>
/// Draws every canvas over the 3D view, bottom to top in the order the pointer sees them
/// (canvas sort order, widget depth, hierarchy). Layout comes from the widgets themselves, already
/// scaled from the reference resolution to the window; edges are snapped to whole pixels and text
/// is rasterised at its drawn size, so the UI stays crisp at any window size.
/// </summary>
internal static class UiDrawer
{
    /// <summary>
    /// Messages already logged. A broken widget or unknown sprite turns up again on each frame, so
    /// only the first occurrence of a text reaches the log.
    /// </summary>
    private static readonly HashSet<string> reported = [];
    /// <summary>
    /// Render size in pixels, refreshed at the start of Draw because DrawWidget's off-screen test
    /// reads it.
    /// </summary>
    private static int screenWidth, screenHeight;

    public static void Draw(Engine engine)
    {
        var ui = engine.FindSystem<UiSystem>();
        // Set before any widget is drawn, since the shape cache checks it on each attempt; when it
        // is false, panels, buttons and icons are drawn layer by layer.
        UiShapeCache.Enabled = !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
        (screenWidth, screenHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (ui is not null)
        {
            var list = ui.DrawOrder();
            for (int i = 0; i < list.Count; i++)
            {
                var w = list[i];
                try
                {
                    DrawWidget(w);
                }
                catch (Exception e)
                {
                    // The throw may have come in the middle of a bake or while clipped. Both are
                    // undone here, otherwise the widgets that follow would inherit that state.
                    UiBake.Abort();
                    Raylib.EndScissorMode();
                    UiBake.Clip = null;
                    Once($"{w.GetType().Name} '{w.Name}' could not be drawn: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        // Runs even without a UiSystem, so unused pieces still age. UiShapeCache counts frames
        // here: with two calls per drawn frame, no shape would look asked for on consecutive
        // frames, and none would ever be baked.
        UiTextures.EndFrame();
        UiTextCache.EndFrame();
        UiShapeCache.EndFrame();
        UiBake.EndFrame();
    }

    /// <summary>Frees fonts and textures; call before the window closes.</summary>
    public static void Release()
    {
        // The shape cache unloads GL textures here, which needs the window's context to still
        // exist.
        UiTextCache.Release();
        UiShapeCache.Release();
        UiBake.Release();
        UiText.Release();
        UiTextures.Release();
    }

    private static void Once(string message)
    {
        if (reported.Add(message)) Log.Error($"UI: {message}");
    }

    private static void DrawWidget(Widget w)
    {
        float alpha = w.EffectiveAlpha;
        // 0.003 is less than one step of an 8-bit alpha channel (1/255 is about 0.0039).
        if (alpha <= 0.003f) return;
        var raw = w.ScreenRect;
        // One test covers all four values, because a NaN or an infinity in any of them makes the
        // sum non-finite.
        if (!float.IsFinite(raw.X + raw.Y + raw.Width + raw.Height)) return;
        // A label of no size hangs its text on its anchor point; anything else needs an area.
        if (w is not Label && (raw.Width <= 0 || raw.Height <= 0)) return;
        // Snapping moves edges, not sizes: X 10.4 with width 5.2 becomes 10 to 16, so neighbours
        // that share an edge still share it. The shape cache also refuses rectangles that are not
        // on whole pixels.
        var r = Snap(raw);
        // PERF: off screen (a panel slid away) is neither drawn nor baked; the margin keeps shadows.
        if (r.Right < -64 || r.Bottom < -64 || r.X > screenWidth + 64 || r.Y > screenHeight + 64) return;
        var scale = w.PixelScale; // each read lays the widget out again
        // Radii, rims and shadows are multiplied by px. Taking the smaller axis keeps them in
        // proportion to the tighter side, and the floor keeps px above zero.
        float px = MathF.Max(0.1f, MathF.Min(scale.X, scale.Y));
        // A widget type without a case here draws nothing.
        switch (w)
        {
            case PImage image: DrawImage(image, r, alpha, px); break;
            case Parkade.Platform.UI.Button button: DrawButton(button, r, alpha, px); break;
            case Label label: DrawLabel(label, r, alpha, px); break;
            case Slider slider: DrawSlider(slider, r, alpha, px); break;
            case Scrollbar bar: DrawScrollbar(bar, r, alpha, px); break;
            case TextureWidget tw: DrawTexture(tw, r, alpha); break;
        }
    }

    private static void DrawImage(PImage image, PRect r, float alpha, float px)
    {
        float fill = image.FillAmount;
        // PERF: a clear image (a layout box, a hit area) would still blend every pixel it covers.
        if (fill <= 0f || image.Color.A * alpha < 0.5f / 255f) return;
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // The sprite is not used for a radial fill: a faint full disc lies below a sector that
            // starts at the top and runs clockwise. A fill of 0.25 spans -90 to 0 degrees, the
            // upper right quarter.
            var c = r.Center;
            float rad = MathF.Min(r.Width, r.Height) / 2f;
            Raylib.DrawCircleV(c, rad, ToRay(image.Color.WithAlpha(image.Color.A * 0.22f), alpha));
            Raylib.DrawCircleSector(c, rad, -90f, -90f + 360f * fill, Math.Clamp((int)(rad / 2f), 12, 72), ToRay(image.Color, alpha));
            return;
        }
        // The "or" belongs to the pattern, so this reads as fill below 1 and either direction. A
        // full bar needs no scissor.
        bool clip = fill < 1f && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (clip)
        {
            // The sprite is drawn at full size and only cut, so its corners keep their shape. With
            // X 100, width 200 and fill 0.25 the visible part is 100 to 150, or 250 to 300 when
            // mirrored; a vertical fill grows from the bottom.
            var s = image.FillMethod == FillMethod.Horizontal
                ? (image.Mirrored ? new PRect(r.Right - r.Width * fill, r.Y, r.Width * fill, r.Height) : new PRect(r.X, r.Y, r.Width * fill, r.Height))
                : new PRect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill);
            s = Snap(s);
            // Room below for the panel shadow and button lip.
            (int X, int Y, int Width, int Height) scissor = ((int)s.X, (int)s.Y, Math.Max(0, (int)s.Width), Math.Max(0, (int)s.Height + (image.FillMethod == FillMethod.Horizontal ? (int)(8 * px) : 0)));
            Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
            UiBake.Clip = scissor; // a bake while clipped must put it back
        }
        try
        {
            DrawSprite(image.Sprite, r, image.Color, alpha, px, image.Sliced, image.CornerRadius * px, image.Mirrored);
        }
        finally
        {
            if (clip)
            {
                Raylib.EndScissorMode();
                UiBake.Clip = null;
            }
        }
    }

    /// <summary>A sprite by name: rounded shapes, built-in icons, registered pictures, or a plain (rounded) box without a name.</summary>
    private static void DrawSprite(string? sprite, PRect r, PColor color, float alpha, float px, bool sliced, float radius, bool mirrored)
    {
        // Order decides which meaning wins: the reserved names first, then a registered picture,
        // then a shape, so a picture hides a shape of the same name. The sliced flag matters only
        // without a name.
        switch (sprite)
        {
            case null or "":
                if (sliced) Rounded(r, radius, ToRay(color, alpha));
                else Raylib.DrawRectangleRec(ToRay(r), ToRay(color, alpha));
                return;
            case "panel":
                Panel(r, radius, color, alpha, px);
                return;
            case "button":
                UiPaint.Button(r, radius, color, alpha, px, pressed: false);
                return;
        }
        var picture = Sprites.GetTexture(sprite);
        if (picture is not null)
        {
            var gpu = UiTextures.Get(picture);
            // A negative source width makes raylib flip the picture horizontally.
            var src = new Rectangle(0, 0, mirrored ? -picture.Width : picture.Width, picture.Height);
            Raylib.DrawTexturePro(gpu, src, ToRay(r), Vector2.Zero, 0f, ToRay(color, alpha));
            return;
        }
        if (!DrawShape(sprite, r, color, alpha, mirrored))
        {
            // An unknown name still gets a box in the widget's colour, so the element stays
            // visible.
            Once($"sprite '{sprite}' is not known (shapes: {string.Join(", ", Sprites.Shapes)})");
            Rounded(r, radius, ToRay(color, alpha));
        }
    }

    // Only names the game registered count, so art without a registration shows up as unknown.
    private static bool DrawShape(string name, PRect r, PColor color, float alpha, bool mirror) =>
        Sprites.IsShape(name) && (UiShapeCache.TryIcon(name, r, ToRay(color), mirror, alpha) || GameIconArt.Draw(name, r, ToRay(color, alpha), mirror));

    private static void DrawButton(Parkade.Platform.UI.Button b, PRect r, float alpha, float px)
    {
        bool usable = b.Interactable;
        var face = usable ? b.NormalColor : b.DisabledColor;
        // At px 1 a button 60 high gets a radius of 19.2, and one 100 high stops at the cap of 26.
        float radius = MathF.Min(r.Height * 0.32f, 26f * px);
        bool pressed = usable && b.IsPressed;
        if (b.SpriteName is null or "button") UiPaint.Button(r, radius, face, alpha, px, pressed);
        else DrawSprite(b.SpriteName, r, face, alpha, px, true, radius, b.Mirrored);

        if (!string.IsNullOrEmpty(b.Icon))
        {
            // The icon is centred on the face, not the whole rectangle, so it sinks with a press:
            // at px 1 the lip is 6 and the icon moves down 4.2 pixels.
            var f = b.SpriteName is null or "button" ? ButtonFace(r, px, pressed) : r;
            float s = MathF.Min(f.Width, f.Height) * 0.62f;
            var box = new PRect(f.Center.X - s / 2f, f.Center.Y - s / 2f, s, s);
            var ic = usable ? PColor.White : new PColor(0.9f, 0.91f, 0.93f, 0.85f);
            if (!DrawShape(b.Icon, box, ic, alpha, b.Mirrored)) Once($"button icon '{b.Icon}' is not a known sprite");
        }
    }

    private static void DrawLabel(Label l, PRect r, float alpha, float px)
    {
        string text = l.Text;
        if (string.IsNullOrEmpty(text)) return;
        // Text without a line break is wrapped as a span over the local, which needs no array.
        ReadOnlySpan<string> lines = text.Contains('\n') ? SplitLines(text) : new ReadOnlySpan<string>(in text);
        float size = MathF.Max(4f, l.FontSize * px);
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, UiText.Measure(line, size, l.Bold).X);
        // Shrink, never grow, to stay inside the label's box.
        if (l.Size.X > 0 && widest > r.Width && widest > 0)
        {
            size = MathF.Max(4f, size * r.Width / widest);
        }
        float lineHeight = size * 1.12f;
        // Centres the block and puts half of the line gap above the first line. Two lines of size
        // 20 are 22.4 apart, so the first starts 21.2 above the centre.
        float y = r.Center.Y - lineHeight * lines.Length / 2f + (lineHeight - size) / 2f;

        var color = l.Color;
        var owner = l.GetComponentInParent<Parkade.Platform.UI.Button>();
        // The caption of a disabled button fades 60% towards grey but keeps its own alpha.
        if (owner is not null && !owner.Interactable) color = PColor.Lerp(color, new PColor(0.86f, 0.87f, 0.9f, color.A), 0.6f);
        var main = ToRay(color, alpha);
        Color? rim = l.Outline ? ToRay(l.OutlineColor, alpha * color.A) : null;
        // PERF: a rimmed or shadowed line is many glyph layers; baked once, it is one.
        var fullMain = ToRay(color);
        // The full colours leave out the widget's alpha, which TryDraw receives separately, so a
        // fade does not change the colours passed to the cache.
        Color? fullRim = l.Outline ? ToRay(l.OutlineColor, color.A) : null;
        bool bake = fullRim is { A: > 0 } || l.Shadow;

        foreach (var line in lines)
        {
            // Measured again because the size may have shrunk, and each line is aligned by its own
            // width.
            float w = UiText.Measure(line, size, l.Bold).X;
            float x = l.Alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.Center.X - w / 2f,
            };
            if (!bake || !UiTextCache.TryDraw(line, new Vector2(x, y), size, l.Bold, fullMain, fullRim, l.Shadow, alpha))
            {
                UiText.DrawLine(line, new Vector2(x, y), size, l.Bold, main, rim, l.Shadow);
            }
            y += lineHeight;
        }
    }

    // PERF: a label is drawn every frame but its text rarely changes; splitting it each time fed the collector.
    private static readonly Dictionary<string, string[]> splitLines = [];

    private static string[] SplitLines(string text)
    {
        // The cached array itself is returned, so callers must only read it.
        if (splitLines.TryGetValue(text, out var lines)) return lines;
        if (splitLines.Count > 256) splitLines.Clear(); // texts that keep changing must not pile up
        return splitLines[text] = text.Split('\n');
    }

    private static void DrawSlider(Slider s, PRect r, float alpha, float px)
    {
        bool horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float cross = horizontal ? r.Height : r.Width;
        float thick = MathF.Round(Math.Clamp(cross * 0.38f, 6f * px, cross));
        // A radius, so the knob is as wide as the slider is thick.
        float knob = cross * 0.5f;
        var c = r.Center;
        // The track is inset by 0.4 of the knob's radius at each end. With a thickness of 40 the
        // inset is 8, and at either end the knob reaches 12 pixels past the rectangle.
        PRect track = horizontal
            ? new PRect(r.X + knob * 0.4f, c.Y - thick / 2f, r.Width - knob * 0.8f, thick)
            : new PRect(c.X - thick / 2f, r.Y + knob * 0.4f, thick, r.Height - knob * 0.8f);
        float t = s.NormalizedValue;
        Rounded(new PRect(track.X, track.Y + 2 * px, track.Width, track.Height), thick / 2f, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 40)));
        Rounded(track, thick / 2f, ToRay(s.TrackColor, alpha));

        Vector2 at;
        PRect filled;
        // The filled part runs from the end where the value is lowest to the knob's centre; the
        // default case grows downwards.
        switch (s.Direction)
        {
            case SliderDirection.LeftToRight:
                at = new Vector2(track.X + track.Width * t, c.Y);
                filled = new PRect(track.X, track.Y, track.Width * t, thick);
                break;
            case SliderDirection.RightToLeft:
                at = new Vector2(track.Right - track.Width * t, c.Y);
                filled = new PRect(at.X, track.Y, track.Right - at.X, thick);
                break;
            case SliderDirection.BottomToTop:
                at = new Vector2(c.X, track.Bottom - track.Height * t);
                filled = new PRect(track.X, at.Y, thick, track.Bottom - at.Y);
                break;
            default:
                at = new Vector2(c.X, track.Y + track.Height * t);
                filled = new PRect(track.X, track.Y, thick, at.Y - track.Y);
                break;
        }
        // Near the lowest value the filled part is thinner than half a pixel and is left out.
        if (filled.Width > 0.5f && filled.Height > 0.5f) Rounded(filled, thick / 2f, ToRay(s.FillColor, alpha));

        // Bottom to top: a shadow slightly lower, a darker disc, then a smaller disc in the handle
        // colour that leaves the darker one showing as a ring.
        Raylib.DrawCircleV(at + new Vector2(0, 3 * px), knob, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 60)));
        Raylib.DrawCircleV(at, knob, ToRay(Shade(s.FillColor, 0.8f), alpha));
        Raylib.DrawCircleV(at, knob - MathF.Max(2f, 3f * px), ToRay(s.HandleColor, alpha));
        if (!string.IsNullOrEmpty(s.HandleSprite))
        {
            float k = knob * 1.1f;
            DrawShape(s.HandleSprite, new PRect(at.X - k / 2f, at.Y - k / 2f, k, k), Shade(s.FillColor, 0.8f), alpha, false);
        }
    }

    private static void DrawScrollbar(Scrollbar s, PRect r, float alpha, float px)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Rounded(r, radius, ToRay(s.TrackColor, alpha));
        RoundedOutline(r, radius, MathF.Max(1f, 2f * px), ToRay(PColor.White.WithAlpha(0.18f), alpha));
        // The inset leaves a strip of track visible around the handle.
        var h = Inset(Snap(s.HandleRect), MathF.Max(2f, 4f * px));
        float hr = MathF.Min(h.Width, h.Height) * 0.4f;
        UiPaint.Button(h, hr, s.HandleColor, alpha, px, pressed: false);
        if (!string.IsNullOrEmpty(s.HandleSprite))
        {
            // Uses the same px and unpressed state as the Button call above, so the icon sits on
            // the face as drawn.
            var face = ButtonFace(h, px, false);
            float k = MathF.Min(face.Width, face.Height) * 0.8f;
            var box = new PRect(face.Center.X - k / 2f, face.Center.Y - k / 2f, k, k);
            if (!DrawShape(s.HandleSprite, box, PColor.White, alpha, false)) Once($"scrollbar handle sprite '{s.HandleSprite}' is not known");
        }
    }

    private static void DrawTexture(TextureWidget tw, PRect r, float alpha)
    {
        if (tw.Texture is not { } t) return;
        var gpu = UiTextures.Get(t);
        var src = new Rectangle(0, 0, tw.Mirrored ? -t.Width : t.Width, t.Height);
        Raylib.DrawTexturePro(gpu, src, ToRay(r), Vector2.Zero, 0f, ToRay(tw.Color, alpha));
    }
}
