/*
 * Puts together the practice yard. Build sets the light, parses the course text and lets each
 * piece build itself, then adds the arcade car, the camera that follows it and the on-screen
 * controls with their pause dialog. It returns a Parts object that Build and Canvas fill as they
 * go. Buttons are wired by an object and a method name, so a component must sit on the very object
 * its call is given.
 */
using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Camera;
using Parkade.Game.Course;
using Parkade.Game.Hud;
using Parkade.Game.Obstacles;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The free-drive yard "practice": an open course with a turntable and a lift, driven with the
/// arcade car (<see cref="car"/>) through the chosen on-screen controls or the keys, with the
/// camera views and the second pause panel, which holds the car while the yard runs on.
/// </summary>
public static class FreeDriveYard
{
    public static readonly Vector3 CarStart = new(0f, 0.45f, 0f);

    // Laid out with the course pieces, as a level file would be; the checker wants a drive, which nobody follows here.
    private const string Course = """
    {
      "number": 1,
      "title": "Yard",
      "pieces": [
        {"piece": "ground", "position": [0, 0, 10], "size": [46, 0.5, 60]},
        {"piece": "turntable", "position": [-10, 0, 16], "radius": 4.5, "to": 360, "loop": true, "onStart": true},
        {"piece": "lift", "from": [11, 0, 18], "to": [11, 2.5, 18], "size": [4.5, 0.3, 7], "travel": 3},
        {"piece": "ground", "position": [11, 2.5, 30], "size": [10, 3, 17]},
        {"piece": "wall", "position": [11, 2.5, 38.3], "size": [10, 1.2, 0.4]},
        {"piece": "cone", "position": [-2, 0, 8]},
        {"piece": "cone", "position": [2, 0, 14]},
        {"piece": "cone", "position": [-2, 0, 20]},
        {"piece": "cone", "position": [2, 0, 26]},
        {"piece": "barrel", "position": [-14, 0, 30]},
        {"piece": "barrel", "position": [-11, 0, 32]},
        {"piece": "wall", "position": [0, 0, 40], "size": [46, 1.2, 0.4]},
        {"piece": "wall", "position": [-23, 0, 10], "yaw": 90, "size": [60, 1.2, 0.4]},
        {"piece": "wall", "position": [23, 0, 4], "yaw": 90, "size": [48, 1.2, 0.4]},
        {"piece": "bay", "position": [0, 0, 34]},
        {"piece": "fall", "position": [0, -6, 10], "size": [160, 2, 160]}
      ],
      "drive": [{"to": [0, 34], "gear": "D", "stop": true}]
    }
    """;

    /// <summary>The parts tests and the host reach.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These fields start as null despite their types; Build sets the car and the camera and
        /// Canvas sets the rest, so they are ready once Build has returned.
        /// </summary>
        public car Car = null!;
        public GameObject Camera = null!;
        public DrivingPanel Driving = null!;
        public CameraViews Views = null!;
        public pausePanel Pause = null!;
        public GameObject PauseDialog = null!;
    }

    public static Parts Build()
    {
        var parts = new Parts();
        Light();
        BuildCourse();

        var arcade = CarPrefabs.BuildArcadeCar(CarStart, speedLimit: 18f);
        arcade.GameObject.AddComponent<YardReset>();
        parts.Car = arcade;

        var cam = new GameObject("camera");
        // Starts 10 behind the car and 6 above it, at (0, 6.45, -10).
        cam.Transform.Position = CarStart + new Vector3(0, 6, -10);
        // The full name is needed because Camera alone would mean the namespace
        // Parkade.Game.Camera.
        cam.AddComponent<Parkade.Platform.Rendering.Camera>().FieldOfView = 55f;
        cam.AddComponent<AudioSource>();
        var chase = cam.AddComponent<smoothcamV2>();
        chase.targetName = "body";
        chase.distance = 7f;
        chase.height = 4f;
        chase.heightDamping = 3f;
        chase.lookAtHeight = 0.5f;
        chase.rotationSnapTime = 0.35f;
        chase.distanceSnapTime = 0.6f;
        chase.distanceMultiplier = 0.15f;
        chase.parentRigidbody = arcade.GetComponent<Rigidbody>();
        var follow = cam.AddComponent<SmoothFollow2>();
        follow.heightDamping = 3f;
        // Both follow components share one camera. This one starts disabled so the two do not move
        // it at the same time.
        follow.Enabled = false;
        parts.Camera = cam;

        Canvas(parts);
        return parts;
    }

    private static void Light()
    {
        Look.SunOverPark(new Vector3(50, -30, 0), new Color(0.72f, 0.83f, 0.95f), 0.005f, parkDepth: 6, parkSize: 500);
    }

    private static void BuildCourse()
    {
        // A null level means the text could not be used: the problems are logged and the yard
        // stays without ground or markers, while Build still goes on to make the car, camera and
        // canvas.
        var (level, problems) = LevelValidator.Parse("yard", Course);
        if (level is null)
        {
            foreach (var p in problems) Log.Error($"free-drive yard: {p}");
            return;
        }
        var root = new GameObject("Yard");
        var course = PieceContext.Child(root, "Course");
        var pieces = PieceContext.Child(root, "Pieces");
        var ctx = new PieceContext(root, course, pieces, 0);
        // Each piece is built by its own kind from the shared context, and Finish is called once,
        // after the last of them.
        foreach (var p in level.Pieces) p.Kind.Build(ctx, p);
        ctx.Finish();
        course.AddComponent<batchingUtl>();

        // Two spinning markers: a sign that turns slowly and a star that spins.
        var sign = new GameObject("YardSign");
        // This hangs the sign 3.2 above the turntable at (-10, 0, 16) in the course text, and the
        // star below is set over the bay at (0, 0, 34). Move a piece and its marker together.
        sign.Transform.Position = new Vector3(-10f, 3.2f, 16f);
        Look.Part(sign, "board", Mesh.Box(new Vector3(3f, 0.8f, 0.1f)), new Material(new Color(1f, 0.78f, 0.2f), "sign"), Vector3.Zero);
        sign.AddComponent<CameraRotator>();
        var star = new GameObject("YardStar");
        star.Transform.Position = new Vector3(0f, 1.2f, 34f);
        Look.Part(star, "star", Mesh.Box(new Vector3(0.6f, 0.6f, 0.15f)), new Material(new Color(1f, 0.45f, 0.2f), "star"), Vector3.Zero);
        star.AddComponent<Rotate>();
    }

    /// <summary>
    /// Builds the overlay in dependency order: the driving panel first, because the dialog's scheme
    /// button calls into it, and the pause holder before the buttons that call it.
    /// </summary>
    private static void Canvas(Parts parts)
    {
        var canvas = UiKit.CanvasObject("YardCanvas", 10);
        UiKit.Text(canvas, "Title", "Free drive", Anchor.Top, new Vector2(0, -40), new Vector2(400, 60), 40, UiKit.Gold).Shadow = true;

        var driving = DrivingPanel.Build(canvas.Transform);
        // The arcade car reads the input system only: the keys drive it directly, and the slider
        // panel, which drives a vehicle controller, gives way to the pads.
        driving.Keys.Enabled = false;
        driving.Controls.sliderAvailable = false;
        parts.Driving = driving;

        // CameraViews goes on the canvas itself because the two sliders and the view button below
        // call it there by method name.
        var views = canvas.AddComponent<CameraViews>();
        views.zoom = LevelCanvas.ViewSlider(canvas, "Zoom", new Vector2(-40, 110), "arrow_up", UiKit.Call(canvas, nameof(CameraViews.onLevelZoom)));
        views.angle = LevelCanvas.ViewSlider(canvas, "Distance", new Vector2(-40, -90), "arrow_down", UiKit.Call(canvas, nameof(CameraViews.onLevelDistance)));
        var viewButton = UiKit.Button(canvas, "ViewButton", "Chase", Anchor.TopRight, new Vector2(-80, -140), new Vector2(130, 54), UiKit.NavyLight, UiKit.Call(canvas, nameof(CameraViews.NextView)));
        viewButton.Caption!.FontSize = 26;
        views.viewLabel = viewButton.Caption;
        parts.Views = views;

        // The second pause panel: its first child is the dialog it shows.
        var holder = new GameObject("PausePanel2");
        holder.Transform.SetParent(canvas.Transform, false);
        var pause = holder.AddComponent<pausePanel>();
        holder.AddComponent<panelCtrl>();
        // Nothing else may be added under the holder before this dialog, or it would no longer be
        // the first child.
        var dialog = UiKit.Dialog(holder, "HoldDialog", "CAR HELD", UiKit.Blue, new Vector2(520, 470), out var box);
        UiKit.Button(box, "Continue", "Drive on", Anchor.Center, new Vector2(0, 60), new Vector2(320, 80), UiKit.Green, UiKit.Call(holder, nameof(pausePanel.playClick)));
        // Restart acts twice: the binding runs playClick on the holder, as Continue does, and the
        // ButtonMessage added below carries resetGame to the car.
        var restart = UiKit.Button(box, "Restart", "Restart", Anchor.Center, new Vector2(-85, -45), new Vector2(150, 72), UiKit.Orange, UiKit.Call(holder, nameof(pausePanel.playClick)));
        // The restart button messages the car itself, pointed at it when the yard starts.
        restart.GameObject.AddComponent<ButtonMessage>().FunctionName = "resetGame";
        restart.GameObject.AddComponent<autoTarget>();
        UiKit.Button(box, "Menu", "Menu", Anchor.Center, new Vector2(85, -45), new Vector2(150, 72), UiKit.Blue, UiKit.Call(holder, nameof(pausePanel.goMenu)));
        // This call goes to the driving panel's root, not to the holder. The caption is handed to
        // the controls as schemeLabel, so the button and its text are tied to the same component.
        var scheme = UiKit.Button(box, "Controls", "Controls: Pads", Anchor.Center, new Vector2(0, -150), new Vector2(320, 64), UiKit.NavyLight, UiKit.Call(driving.Root, nameof(DrivingControls.NextScheme)));
        scheme.Caption!.FontSize = 28;
        driving.Controls.schemeLabel = scheme.Caption;
        // Placed on the canvas rather than in the dialog, so it can be pressed while the dialog is
        // hidden.
        UiKit.IconButton(canvas, "HoldButton", GameIcons.Pause, Anchor.TopRight, new Vector2(-52, -56), 76, UiKit.Blue, UiKit.Call(holder, nameof(pausePanel.clickPause)));
        parts.Pause = pause;
        parts.PauseDialog = dialog;
    }
}
