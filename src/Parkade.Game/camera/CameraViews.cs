using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Camera;

/// <summary>
/// Switches the level camera "camera" between its views: C or the view button cycle them, and
/// the choice is stored. Only the view in use moves the camera, and only its controls show: the
/// level's zoom and distance sliders in the follow view, the view panel in the top view; in the
/// chase view, which frames itself by speed, the sliders are hidden so none of them does nothing.
/// </summary>
public sealed class CameraViews : Component
{
    public const int Count = 4;

    public static readonly string[] Names = ["Chase", "Follow", "Top", "Fixed"];

    /// <summary>Offset of the fixed view from the car, metres.</summary>
    public static readonly Vector3 FixedOffset = new(0f, 11f, -13f);

    /// <summary>The level's zoom and distance sliders.</summary>
    public Slider? zoom;
    public Slider? angle;

    /// <summary>The top view's panel (carries <see cref="mapbutton"/>).</summary>
    public GameObject? mapPanel;

    public Label? viewLabel;

    private GameObject? cam;
    private bool pending = true;
    private bool keyHeld;

    /// <summary>The view in use.</summary>
    public CameraView Shown { get; private set; }

    /// <summary>The stored view; an unknown value is the chase view.</summary>
    public static CameraView Stored
    {
        get
        {
            int v = Prefs.GetInt(SaveKeys.CameraView, 0);
            return v is >= 0 and < Count ? (CameraView)v : CameraView.Chase;
        }
        set => Prefs.SetInt(SaveKeys.CameraView, (int)value);
    }

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        // Applied after every Start of the level UI has run (the view panel hides itself in its Start).
        if (pending && Apply(Stored)) pending = false;
        var input = Engine.Current.Input;
        bool key = ControlBindings.Current.Held(DriveAction.CameraView, input);
        if (key && !keyHeld) NextView();
        keyHeld = key;
    }

    /// <summary>The view button and C: the next view, stored.</summary>
    public void NextView()
    {
        var next = (CameraView)(((int)Shown + 1) % Count);
        Stored = next;
        if (!Apply(next)) pending = true;
    }

    /// <summary>A zoom slider outside a level UI: "setZoom" with its value to the camera, stored as "zm".</summary>
    public void onLevelZoom()
    {
        if (zoom == null || !FindCamera()) return;
        cam!.SendMessage("setZoom", zoom.Value);
        Prefs.SetFloat(SaveKeys.Zoom, zoom.Value);
    }

    /// <summary>The level distance slider: "setDistance" of 5..20 m to the camera, stored as the slider's value.</summary>
    public void onLevelDistance()
    {
        if (angle == null || !FindCamera()) return;
        cam!.SendMessage("setDistance", angle.Value * 15f + 5f);
        Prefs.SetFloat(SaveKeys.Distance, angle.Value);
    }

    /// <summary>Shows <paramref name="view"/>; false when the camera or the car is not there yet.</summary>
    public bool Apply(CameraView view)
    {
        if (!FindCamera()) return false;
        var body = Find("body");
        if (body == null) return false;
        var chase = cam!.GetComponent<smoothcamV2>();
        var follow = cam.GetComponent<SmoothFollow2>();
        var fix = cam.GetComponent<CameraFollowController>();
        Shown = view;
        if (chase != null) chase.Enabled = view == CameraView.Chase;
        if (follow != null)
        {
            follow.Enabled = view is CameraView.Follow or CameraView.Top;
            follow.target = body.Transform;
        }
        if (fix != null && view != CameraView.Fixed) Destroy(fix);
        Show(zoom, view == CameraView.Follow);
        Show(angle, view == CameraView.Follow);
        if (mapPanel != null) mapPanel.SetActive(view == CameraView.Top);

        switch (view)
        {
            case CameraView.Follow when follow != null:
                if (zoom != null) follow.setZoom(zoom.Value);
                if (angle != null) follow.setDistance(angle.Value * 15f + 5f);
                break;
            case CameraView.Top when follow != null:
                var panel = mapPanel == null ? null : mapPanel.GetComponent<mapbutton>();
                var z = panel == null || panel.uisliderZoom == null ? null : panel.uisliderZoom.GetComponent<Slider>();
                follow.setZoom(z == null ? 1f : z.Value);
                follow.setDistance(2f);
                break;
            case CameraView.Fixed:
                // The offset is taken when the follower starts, so each visit starts a new one.
                cam.Transform.Position = body.Transform.Position + FixedOffset;
                cam.Transform.LookAt(body.Transform.Position, Vector3.UnitY);
                if (fix == null) cam.AddComponent<CameraFollowController>().player = body;
                break;
        }
        if (viewLabel != null) viewLabel.Text = Names[(int)view];
        Log.Info($"camera view: {Names[(int)view]}");
        return true;
    }

    private bool FindCamera()
    {
        if (cam == null) cam = Find("camera");
        return cam != null;
    }

    private static void Show(Widget? w, bool on)
    {
        if (w != null) w.GameObject.SetActive(on);
    }
}
