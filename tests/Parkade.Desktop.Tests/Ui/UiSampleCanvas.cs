/*
 * Builds a fixed canvas for drawing tests and hands back the widgets a test needs to find again.
 * Build registers the icons, then creates the HUD, the icon strip, the level-end panel, the timer,
 * the advert and the driving controls under one canvas root. Widgets go through Add, which parents
 * a new object and places it before the caller's own settings run, and Gradient makes the advert's
 * pixels in memory. UiWindowTests calls Build inside an engine.Build() scope and compares
 * screenshot pixels with the colours and positions set here, so a change of layout or colour can
 * move its probe points.
 */
using System.Numerics;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Desktop.Tests.Ui;

/// <summary>A level-end screen over a driving HUD: every widget kind, normal and unusable buttons, all the game's icons.</summary>
internal static class UiSampleCanvas
{
    /// <summary>
    /// The pixel checks compare the screenshot with these same fields, so a widget switched to
    /// another colour needs its check changed too.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#2bb673");
    public static readonly Color Orange = Color.FromHex("#ff8a2a");
    public static readonly Color Grey = Color.FromHex("#8d95a3");
    public static readonly Color Navy = Color.FromHex("#1f2b52");
    public static readonly Color Yellow = Color.FromHex("#ffc23d");

    /// <summary>
    /// Handles to the widgets a test may measure or change. The fields start as null and Build
    /// assigns every one before it returns, so use only an instance that came from Build.
    /// </summary>
    public sealed class Parts
    {
        public Button Next = null!;
        public Button Locked = null!;
        public Slider Steering = null!;
        public Image Progress = null!;
        public TextureWidget Advert = null!;
        public Label Title = null!;
        public Scrollbar Gear = null!;
    }

    public static Parts Build()
    {
        // Registration comes first because the widgets below refer to their sprites by name, and
        // the strip lists GameIcons.All.
        GameIcons.Register();
        var parts = new Parts();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        // HUD: coins, hearts, pause.
        var coins = Add<Image>(root, "coins", Anchor.TopLeft, new(24, -20), new(230, 64), new(0, 1), i => { i.Sprite = "panel"; i.Color = Navy.WithAlpha(0.82f); i.CornerRadius = 32; });
        Add<Image>(coins.Transform, "coin", Anchor.Left, new(10, 0), new(48, 48), new(0, 0.5f), i => i.Sprite = "coin");
        Add<Label>(coins.Transform, "count", Anchor.Left, new(70, 0), new(150, 50), new(0, 0.5f), l => { l.Text = "1,250"; l.FontSize = 34; l.Alignment = TextAlign.Left; });
        Add<Button>(root, "pause", Anchor.TopRight, new(-24, -20), new(76, 76), new(1, 1), b => { b.Icon = "pause"; b.NormalColor = Orange; });
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i for all its rounds, so the lambda captures a copy that keeps
            // its value whenever it runs.
            int k = i;
            // Offsets run -224, -172, -120 from the right edge: 52 apart for 46-wide hearts, which
            // leaves gaps of 6. The empty heart (k = 2) is the one nearest the pause button.
            Add<Image>(root, $"heart{i}", Anchor.TopRight, new(-120 - 52 * (2 - i), -34), new(46, 46), new(1, 1), h => h.Sprite = k < 2 ? "heart" : "heart_empty");
        }

        // Every icon of the game in a strip.
        var icons = GameIcons.All;
        // The width follows the icon count. Icon i starts at 14 + 40i and is 34 wide, so with 10
        // icons the last ends at 408 inside a strip of 420.
        var strip = Add<Image>(root, "strip", Anchor.Top, new(0, -108), new(icons.Count * 40 + 20, 54), new(0.5f, 1), i => { i.Sprite = "panel"; i.Color = new Color(1, 1, 1, 0.16f); i.CornerRadius = 18; });
        for (int i = 0; i < icons.Count; i++)
        {
            string n = icons[i];
            Add<Image>(strip.Transform, n, Anchor.Left, new(14 + i * 40, 0), new(34, 34), new(0, 0.5f), im => { im.Sprite = n; if (n == "circle") im.Color = Color.FromHex("#7fd3ff"); });
        }

        // Level-end panel.
        var panel = Add<Image>(root, "panel", Anchor.Center, new(0, -30), new(640, 380), new(0.5f, 0.5f), i => { i.Sprite = "panel"; i.Color = Navy.WithAlpha(0.94f); i.CornerRadius = 30; });
        parts.Title = Add<Label>(panel.Transform, "title", Anchor.Top, new(0, -22), new(560, 60), new(0.5f, 1), l => { l.Text = "LEVEL 07 COMPLETE"; l.FontSize = 46; l.Color = Yellow; l.Shadow = true; });
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            // The middle star is 78 wide against 64 and starts 8 higher, so the three stay almost
            // level at their centres (-123 against -124).
            Add<Image>(panel.Transform, $"star{i}", Anchor.Top, new(-80 + 80 * i, k == 1 ? -84 : -92), new(k == 1 ? 78 : 64, k == 1 ? 78 : 64), new(0.5f, 1), s => s.Sprite = k < 2 ? "star" : "star_empty");
        }
        var track = Add<Image>(panel.Transform, "bar", Anchor.Center, new(0, 0), new(440, 30), new(0.5f, 0.5f), i => { i.Sliced = true; i.CornerRadius = 15; i.Color = new Color(0, 0, 0, 0.35f); });
        // The negative size shrinks the stretched fill by 6 in each direction, to 434 by 24 inside
        // the 440 by 30 track, and the radius of 12 is again half the height. The amount of 0.65
        // must stay between the test's probes at 20% and 90% of the width.
        parts.Progress = Add<Image>(track.Transform, "fill", Anchor.Stretch, new(0, 0), new(-6, -6), new(0.5f, 0.5f), i => { i.Sliced = true; i.CornerRadius = 12; i.Color = Green; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.65f; });
        // This text is fixed and does not follow FillAmount, so change the two together.
        Add<Label>(track.Transform, "pct", Anchor.Center, new(0, 0), new(0, 0), new(0.5f, 0.5f), l => { l.Text = "65%"; l.FontSize = 22; });
        Add<Label>(panel.Transform, "hits", Anchor.Center, new(0, -44), new(400, 34), new(0.5f, 0.5f), l => { l.Text = "Hits 1/3   •   Time 00:42"; l.FontSize = 24; l.Bold = false; l.Outline = false; l.Color = new Color(0.85f, 0.9f, 1f); });

        // Makes one button of the panel's bottom row. At x = -200, 0 and 200 the 184-wide buttons
        // leave gaps of 16 and reach 292 from the centre, inside the panel's half width of 320.
        Button MakeButton(string name, float x, string text, string icon, Color color, bool usable)
        {
            var b = Add<Button>(panel.Transform, name, Anchor.Bottom, new(x, 26), new(184, 84), new(0.5f, 0), bb => { bb.NormalColor = color; bb.Interactable = usable; });
            // The caption is made after the button because it needs the button's transform as its
            // parent. Shifted by 18, it spans -42 to 78 from the centre, and the icon spans -78 to
            // -42, so they meet without overlapping.
            b.Caption = Add<Label>(b.Transform, "caption", Anchor.Center, new(18, 3), new(120, 40), new(0.5f, 0.5f), l => { l.Text = text; l.FontSize = 28; });
            Add<Image>(b.Transform, "icon", Anchor.Left, new(14, 3), new(36, 36), new(0, 0.5f), i => i.Sprite = icon);
            return b;
        }
        MakeButton("restart", -200, "RETRY", "restart", Orange, true);
        parts.Next = MakeButton("next", 0, "NEXT", "play", Green, true);
        parts.Locked = MakeButton("locked", 200, "LV 08", "lock", Grey, false);

        // Radial timer and an advert picture.
        var timer = Add<Image>(root, "timer", Anchor.Right, new(-40, 40), new(110, 110), new(1, 0.5f), i => { i.Sprite = "circle"; i.Color = Yellow; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.7f; });
        Add<Label>(timer.Transform, "secs", Anchor.Center, new(0, 0), new(90, 50), new(0.5f, 0.5f), l => { l.Text = "21"; l.FontSize = 40; });
        // The texture has the widget's own size, so the picture keeps its proportions.
        parts.Advert = Add<TextureWidget>(root, "advert", Anchor.Left, new(30, 40), new(180, 110), new(0, 0.5f), t => t.Texture = Gradient(180, 110));

        // Driving controls.
        parts.Steering = Add<Slider>(root, "turn", Anchor.BottomLeft, new(40, 40), new(380, 64), new(0, 0), s => { s.MinValue = -1; s.MaxValue = 1; s.SetValueWithoutNotify(0.3f); s.HandleSprite = "arrow_right"; });
        Add<Image>(root, "pedal", Anchor.BottomRight, new(-40, 30), new(110, 150), new(1, 0), i => i.Sprite = "pedal_up");
        parts.Gear = Add<Scrollbar>(root, "gear", Anchor.BottomRight, new(-190, 30), new(84, 220), new(1, 0), s => { s.HandleSprite = "gear_d"; s.Direction = ScrollbarDirection.TopToBottom; s.HandleSize = 0.4f; s.HandleColor = Color.FromHex("#3a4a7a"); });
        return parts;
    }

    /// <summary>
    /// Creates a named object under parent and adds a T to it. The placement is written before init
    /// runs, so init can still override it.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Vector2 pivot, Action<T> init) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<T>(w =>
        {
            w.Anchor = anchor;
            w.Offset = offset;
            w.Size = size;
            w.Pivot = pivot;
            init(w);
        });
    }

    /// <summary>A stand-in for a downloaded advert: a diagonal sunset gradient with a bright band.</summary>
    private static Texture Gradient(int w, int h)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, row after row.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Runs from 0 in the first pixel to just under 1 in the last, (179 + 109) / 290 =
                // 0.993 for the advert. The cast to float matters: integer division would give 0
                // everywhere.
                float t = (x + y) / (float)(w + h);
                // With h = 110 this covers rows 48 to 62, so the widget's centre, where the test
                // samples, lies in the band.
                bool band = Math.Abs(y - h / 2) < 8;
                int i = (y * w + x) * 4;
                // As t stays below 1, red stays between 120 and 255 and fits a byte; green climbs
                // from 60 towards 140 and blue falls from 200 towards 80.
                px[i] = (byte)(band ? 255 : 120 + 135 * t);
                px[i + 1] = (byte)(band ? 240 : 60 + 80 * t);
                px[i + 2] = (byte)(band ? 200 : 200 - 120 * t);
                px[i + 3] = 255;
            }
        }
        return new Texture(w, h, px, "advert");
    }
}
