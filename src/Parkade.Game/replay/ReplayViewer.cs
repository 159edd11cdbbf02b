using System.Globalization;
using System.Numerics;
using Parkade.Game.Camera;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Replay;

/// <summary>
/// "Watch replay" on the won panel: the run just driven plays again from its recorded poses while time stands
/// still behind the panel, with play/pause, half and double speed and the level's camera views that make sense for
/// a car that is not simulated (chase, top, fixed), starting in the player's own. Nothing is simulated, so any speed shows exactly the run that was driven. Back returns to the panel.
/// </summary>
public sealed class ReplayViewer : Component
{
    public GameObject? Bar;
    public Label? TimeLabel;
    public Label? SpeedLabel;
    public Button? PlayButton;
    public Button? ViewButton;

    public static readonly string[] Views = ["Chase", "Top", "Fixed"];

    private static readonly EngineLocal<ReplayViewer?> Current = new();

    /// <summary>The viewer of the running level canvas.</summary>
    public static ReplayViewer? Instance => Current.Value;

    protected override void Awake() => Current.Value = this;

    public bool Watching { get; private set; }
    public bool Playing { get; private set; }
    public float Speed { get; private set; } = 1f;
    public int View { get; private set; }
    public float Seconds { get; private set; }
    public GhostCar? Car { get; private set; }

    private DriveTape? tape;
    private readonly List<MeshRenderer> hidden = [];
    private readonly List<GameObject> covered = [];
    private GameObject? raceGhost;
    private readonly List<Component> follows = [];
    private Vector3 chaseFrom;

    /// <summary>Opens the viewer on the run that just ended.</summary>
    public void Watch()
    {
        tape = Engine.Current.GetSystem<RunTapes>().Last;
        var body = carPlay.instance;
        if (tape is null || body == null)
        {
            Log.Error("ReplayViewer.Watch: no recorded run to watch.");
            return;
        }
        Watching = true;
        Playing = true;
        Seconds = 0f;
        var hud = UiManager.instance;
        hud?.FinishPanel?.SetActive(false);
        Bar?.SetActive(true);
        covered.Clear();
        // The driving controls, the tutorial and the aids' read-outs of the live car would sit over the car being watched.
        var aids = FindObjectOfType<Parkade.Game.Aids.AidsHud>()?.GameObject;
        foreach (var go in new[] { hud?.vdxCanvas, hud?.Tutorial, aids })
        {
            if (go == null || !go.ActiveSelf) continue;
            go.SetActive(false);
            covered.Add(go);
        }
        hidden.Clear();
        foreach (var r in body.GameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            hidden.Add(r);
        }
        Car = GhostCar.Make(body.GameObject, tape, null, opacity: 1f, name: "replay car");
        // The best run's ghost stands where the live run stopped; it would only confuse the replay.
        raceGhost = Engine.Current.GetSystem<RunTapes>().Active?.Ghost?.GameObject;
        if (raceGhost != null && raceGhost.ActiveSelf) raceGhost.SetActive(false);
        else raceGhost = null;
        // The level's followers track the real car with the scaled clock, which stands at 0 here.
        follows.Clear();
        if (Parkade.Platform.Rendering.Camera.Main is { } cam)
        {
            foreach (var c in cam.GameObject.GetComponents<Component>())
            {
                if (c is not (smoothcamV2 or SmoothFollow2 or CameraFollowController) || !c.Enabled) continue;
                c.Enabled = false;
                follows.Add(c);
            }
        }
        View = CameraViews.Stored switch
        {
            CameraView.Top => 1,
            CameraView.Fixed => 2,
            _ => 0,
        };
        chaseFrom = Vector3.Zero;
        Show();
    }

    public void PlayPause()
    {
        if (!Watching) return;
        if (!Playing && tape is not null && Seconds >= tape.Seconds) Seconds = 0f;
        Playing = !Playing;
        Show();
    }

    public void Half() => SetSpeed(0.5f);

    public void Normal() => SetSpeed(1f);

    public void Double() => SetSpeed(2f);

    private void SetSpeed(float s)
    {
        Speed = s;
        Show();
    }

    public void NextView()
    {
        View = (View + 1) % Views.Length;
        chaseFrom = Vector3.Zero;
        Show();
    }

    /// <summary>Closes the viewer: the real car and the chase camera come back and the won panel shows again.</summary>
    public void Back()
    {
        if (!Watching) return;
        Watching = false;
        Playing = false;
        foreach (var r in hidden) if (r != null) r.Enabled = true;
        hidden.Clear();
        if (Car != null) Destroy(Car.GameObject);
        if (raceGhost != null) raceGhost.SetActive(true);
        raceGhost = null;
        Car = null;
        foreach (var c in follows) if (c != null) c.Enabled = true;
        follows.Clear();
        Bar?.SetActive(false);
        foreach (var go in covered) if (go != null) go.SetActive(true);
        covered.Clear();
        UiManager.instance?.FinishPanel?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Watching || tape is null || Car == null) return;
        if (Playing)
        {
            // Real time: the won panel holds the scaled clock at 0 behind the viewer.
            Seconds = MathF.Min(tape.Seconds, Seconds + Time.UnscaledDeltaTime * Speed);
            if (Seconds >= tape.Seconds) Playing = false;
            Show();
        }
        Car.Seconds = Seconds;
    }

    protected override void LateUpdate()
    {
        if (!Watching || tape is null || Parkade.Platform.Rendering.Camera.Main is not { } cam) return;
        var pose = tape.PoseAt(Seconds);
        var t = cam.Transform;
        switch (View)
        {
            case 0:
                var back = Vector3.Transform(new Vector3(0f, 3.2f, -7f), pose.Rotation);
                back.Y = 3.2f;
                var want = pose.Position + back;
                float k = 1f - MathF.Exp(-6f * Time.UnscaledDeltaTime);
                chaseFrom = chaseFrom == Vector3.Zero ? want : Vector3.Lerp(chaseFrom, want, k);
                t.Position = chaseFrom;
                break;
            case 1:
                t.Position = pose.Position + new Vector3(0f, 16f, -0.01f);
                break;
            default:
                t.Position = pose.Position + CameraViews.FixedOffset;
                break;
        }
        t.LookAt(pose.Position + new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
    }

    private void Show()
    {
        if (TimeLabel != null && tape is not null)
            TimeLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{(Playing ? "Playing" : "Paused")}  {Seconds:0.0} / {tape.Seconds:0.0} s");
        if (SpeedLabel != null) SpeedLabel.Text = "x" + Speed.ToString("0.##", CultureInfo.InvariantCulture);
        if (PlayButton?.Caption is { } play) play.Text = Playing ? "Pause" : "Play";
        if (ViewButton?.Caption is { } view) view.Text = "View: " + Views[View];
    }
}
