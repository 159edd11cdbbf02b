/*
 * Opens a real raylib window on a virtual screen and compares what UiDrawer shows before and after
 * its pieces are baked into textures. Each test calls Open, draws frames with Draw or Frame, and
 * calls Close in a finally block. The counters of UiTextCache and UiShapeCache are static, so
 * tests that count bakes compare a value taken earlier with a later one. Dispose then puts the
 * static Screen size back and ends the virtual display.
 */
using System.Runtime.InteropServices;
using Parkade.Desktop.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parkade.Desktop.Tests.Ui;

/// <summary>
/// The baked UI pieces (rimmed text, panels, buttons, icons) in a real raylib window: drawn as
/// one layer they must give the picture their layers give, follow a text change, stay bounded,
/// and cost a steady frame neither a bake nor an allocation.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class UiBakeTests : IDisposable
{
    // Frames until every piece of a still screen is baked (up to 100 pieces).
    private const int Settle = UiBakeCache<int, int>.SteadyFrames + 100 / UiBake.PerFrame;

    /// <summary>
    /// The largest difference in a colour channel, out of 255, that still counts as equal: 6 passes
    /// and 7 does not.
    /// </summary>
    private const int Tolerance = 6;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own display, as large as
    /// the biggest window opened here.
    /// </summary>
    private readonly VirtualDisplay display = new(1920, 1080);
    private Engine engine = null!;

    public void Dispose()
    {
        // Open overwrites this static size, and later tests in the process would otherwise inherit
        // it.
        Screen.Width = 1280;
        Screen.Height = 720;
        display.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void BakedPiecesLookLikeTheirLayersDrawnOneByOne(int width, int height)
    {
        Open(width, height, () => UiSampleCanvas.Build());
        try
        {
            // Nothing is baked on the first frames: that picture is the layers drawn directly.
            var direct = Frame();
            Assert.Equal(0, UiTextCache.Count + UiShapeCache.Count);
            for (int i = 0; i < Settle; i++) Frame();
            var baked = Frame();
            // The minimum counts prove that baked pieces were on screen; without them two directly
            // drawn pictures would match and show nothing.
            Assert.True(UiTextCache.Count >= 5, $"only {UiTextCache.Count} text lines baked");
            Assert.True(UiShapeCache.Count >= 10, $"only {UiShapeCache.Count} shapes baked");

            // The allowance is one pixel in 20,000, by integer division: 46 at 1280 x 720 and 103
            // at 1920 x 1080.
            int off = Differing(direct, baked, out int worst);
            // Straight alpha rounds a faint edge pixel by a step or two; nothing may move further.
            Assert.True(off <= width * height / 20000, $"{off} pixels differ by more than {Tolerance} (worst {worst})");
        }
        finally
        {
            Close();
        }
    }

    [Fact]
    public void AChangedTextShowsAtOnceAndIsBakedWhenItStays()
    {
        // Assigned by the build callback, which Open runs before it returns.
        Label label = null!;
        Open(1280, 720, () => label = TextCanvas("12 s"));
        try
        {
            for (int i = 0; i < Settle; i++) Frame();
            var twelve = Frame();
            int baked = UiTextCache.Baked;

            label.Text = "13 s";
            var changed = Frame();
            // This is the first frame after the change, so a baked picture of the old text must
            // not be reused even once.
            Assert.True(Differing(twelve, changed, out _) > 50, "the old text is still shown");
            for (int i = 0; i < Settle; i++) Frame();
            var settled = Frame();
            // Exactly one more bake: the new text is baked once and then reused for the remaining
            // frames.
            Assert.Equal(baked + 1, UiTextCache.Baked);
            Assert.True(Differing(changed, settled, out int worst) <= 5, $"the baked text differs from the drawn one (worst {worst})");
        }
        finally
        {
            Close();
        }
    }

    [Fact]
    public void ATextChangingEveryFrameIsNeverBaked()
    {
        Label label = null!;
        Open(1280, 720, () => label = TextCanvas("0"));
        try
        {
            int baked = UiTextCache.Baked;
            for (int i = 0; i < 60; i++)
            {
                // The texts run 0, 7, 14 up to 413, so no text is asked for on two consecutive
                // frames.
                label.Text = (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Draw();
            }
            Assert.Equal(baked, UiTextCache.Baked);
        }
        finally
        {
            Close();
        }
    }

    [Fact]
    public void ASteadyFrameBakesNothingAndAllocatesNothing()
    {
        Open(1280, 720, () => UiSampleCanvas.Build());
        try
        {
            for (int i = 0; i < Settle; i++) Draw();
            int baked = UiTextCache.Baked + UiShapeCache.Baked;
            long bytes = 0;
            for (int i = 0; i < 30; i++)
            {
                Raylib.BeginDrawing();
                // Only UiDrawer.Draw lies between the two readings, so whatever raylib's frame
                // calls allocate is not counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                UiDrawer.Draw(engine);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Raylib.EndDrawing();
            }
            Assert.Equal(baked, UiTextCache.Baked + UiShapeCache.Baked);
            Assert.Equal(0, bytes);
        }
        finally
        {
            Close();
        }
    }

    [Fact]
    public void TheCacheStaysWithinItsCapacityAndFreesWhatIsNoLongerDrawn()
    {
        Open(1280, 720, () => { });
        // A separate cache with small limits, so eviction and expiry can be reached without
        // touching the caches that UiDrawer uses.
        var cache = new UiBakeCache<int, int>(capacity: 3, idleFrames: 100);
        try
        {
            // A piece becomes worth baking only after being asked for on consecutive frames.
            for (int f = 0; f < UiBakeCache<int, int>.SteadyFrames - 1; f++)
            {
                // If SteadyFrames were 3, the first two frames would answer false and the third
                // true.
                Assert.False(cache.Steady(7));
                cache.EndFrame();
            }
            Assert.True(cache.Steady(7));
            cache.EndFrame();
            // The first EndFrame closes the frame that asked for 7; this one closes a frame in
            // which nobody did, and that is the gap.
            cache.EndFrame();
            Assert.False(cache.Steady(7)); // a gap starts the count again

            for (int k = 0; k < 3; k++)
            {
                // Each key is added on its own frame, so the three have different ages when one
                // must make room.
                cache.Add(k, Tiny(), k * 10);
                cache.EndFrame();
            }
            Assert.True(cache.TryGet(0, out _, out int info)); // 0 is now the most recently used
            Assert.Equal(0, info);
            // The cache is full, and the order from oldest use is 1, 2, 0 because of the TryGet
            // above, so 1 is dropped.
            cache.Add(3, Tiny(), 30);
            Assert.Equal(3, cache.Count);
            Assert.False(cache.TryGet(1, out _, out _)); // the least recently used made room
            Assert.True(cache.TryGet(0, out _, out _));

            // 200 frames is twice the idle limit of 100. Asking for 3 on every frame keeps it,
            // while 0 and 2 expire.
            for (int f = 0; f < 200; f++)
            {
                cache.TryGet(3, out _, out _);
                cache.EndFrame();
            }
            Assert.Equal(1, cache.Count);
            Assert.True(cache.TryGet(3, out _, out _));
        }
        finally
        {
            // The textures must be freed while the window still exists, so this comes before
            // Close.
            cache.Release();
            Close();
        }
    }

    /// <summary>
    /// The image lives in main memory and is freed once uploaded; the texture then belongs to the
    /// cache it is added to.
    /// </summary>
    private static Texture2D Tiny()
    {
        var img = Raylib.GenImageColor(2, 2, RColor.White);
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return t;
    }

    private static Label TextCanvas(string text)
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var go = new GameObject("time");
        go.Transform.SetParent(canvas.Transform, false);
        return go.AddComponent<Label>(l =>
        {
            l.Anchor = Anchor.Center;
            l.Size = new System.Numerics.Vector2(300, 80);
            l.Text = text;
            l.FontSize = 48;
            l.Shadow = true;
        });
    }

    /// <summary>
    /// The scene is loaded before build runs, so the new objects have a scene to live in. The
    /// window opens only afterwards, so build must not call raylib functions that need one. Screen
    /// takes the real render size before the first Tick. Each call must be paired with Close.
    /// </summary>
    private void Open(int width, int height, Action build)
    {
        Assert.True(display.Error is null, display.Error);
        engine = new Engine();
        engine.Scenes.Register("ui", _ => { });
        engine.Scenes.LoadNow("ui");
        using (engine.Build()) build();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "ui bake check");
        Assert.True(Raylib.IsWindowReady(), "no raylib window on the virtual screen");
        Screen.Width = Raylib.GetRenderWidth();
        Screen.Height = Raylib.GetRenderHeight();
        engine.Tick(0.02f);
    }

    /// <summary>
    /// Release comes first, because unloading textures needs the graphics context that CloseWindow
    /// destroys.
    /// </summary>
    private static void Close()
    {
        UiDrawer.Release();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Draws the same picture as Frame but skips the slow read back, for tests that look only at
    /// counters.
    /// </summary>
    private void Draw()
    {
        Raylib.BeginDrawing();
        Backdrop();
        UiDrawer.Draw(engine);
        Raylib.EndDrawing();
    }

    private unsafe byte[] Frame()
    {
        Raylib.BeginDrawing();
        Backdrop();
        UiDrawer.Draw(engine);
        // raylib queues its drawing, so the queue must be sent before the screen is read or the
        // picture would lack the latest pieces. The read also has to come before EndDrawing swaps
        // the buffers.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var pixels = new byte[img.Width * img.Height * 4];
        // Copied into managed memory because the image is freed on the next line; each pixel takes
        // four bytes.
        Marshal.Copy((nint)img.Data, pixels, 0, pixels.Length);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        return pixels;
    }

    private static void Backdrop()
    {
        // Sky over a road: pieces are judged over light and dark ground alike.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.ClearBackground(new RColor(126, 196, 236, 255));
        Raylib.DrawRectangle(0, h / 2, w, h / 2, new RColor(92, 96, 104, 255));
    }

    /// <summary>
    /// Counts the pixels whose largest red, green or blue difference is above Tolerance; alpha is
    /// ignored. For (10, 20, 30) against (12, 28, 30) the difference is 8, so the pixel counts.
    /// worst also records differences within the tolerance. Both pictures must have the same size.
    /// </summary>
    private static int Differing(byte[] a, byte[] b, out int worst)
    {
        int n = 0;
        worst = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, d);
            if (d > Tolerance) n++;
        }
        return n;
    }
}
