/*
 * Builds the in-level interface in code and returns its UiManager on a canvas left inactive. Build
 * creates the canvas and the manager first, because the helpers take them as arguments: they
 * create widgets, write labels into the manager's fields and return panel roots, which Build then
 * assigns. Buttons and sliders hold bindings made from a target object and a method name, so a
 * handler's component has to sit on the object the binding names. The driving panel has to exist
 * before the pause panel, and the replay viewer before the won panel, since each is passed in.
 */
using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Audio;
using Parkade.Game.Camera;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The level UI canvas: hit counter with hearts, level label "lvLabel", timer, coins, pause
/// button and panel, the lost and won panels, progress, loading and tutorial panels, the
/// driving panel, and the zoom and distance sliders. Its controller is <see cref="UiManager"/>.
/// </summary>
public static class LevelCanvas
{
    public static UiManager Build(StartMenuScene.Parts parts)
    {
        var canvas = UiKit.CanvasObject("LevelCanvas", 10);
        parts.LevelCanvas = canvas;
        var hud = canvas.AddComponent<UiManager>();
        // PauseKey looks up UiManager with GetComponent on its own object, so the two have to
        // share the canvas.
        canvas.AddComponent<PauseKey>();
        var h = canvas;
        // Shorthand for a binding to the UiManager on this canvas; it is also passed to the panel
        // helpers as their hud or call argument.
        UiBinding Hud(string op) => UiKit.Call(h, op);

        var click = canvas.AddComponent<AudioSource>();
        click.Clip = SoundBank.Get("click");
        click.Group = AudioGroup.Ui;
        hud.ah = click;

        // Top bar: hearts and hits on the left, level in the middle, time and coins on the right.
        var left = UiKit.Panel(canvas, "HitsPanel", Anchor.TopLeft, new Vector2(20, -18), new Vector2(300, 76), UiKit.Navy, 22);
        // With the pivot at the top-left corner, the offset places that corner: the panel covers
        // 20 to 320 across and 18 to 94 down, and the skip button starts at 108, 14 below it.
        left.Pivot = new Vector2(0, 1);
        var hearts = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Hearts stand 50 apart at x = 38, 88 and 138. The full hearts go into the array for
            // HeartLifeController; the outline at the same spot has depth -1, so it stays beneath
            // and shows where a heart is hidden.
            hearts[i] = UiKit.Icon(left.GameObject, $"Heart{i + 1}", "heart", Anchor.Left, new Vector2(38 + i * 50, 0), 42, UiKit.Red).GameObject;
            UiKit.Icon(left.GameObject, $"HeartSlot{i + 1}", "heart_empty", Anchor.Left, new Vector2(38 + i * 50, 0), 42, new Color(1, 1, 1, 0.35f)).Depth = -1;
        }
        hud.ColldierText = UiKit.Text(left.GameObject, "ColldierText", "0/3", Anchor.Right, new Vector2(-20, 0), new Vector2(110, 60), 34, Color.White, TextAlign.Right);
        var heartRow = canvas.AddComponent<HeartLifeController>();
        heartRow.Hearts = hearts;

        var title = UiKit.Panel(canvas, "LevelPanel", Anchor.Top, new Vector2(0, -18), new Vector2(250, 68), UiKit.Navy, 22);
        title.Pivot = new Vector2(0.5f, 1);
        var lv = UiKit.Text(title.GameObject, "lvLabel", "Level 01", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 36, UiKit.Gold);
        lv.GameObject.Name = "lvLabel";

        var right = UiKit.Panel(canvas, "StatusPanel", Anchor.TopRight, new Vector2(-112, -18), new Vector2(300, 76), UiKit.Navy, 22);
        right.Pivot = new Vector2(1, 1);
        UiKit.Icon(right.GameObject, "Clock", "settings", Anchor.Left, new Vector2(30, 0), 0.01f).GameObject.SetActive(false);
        hud.timeCount = UiKit.Text(right.GameObject, "timeCount", "0 s", Anchor.Left, new Vector2(28, 0), new Vector2(110, 60), 32, Color.White, TextAlign.Left);
        UiKit.Icon(right.GameObject, "CoinIcon", "coin", Anchor.Right, new Vector2(-128, 0), 44, UiKit.Gold);
        hud.coinText = UiKit.Text(right.GameObject, "coinText", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(80, 60), 34, UiKit.Gold, TextAlign.Right);
        // Skip button: one skip of the limited count per level start.
        var skip = UiKit.Button(canvas, "SkipButton", "", Anchor.TopLeft, new Vector2(20, -108), new Vector2(228, 56), UiKit.Orange);
        skip.Pivot = new Vector2(0, 1);
        var skipCaption = UiKit.Text(skip.GameObject, "info", escapeLevel.Caption(30), Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26, Color.White);
        // The button and escapeLevel share one label, so a text escapeLevel writes is what the
        // button shows as its caption.
        skip.Caption = skipCaption;
        skip.GameObject.AddComponent<escapeLevel>(e => e.info = skipCaption);

        UiKit.IconButton(canvas, "PauseButton", "pause", Anchor.TopRight, new Vector2(-52, -56), 76, UiKit.Blue, Hud(nameof(UiManager.Paused)));

        // Camera view sliders (zoom, distance), small on the right edge.
        hud.zoom = ViewSlider(canvas, "Zoom", new Vector2(-40, 110), "arrow_up", Hud(nameof(UiManager.onZoom)));
        var views = canvas.AddComponent<CameraViews>();
        hud.angle = ViewSlider(canvas, "Distance", new Vector2(-40, -90), "arrow_down", UiKit.Call(canvas, nameof(CameraViews.onLevelDistance)));
        views.zoom = hud.zoom;
        views.angle = hud.angle;
        var viewButton = UiKit.Button(canvas, "ViewButton", "Chase", Anchor.TopRight, new Vector2(-80, -140), new Vector2(130, 54), UiKit.NavyLight, UiKit.Call(canvas, nameof(CameraViews.NextView)));
        viewButton.Caption!.FontSize = 26;
        views.viewLabel = viewButton.Caption;
        views.mapPanel = MapPanel(canvas, hud);

        var driving = DrivingPanel.Build(canvas.Transform);
        hud.vdxCanvas = driving.Root;
        AidsHud.Build(canvas);

        // The tutorial hangs under the end panels so a finished level always shows on top.
        hud.Tutorial = TutorialPanel(canvas, Hud);
        hud.PausePanel = PausePanel(canvas, Hud, driving);
        // Despite the names, CompletePanel is the failed-level panel and FinishPanel the won one.
        // PauseKey checks ActiveSelf on both and does not pause while either is showing.
        hud.CompletePanel = LostPanel(canvas, hud, Hud);
        // The viewer has to exist by now, because the won panel binds its Watch replay button to
        // the viewer's object.
        var viewer = ReplayBar(canvas);
        hud.FinishPanel = WonPanel(canvas, hud, Hud, viewer);
        hud.ProgressPanel = ProgressPanel(canvas, Hud);
        hud.LoadingPanel = UiKit.LoadingScreen(canvas);

        // Hit sparks: a template the referee copies at each counted hit; copies clean up after themselves.
        var sparks = new GameObject("HitSparks");
        // HitEffect destroys its object only above y = -100, so the template at -200 survives. A
        // copy has to be moved to the hit before its Start runs, because the height is read once
        // there; at y = 0.5, say, it is destroyed after 1.2 s, twice the 0.6 s particle lifetime.
        sparks.Transform.Position = new Vector3(0, -200, 0);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.Count = 26;
        fx.Lifetime = 0.6f;
        fx.Speed = 5f;
        fx.Spread = 80f;
        fx.StartColor = new Color(1f, 0.85f, 0.35f);
        fx.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        fx.StartSize = 0.12f;
        fx.EndSize = 0.03f;
        sparks.AddComponent<HitEffect>();
        hud.Hitparticle = sparks;

        hud.levels = parts.LevelObjects;
        // The canvas is switched off after everything is attached; the caller gets the manager on
        // an inactive object and has to activate the canvas to show it.
        canvas.SetActive(false);
        return hud;
    }

    /// <summary>A small upright camera slider on the right edge.</summary>
    internal static Slider ViewSlider(GameObject canvas, string name, Vector2 offset, string icon, params UiBinding[] onChange)
    {
        var s = UiKit.Add<Slider>(canvas, name, Anchor.Right, offset, new Vector2(36, 150));
        s.Direction = SliderDirection.BottomToTop;
        s.OnValueChanged.AddRange(onChange);
        UiKit.Icon(s.GameObject, "Icon", icon, Anchor.Bottom, new Vector2(0, -24), 26, UiKit.Soft);
        return s;
    }

    // The top view's panel: its own zoom and distance sliders and the distance step button.
    private static GameObject MapPanel(GameObject canvas, UiManager hud)
    {
        var panel = UiKit.Panel(canvas, "MapPanel", Anchor.Left, new Vector2(140, -20), new Vector2(220, 330), UiKit.Navy, 24);
        var go = panel.GameObject;
        UiKit.Text(go, "Title", "Top view", Anchor.Top, new Vector2(0, -30), new Vector2(200, 40), 28, UiKit.Gold);
        var map = go.AddComponent<mapbutton>();
        go.AddComponent<zoomSlider>();
        UiKit.Text(go, "ZoomCaption", "Height", Anchor.Top, new Vector2(0, -70), new Vector2(200, 30), 22, UiKit.Soft);
        var zoom = UiKit.Add<Slider>(go, "uisliderZoom", Anchor.Top, new Vector2(0, -105), new Vector2(180, 36));
        // Set before the handlers are attached and without notifying, so starting at 1 does not
        // count as a change made by the player.
        zoom.SetValueWithoutNotify(1f);
        zoom.OnValueChanged.Add(UiKit.Call(go, nameof(mapbutton.onZoom)));
        // A single drag reaches two handlers, with mapbutton listed first and zoomSlider second;
        // removing either binding leaves that component unaware of the new height.
        zoom.OnValueChanged.Add(UiKit.Call(go, nameof(zoomSlider.OnValueChange)));
        UiKit.Text(go, "AngleCaption", "Distance", Anchor.Top, new Vector2(0, -145), new Vector2(200, 30), 22, UiKit.Soft);
        var angle = UiKit.Add<Slider>(go, "uisliderAngle", Anchor.Top, new Vector2(0, -180), new Vector2(180, 36));
        angle.OnValueChanged.Add(UiKit.Call(go, nameof(mapbutton.onAngle)));
        map.uisliderZoom = zoom.GameObject;
        map.uisliderAngle = angle.GameObject;
        var step = UiKit.Button(go, "DistanceStep", "Step", Anchor.Bottom, new Vector2(0, 55), new Vector2(160, 60), UiKit.Blue);
        var stepper = step.GameObject.AddComponent<angleButton>();
        stepper.target = go;
        step.OnClick.Add(UiKit.Call(step.GameObject, nameof(angleButton.OnClick)));
        return go;
    }

    /// <summary>
    /// Builds the pause dialog and returns its root, which has to be what hud.PausePanel holds:
    /// PauseKey reads its ActiveSelf to choose between Resume and Paused.
    /// </summary>
    private static GameObject PausePanel(GameObject canvas, Func<string, UiBinding> hud, DrivingPanel driving)
    {
        var panel = UiKit.Dialog(canvas, "PausePanel", "PAUSED", UiKit.Blue, new Vector2(520, 470), out var box);
        var scheme = UiKit.Button(box, "Controls", "Controls: Slider", Anchor.Center, new Vector2(0, -170), new Vector2(320, 64), UiKit.NavyLight, UiKit.Call(driving.Root, nameof(DrivingControls.NextScheme)));
        scheme.Caption!.FontSize = 28;
        // The scheme button calls DrivingControls on the driving panel's root; handing over its
        // caption lets that component rewrite the text when the scheme changes.
        driving.Controls.schemeLabel = scheme.Caption;
        UiKit.Button(box, "Resume", "Resume", Anchor.Center, new Vector2(0, 40), new Vector2(320, 84), UiKit.Green, hud(nameof(UiManager.Resume)));
        // Two bindings in this order: Restart begins the level again in place, then Resume takes
        // the pause panel away, which Restart alone would leave open.
        UiKit.Button(box, "Restart", "Restart", Anchor.Center, new Vector2(-85, -75), new Vector2(150, 76), UiKit.Orange, hud(nameof(UiManager.Restart)), hud(nameof(UiManager.Resume)));
        UiKit.Button(box, "Home", "Home", Anchor.Center, new Vector2(85, -75), new Vector2(150, 76), UiKit.Blue, hud(nameof(UiManager.Home)));
        return panel;
    }

    /// <summary>
    /// Builds the failed-level dialog. Besides returning the root, it fills hud's lostReason,
    /// totalCollider, failedCount and coin_completePanel; the values given here are starting texts
    /// that the manager can overwrite through those fields.
    /// </summary>
    private static GameObject LostPanel(GameObject canvas, UiManager hud, Func<string, UiBinding> call)
    {
        var panel = UiKit.Dialog(canvas, "CompletePanel", "LEVEL FAILED", UiKit.Red, new Vector2(560, 460), out var box);
        UiKit.Icon(box, "Crash", "heart_empty", Anchor.Center, new Vector2(-150, 70), 70, UiKit.Red);
        hud.lostReason = UiKit.Text(box, "lostReason", "", Anchor.Center, new Vector2(0, 145), new Vector2(500, 44), 32, UiKit.Gold);
        UiKit.Text(box, "HitsCaption", "Hits", Anchor.Center, new Vector2(20, 95), new Vector2(160, 44), 30, UiKit.Soft, TextAlign.Left);
        hud.totalCollider = UiKit.Text(box, "totalCollider", "0/3", Anchor.Center, new Vector2(170, 95), new Vector2(140, 48), 38, Color.White, TextAlign.Right);
        UiKit.Text(box, "TimeCaption", "Time", Anchor.Center, new Vector2(20, 45), new Vector2(160, 44), 30, UiKit.Soft, TextAlign.Left);
        hud.failedCount = UiKit.Text(box, "failedCount", "0 s", Anchor.Center, new Vector2(170, 45), new Vector2(140, 48), 34, Color.White, TextAlign.Right);
        UiKit.Icon(box, "CoinIcon", "coin", Anchor.Center, new Vector2(50, -5), 36, UiKit.Gold);
        hud.coin_completePanel = UiKit.Text(box, "coin_completePanel", "0", Anchor.Center, new Vector2(170, -5), new Vector2(140, 48), 34, UiKit.Gold, TextAlign.Right);
        // Restart in place keeps the panels as they are; the button also closes this one.
        UiKit.Button(box, "Restart", "Try again", Anchor.Bottom, new Vector2(-110, 80), new Vector2(230, 84), UiKit.Green, call(nameof(UiManager.Restart)), call(nameof(UiManager.FinishDeactivate)));
        UiKit.Button(box, "Home", "Home", Anchor.Bottom, new Vector2(130, 80), new Vector2(180, 84), UiKit.Blue, call(nameof(UiManager.Home)));
        return panel;
    }

    private static GameObject WonPanel(GameObject canvas, UiManager hud, Func<string, UiBinding> call, Parkade.Game.Replay.ReplayViewer viewer)
    {
        var panel = UiKit.Dialog(canvas, "FinishPanel", "PARKED!", UiKit.Green, new Vector2(600, 540), out var box);
        var row = new GameObject("Stars");
        row.Transform.SetParent(box.Transform, false);
        var rowWidget = row.AddComponent<Image>();
        rowWidget.Anchor = Anchor.Center;
        rowWidget.Offset = new Vector2(0, 95);
        rowWidget.Size = new Vector2(360, 110);
        rowWidget.Color = Color.Clear;
        var lit = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and raised: i = 0, 1, 2 gives x = -115, 0, 115, sizes 86,
            // 104, 86 and y = 0, 10, 0. The outer stars reach 115 + 43 = 158, inside the row's
            // half-width of 180.
            float x = (i - 1) * 115, size = i == 1 ? 104 : 86, y = i == 1 ? 10 : 0;
            UiKit.Icon(row, $"Star{i + 1}Slot", "star_empty", Anchor.Center, new Vector2(x, y), size, new Color(1, 1, 1, 0.3f));
            var star = UiKit.Icon(row, $"Star{i + 1}", "star", Anchor.Center, new Vector2(x, y), size, UiKit.Gold);
            // Lit stars start hidden over their faint slots, and starblink gets them in
            // left-to-right order, so a star left off still shows as its slot.
            star.GameObject.SetActive(false);
            lit[i] = star.GameObject;
        }
        row.AddComponent<starblink>().stars_On = lit;
        UiKit.Text(box, "TimeCaption", "Time", Anchor.Center, new Vector2(-60, 5), new Vector2(160, 44), 30, UiKit.Soft, TextAlign.Left);
        hud.levelCount = UiKit.Text(box, "levelCount", "0 s", Anchor.Center, new Vector2(120, 5), new Vector2(140, 48), 34, Color.White, TextAlign.Right);
        UiKit.Icon(box, "CoinIcon", "coin", Anchor.Center, new Vector2(-120, -45), 40, UiKit.Gold);
        hud.coinsInFinishScreen = UiKit.Text(box, "coinsInFinishScreen", "0", Anchor.Center, new Vector2(120, -45), new Vector2(140, 48), 38, UiKit.Gold, TextAlign.Right);
        // This label is inactive and 500 below the centre of a box whose half-height is 270, so
        // text the manager writes to it does not appear on the dialog.
        hud.coinInSelection = UiKit.Text(box, "coinInSelection", "0", Anchor.Center, new Vector2(0, -500), new Vector2(10, 10), 10);
        hud.coinInSelection.GameObject.SetActive(false);
        UiKit.Button(box, "Next", "Next level", Anchor.Bottom, new Vector2(-100, 80), new Vector2(260, 84), UiKit.Green, call(nameof(UiManager.Next)));
        UiKit.Button(box, "Home", "Home", Anchor.Bottom, new Vector2(150, 80), new Vector2(170, 84), UiKit.Blue, call(nameof(UiManager.Home)));
        UiKit.Button(box, "WatchReplay", "Watch replay", Anchor.Bottom, new Vector2(0, 178), new Vector2(300, 62), UiKit.Orange, UiKit.Call(viewer.GameObject, nameof(Parkade.Game.Replay.ReplayViewer.Watch)));
        return panel;
    }

    /// <summary>The replay viewer's bar along the bottom of the screen, shown only while a replay is watched.</summary>
    private static Parkade.Game.Replay.ReplayViewer ReplayBar(GameObject canvas)
    {
        var bar = UiKit.Panel(canvas, "ReplayBar", Anchor.Bottom, new Vector2(0, 165), new Vector2(1120, 96), UiKit.Navy).GameObject;
        // The viewer lives on the canvas, not on the bar, so its methods can be reached while the
        // bar is hidden; V therefore targets the canvas.
        var viewer = canvas.AddComponent<Parkade.Game.Replay.ReplayViewer>();
        UiBinding V(string op) => UiKit.Call(canvas, op);
        var size = new Vector2(90, 60);
        viewer.Bar = bar;
        // Positions are set by hand from the centre of the bar, which runs from -560 to 560:
        // Double ends at 88 + 45 = 133 and the speed label starts at 168 - 30 = 138. Widening one
        // control means moving its neighbours.
        viewer.TimeLabel = UiKit.Text(bar, "ReplayTime", "", Anchor.Center, new Vector2(-425, 0), new Vector2(250, 50), 24, Color.White);
        viewer.PlayButton = UiKit.Button(bar, "PlayPause", "Pause", Anchor.Center, new Vector2(-232, 0), new Vector2(140, 60), UiKit.Green, V(nameof(Parkade.Game.Replay.ReplayViewer.PlayPause)));
        UiKit.Button(bar, "Half", "x0.5", Anchor.Center, new Vector2(-112, 0), size, UiKit.Blue, V(nameof(Parkade.Game.Replay.ReplayViewer.Half)));
        UiKit.Button(bar, "Normal", "x1", Anchor.Center, new Vector2(-12, 0), size, UiKit.Blue, V(nameof(Parkade.Game.Replay.ReplayViewer.Normal)));
        UiKit.Button(bar, "Double", "x2", Anchor.Center, new Vector2(88, 0), size, UiKit.Blue, V(nameof(Parkade.Game.Replay.ReplayViewer.Double)));
        viewer.SpeedLabel = UiKit.Text(bar, "ReplaySpeed", "x1", Anchor.Center, new Vector2(168, 0), new Vector2(60, 50), 26, UiKit.Gold);
        viewer.ViewButton = UiKit.Button(bar, "View", "View: Chase", Anchor.Center, new Vector2(318, 0), new Vector2(210, 60), UiKit.Orange, V(nameof(Parkade.Game.Replay.ReplayViewer.NextView)));
        UiKit.Button(bar, "Back", "Back", Anchor.Center, new Vector2(485, 0), new Vector2(110, 60), UiKit.Red, V(nameof(Parkade.Game.Replay.ReplayViewer.Back)));
        bar.SetActive(false);
        return viewer;
    }

    private static GameObject ProgressPanel(GameObject canvas, Func<string, UiBinding> call)
    {
        var panel = UiKit.Dialog(canvas, "ProgressPanel", "WELL DONE", UiKit.Gold, new Vector2(620, 360), out var box);
        var label = UiKit.Text(box, "Progress", "", Anchor.Center, new Vector2(0, 40), new Vector2(540, 60), 32, UiKit.Soft);
        // ProgressText writes its line in OnEnable and returns early while Label is null, so the
        // label stays empty until the box is next enabled after this assignment. A stored level
        // number of 4 is shown as "Level 05 parked", because it adds one and pads to two digits.
        box.AddComponent<ProgressText>().Label = label;
        UiKit.Button(box, "Continue", "Continue", Anchor.Bottom, new Vector2(0, 80), new Vector2(300, 84), UiKit.Green, call(nameof(UiManager.NextProgress)));
        return panel;
    }

    /// <summary>
    /// Builds the tutorial as a bare parent holding the visible box and returns the parent, hidden.
    /// UiPanel sits on the parent, so hiding it takes the box, its texts and the close button with
    /// it.
    /// </summary>
    private static GameObject TutorialPanel(GameObject canvas, Func<string, UiBinding> call)
    {
        var panel = new GameObject("Tutorial");
        panel.Transform.SetParent(canvas.Transform, false);
        var box = UiKit.Panel(panel, "Box", Anchor.Top, new Vector2(0, -120), new Vector2(760, 190), UiKit.Navy, 28);
        box.Pivot = new Vector2(0.5f, 1);
        UiKit.Text(box.GameObject, "Line1", "Hold the pedal to drive, slide to steer.", Anchor.Top, new Vector2(0, -45), new Vector2(700, 44), 30, Color.White);
        UiKit.Text(box.GameObject, "Line2", "Tap D / R to reverse. Park both ends in the bay.", Anchor.Top, new Vector2(0, -95), new Vector2(700, 44), 28, UiKit.Soft);
        var keys = UiKit.Text(box.GameObject, "Keys", "", Anchor.Bottom, new Vector2(0, 28), new Vector2(700, 34), 21, UiKit.Gold);
        box.GameObject.AddComponent<ControlPrompt>().label = keys;
        panel.AddComponent<UiPanel>();
        // Two bindings again: cross tells the manager, then Hide closes the parent panel itself.
        UiKit.IconButton(box.GameObject, "Close", "close", Anchor.TopRight, new Vector2(-12, -12), 56, UiKit.Red, call(nameof(UiManager.cross)), UiKit.Call(panel, nameof(UiPanel.Hide)));
        panel.SetActive(false);
        return panel;
    }
}
