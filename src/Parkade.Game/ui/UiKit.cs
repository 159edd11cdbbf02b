/*
 * Builds menu and HUD widgets in code: a canvas root, then panels, labels, icons, buttons, dialogs
 * and a loading page beneath it. The widget factories go through Add, which creates a child
 * object, attaches the widget and places it; each factory then sets only its own look, and the
 * larger ones are composed from the smaller. Nothing is cached here, so calling a factory twice
 * with the same name gives two objects. Dialog and LoadingScreen return their root already
 * inactive, and the caller decides when to activate it.
 */
using System.Numerics;
using Parkade.Game.Hud;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Ui;

/// <summary>Widget factories and the UI palette, so the menus and the HUD share one look.</summary>
public static class UiKit
{
    public static readonly Color Navy = new(0.09f, 0.12f, 0.23f, 0.94f);
    public static readonly Color NavyLight = new(0.16f, 0.21f, 0.36f, 0.96f);
    /// <summary>
    /// The alpha of 0.55 lets the screen underneath show through the dimmer.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.55f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Blue = new(0.18f, 0.6f, 0.98f);
    public static readonly Color Green = new(0.22f, 0.78f, 0.42f);
    public static readonly Color Red = new(0.93f, 0.32f, 0.3f);
    public static readonly Color Orange = new(1f, 0.55f, 0.15f);
    public static readonly Color Soft = new(0.86f, 0.9f, 1f);

    public static GameObject CanvasObject(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// The object is parented before the widget is attached, and placement is written last. Callers
    /// get the widget itself and reach its object through GameObject when they nest further
    /// children.
    /// </summary>
    public static T Add<T>(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var w = go.AddComponent<T>();
        w.Anchor = anchor;
        w.Offset = offset;
        w.Size = size;
        return w;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, Color color, float radius = 26f)
    {
        var img = Add<Image>(parent, name, anchor, offset, size);
        img.Sprite = "panel";
        img.Sliced = true;
        img.CornerRadius = radius;
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen dimmer that also keeps clicks from reaching what lies below.</summary>
    public static Image Overlay(GameObject parent, string name)
    {
        // Stretch with zero offset and zero size fills the parent. BlocksPointer is left alone
        // here, unlike in Text and Icon, because this image has to catch clicks.
        var img = Add<Image>(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        img.Color = Dim;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, Anchor anchor, Vector2 offset, Vector2 size, float fontSize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var l = Add<Label>(parent, name, anchor, offset, size);
        l.Text = text;
        l.FontSize = fontSize;
        // Color.White cannot be a default argument, so null stands for it.
        l.Color = color ?? Color.White;
        l.Alignment = align;
        // Labels sit on top of buttons and panels; if they took the pointer, a press on a caption
        // would not reach the button under it.
        l.BlocksPointer = false;
        // Text hung on a side keeps its offset as a margin from that side.
        if (anchor is Anchor.Left or Anchor.TopLeft or Anchor.BottomLeft) l.Pivot = l.Pivot with { X = 0f };
        // Only X changes, so the vertical pivot survives. Anchors without a left or right side,
        // such as Top, Center and Stretch, keep the pivot they had.
        if (anchor is Anchor.Right or Anchor.TopRight or Anchor.BottomRight) l.Pivot = l.Pivot with { X = 1f };
        return l;
    }

    public static Image Icon(GameObject parent, string name, string sprite, Anchor anchor, Vector2 offset, float size, Color? color = null)
    {
        var img = Add<Image>(parent, name, anchor, offset, new Vector2(size, size));
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.BlocksPointer = false;
        return img;
    }

    public static Button Button(GameObject parent, string name, string caption, Anchor anchor, Vector2 offset, Vector2 size, Color color, params UiBinding[] onClick)
    {
        var b = Add<Button>(parent, name, anchor, offset, size);
        b.NormalColor = color;
        b.OnClick.AddRange(onClick);
        // An empty caption creates no label and leaves Caption unset; null is not accepted, since
        // Length is read directly.
        if (caption.Length > 0)
        {
            // The font follows the button's height up to a cap: a height of 50 gives 24, while 100
            // would give 48 and is held at 38.
            var l = Text(b.GameObject, "Caption", caption, Anchor.Stretch, Vector2.Zero, Vector2.Zero, MathF.Min(38f, size.Y * 0.48f));
            b.Caption = l;
        }
        return b;
    }

    public static Button IconButton(GameObject parent, string name, string icon, Anchor anchor, Vector2 offset, float size, Color color, params UiBinding[] onClick)
    {
        var b = Add<Button>(parent, name, anchor, offset, new Vector2(size, size));
        b.NormalColor = color;
        b.Icon = icon;
        b.OnClick.AddRange(onClick);
        return b;
    }

    /// <summary>A dimmed, centred dialog with a coloured heading ribbon; hidden until shown. Its body is the box.</summary>
    public static GameObject Dialog(GameObject canvas, string name, string heading, Color headingColor, Vector2 size, out GameObject body)
    {
        var panel = new GameObject(name);
        panel.Transform.SetParent(canvas.Transform, false);
        Overlay(panel, "Dim");
        var box = Panel(panel, "Box", Anchor.Center, Vector2.Zero, size, Navy, 34);
        // The ribbon is a child of the box and scales with its width: a box 500 wide gets a ribbon
        // of 390.
        var ribbon = Panel(box.GameObject, "Ribbon", Anchor.Top, new Vector2(0, 6), new Vector2(size.X * 0.78f, 78), headingColor, 26);
        Text(ribbon.GameObject, "Heading", heading, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44, Color.White);
        body = box.GameObject;
        // UiPanel acts on its own object, so it must sit on the root; on the box, Hide would leave
        // the dimmer covering the screen.
        panel.AddComponent<UiPanel>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen "Loading…" page with the loading bar and its percentage; hidden until shown.</summary>
    public static GameObject LoadingScreen(GameObject canvas)
    {
        var panel = new GameObject("LoadingPanel");
        panel.Transform.SetParent(canvas.Transform, false);
        var bg = Add<Image>(panel, "Backdrop", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Alpha 1 hides the scene completely, unlike the translucent Dim.
        bg.Color = new Color(0.07f, 0.1f, 0.2f, 1f);
        Text(panel, "Loading", "Loading…", Anchor.Center, new Vector2(0, 40), new Vector2(600, 80), 48, Color.White);
        var track = Panel(panel, "BarTrack", Anchor.Center, new Vector2(0, -50), new Vector2(560, 36), NavyLight, 18);
        // The fill is 12 smaller than the track both ways, leaving a rim of 6 all round. Each
        // radius is half its bar's height (18 of 36, 12 of 24), so change them together.
        var fill = Panel(track.GameObject, "BarFill", Anchor.Center, Vector2.Zero, new Vector2(548, 24), Gold, 12);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the initial "0%" text.
        fill.FillAmount = 0f;
        var percent = Text(panel, "Percentage", "0%", Anchor.Center, new Vector2(0, -100), new Vector2(200, 44), 30, Soft);
        // The filler is handed both the bar and the label, so one component holds everything that
        // shows progress.
        var filler = panel.AddComponent<SpriteFiller>();
        filler.Filler = fill;
        filler.PercentageTxt = percent;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The operation is passed as text, so renaming a bound method such as UiPanel.Show means
    /// checking the callers' strings too.
    /// </summary>
    public static UiBinding Call(GameObject target, string operation, object? argument = null) => new(target, operation, argument);
}
