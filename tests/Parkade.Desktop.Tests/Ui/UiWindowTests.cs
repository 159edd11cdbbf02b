/*
 * Renders the sample canvas at two window sizes and judges the saved picture by colour. Each case
 * starts a virtual display, builds the canvas in an engine, runs three frames, exports the last
 * one and notes the widgets' screen rectangles. The window is then closed, and the checks work
 * from the PNG and those rectangles alone. Pixel reads a sample, and Distance and AssertNear
 * compare it with the canvas's colours. The display must exist before the raylib window opens, and
 * Screen is static state that Dispose puts back.
 */
using Parkade.Desktop.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Raylib_cs;
using StbImageSharp;
using PColor = Parkade.Platform.Rendering.Color;
using PRect = Parkade.Platform.UI.Rect;

namespace Parkade.Desktop.Tests.Ui;

/// <summary>
/// Draws the sample canvas in a real raylib window on a private Xvfb screen and checks the
/// picture: button faces in their colours (the unusable one grey), text, a part-filled bar and
/// the texture widget where layout puts them. The PNGs stay beside the tests under ui-shots/.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each size gets its own display, big enough for
    /// the larger window.
    /// </summary>
    private readonly VirtualDisplay display = new(1920, 1080);

    public void Dispose()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        display.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSampleCanvasDrawsReadablyAtEverySize(int width, int height)
    {
        // VirtualDisplay stores a start failure in Error instead of throwing, so it is checked
        // here, before a window is attempted.
        Assert.True(display.Error is null, display.Error);
        var shot = Path.Combine(AppContext.BaseDirectory, "ui-shots", $"ui-{width}x{height}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes the picture of an earlier run so that it cannot pass for this one; a missing
        // file is no error.
        File.Delete(shot);

        var engine = new Engine();
        engine.Scenes.Register("ui", _ => { });
        engine.Scenes.LoadNow("ui");
        UiSampleCanvas.Parts parts;
        using (engine.Build()) parts = UiSampleCanvas.Build();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ui check");
        Assert.True(Raylib.IsWindowReady(), "no raylib window on the virtual screen");
        var rects = new Dictionary<string, PRect>();
        try
        {
            // The engine's Screen takes the real framebuffer size, and the next assertion makes
            // sure that is the size asked for.
            Screen.Width = Raylib.GetRenderWidth();
            Screen.Height = Raylib.GetRenderHeight();
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
            for (int frame = 0; frame < 3; frame++)
            {
                engine.Tick(0.02f);
                Raylib.BeginDrawing();
                Backdrop(width, height);
                UiDrawer.Draw(engine);
                if (frame == 2)
                {
                    // Raylib collects draw calls in a batch, so they are flushed before the pixels
                    // are read back. This happens before EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var img = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(img, shot);
                    Raylib.UnloadImage(img);
                }
                Raylib.EndDrawing();
                engine.EndFrame();
            }
            rects["next"] = parts.Next.ScreenRect;
            rects["locked"] = parts.Locked.ScreenRect;
            rects["title"] = parts.Title.ScreenRect;
            rects["bar"] = parts.Progress.ScreenRect;
            rects["advert"] = parts.Advert.ScreenRect;
        }
        finally
        {
            // CloseWindow destroys the GL context, so the drawer releases what it holds first.
            UiDrawer.Release();
            Raylib.CloseWindow();
        }

        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (png.Width, png.Height));
        // Sizes scale with the window height: at 720 the 184-wide button stays 184, at 1080 it is
        // 184 * 1.5 = 276.
        float k = height / 720f;
        Assert.Equal(184f * k, rects["next"].Width, 1);

        // Lower part of the face, clear of the caption, the sheen and the lip.
        AssertNear(UiSampleCanvas.Green, Pixel(png, rects["next"].X + rects["next"].Width * 0.93f, rects["next"].Y + rects["next"].Height * 0.62f), "usable button face");
        // At 93% of the width the probe is at 171 of 184, just right of the caption box, which
        // ends at 170.
        AssertNear(UiSampleCanvas.Grey, Pixel(png, rects["locked"].X + rects["locked"].Width * 0.93f, rects["locked"].Y + rects["locked"].Height * 0.62f), "unusable button face");

        var bar = rects["bar"];
        AssertNear(UiSampleCanvas.Green, Pixel(png, bar.X + bar.Width * 0.2f, bar.Y + bar.Height * 0.7f), "filled part of the bar");
        // At 90% the probe is past the fill of 65%. The limit of 80 lies above the 60 that
        // AssertNear allows, so a colour cannot count as both filled and unfilled.
        Assert.True(Distance(UiSampleCanvas.Green, Pixel(png, bar.X + bar.Width * 0.9f, bar.Y + bar.Height * 0.5f)) > 80, "the bar is filled past its amount");

        var advert = rects["advert"];
        AssertNear(new PColor(1f, 240 / 255f, 200 / 255f), Pixel(png, advert.Center.X, advert.Center.Y), "texture widget band");

        // The title is yellow text with a dark rim: plenty of both inside its box.
        var t = rects["title"];
        // Every second pixel is sampled in both directions, about 280 * 30 = 8400 samples at 720,
        // of which more than 336 must be yellow and more than 168 dark.
        int yellow = 0, rim = 0, n = 0;
        for (float y = t.Y; y < t.Bottom; y += 2)
        {
            for (float x = t.X; x < t.Right; x += 2, n++)
            {
                var p = Pixel(png, x, y);
                if (Distance(UiSampleCanvas.Yellow, p) < 60) yellow++;
                // The dark limit is 0.5 for the three channels together. Navy itself sums to about
                // 0.61, and the distance test also keeps out shades close to it, so the panel
                // behind the title is not counted as rim.
                if (p.R + p.G + p.B < 0.5f && Distance(UiSampleCanvas.Navy, p) > 20) rim++;
            }
        }
        Assert.True(yellow > n / 25, $"title text hardly visible: {yellow} of {n} samples yellow");
        Assert.True(rim > n / 50, $"title text has no outline: {rim} of {n} samples dark");
    }

    /// <summary>
    /// Clears the whole frame, so it must be drawn before the UI. At a width of 1280 the road
    /// covers x from 480 to 800.
    /// </summary>
    private static void Backdrop(int w, int h)
    {
        // Sky and a road, so the widgets are judged over something like the game's 3D view.
        Raylib.ClearBackground(new Raylib_cs.Color(126, 196, 236, 255));
        Raylib.DrawRectangleGradientV(0, h / 2, w, h / 2, new Raylib_cs.Color(120, 170, 100, 255), new Raylib_cs.Color(80, 130, 70, 255));
        Raylib.DrawRectangle(w / 2 - w / 8, h / 2, w / 4, h / 2, new Raylib_cs.Color(92, 96, 104, 255));
    }

    /// <summary>
    /// Drops the fraction of the position and clamps it into the picture, so a point outside reads
    /// the nearest border pixel. The factor 3 relies on the PNG being decoded as RedGreenBlue.
    /// </summary>
    private static PColor Pixel(ImageResult img, float x, float y)
    {
        int xi = Math.Clamp((int)x, 0, img.Width - 1), yi = Math.Clamp((int)y, 0, img.Height - 1);
        int i = (yi * img.Width + xi) * 3;
        return new PColor(img.Data[i] / 255f, img.Data[i + 1] / 255f, img.Data[i + 2] / 255f);
    }

    /// <summary>
    /// Sum of the three channel differences on the 0 to 255 scale, so from 0 to 765; alpha is
    /// ignored.
    /// </summary>
    private static float Distance(PColor a, PColor b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) * 255f;

    /// <summary>
    /// The tolerance is shared by all channels: a miss of 20 in each adds up to 60 and already
    /// fails.
    /// </summary>
    private static void AssertNear(PColor expected, PColor actual, string what)
    {
        float d = Distance(expected, actual);
        Assert.True(d < 60, $"{what}: expected about {expected}, found {actual} (distance {d:0})");
    }
}
