/*
 * Creates the driving UI in code and returns handles to its parts. Build makes a canvas and a UI
 * camera, then one group for each control scheme (sliders, arrow pads, tilt pads, wheel), and
 * DrivingControls on the root switches between them. The slider panel's logic sits on a separate
 * object outside those groups, so hiding a group does not stop the keyboard or the panel logic.
 * Clicks reach the logic through bindings that name a method, while pads and wheel parts are found
 * by rays through the shared UI camera and told apart by tag. Widgets have to be placed before
 * they are registered for mirroring, because registration records their place.
 */
using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Ui;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The driving UI of a level, built in code: its own canvas with the steering slider (bottom
/// left), the pedal, the gear lever and the gear button (bottom right), and one object that
/// carries the panel logic, the mobile input, the gear handler, the steering-wheel panel and
/// the desktop keys. Bindings are data, as a designer would wire them.
/// </summary>
public sealed class DrivingPanel
{
    public required GameObject Root { get; init; }
    public required sliderControl Control { get; init; }
    public required Slider Turn { get; init; }
    public required Scrollbar GearLever { get; init; }
    public required Button GearButton { get; init; }
    public required Image GearImage { get; init; }
    public required PedalButton Pedal { get; init; }
    public required MobileInput Input { get; init; }
    public required DashboardGearHandler GearHandler { get; init; }
    public required SteeringWheelPanel SteeringPanel { get; init; }
    public required DrivingKeys Keys { get; init; }
    public required DrivingControls Controls { get; init; }
    public required Parkade.Platform.Rendering.Camera UiCam { get; init; }
    public required touchControl2 Pads { get; init; }
    public required baseTouch Tilt { get; init; }
    public required direksiyon_v1 Wheel { get; init; }

    /// <summary>The arrow pads by tag ("left", "right", "up", "down").</summary>
    public required IReadOnlyDictionary<string, Image> PadImages { get; init; }

    /// <summary>The tilt scheme's throttle pads by tag ("up", "down").</summary>
    public required IReadOnlyDictionary<string, Image> TiltImages { get; init; }

    /// <summary>The wheel's touch area, accelerator and brake.</summary>
    public required Image WheelArea { get; init; }
    public required Image Gaz { get; init; }
    public required Image Fren { get; init; }
    /// <summary>
    /// The wheel scheme's own gear button; its click goes to direksiyon_v1, whereas GearButton's
    /// goes to the slider panel.
    /// </summary>
    public required Button Vites { get; init; }

    /// <summary>
    /// Builds the whole panel, under the given parent if there is one; with null the root stays
    /// unparented. Each call creates a complete new set of objects.
    /// </summary>
    public static DrivingPanel Build(Transform? parent = null)
    {
        // Held until the method returns, so the objects and their wiring, including those made by
        // the helpers, are created inside this scope.
        using var _ = Engine.Current.Build();
        var root = new GameObject("DrivingPanel");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.AddComponent<Canvas>().SortOrder = 1;
        // One camera serves the hit targets, the glows and both touch components; a ray from
        // another camera would not match where the targets were attached.
        var uiCam = UiCamera.Build(root.Transform);
        var sliders = Group(root, "SliderControls");

        var turn = UiKit.Add<Slider>(sliders, "turn", Anchor.BottomLeft, new Vector2(240f, 80f), new Vector2(400f, 64f));
        // The range is symmetric, so 0 is straight ahead, the value DrivingKeys and DriveCommands
        // write to re-centre. A steer of 0.5 to the right from DriveCommands arrives here as -0.5.
        turn.MinValue = -1f;
        turn.MaxValue = 1f;
        turn.Direction = SliderDirection.RightToLeft; // steering right (a negative value) moves the handle right
        turn.HandleSprite = "circle";
        turn.FillColor = new Parkade.Platform.Rendering.Color(1f, 1f, 1f, 0f); // steering has a centre, not a fill

        var lever = UiKit.Add<Scrollbar>(sliders, "gearLever", Anchor.BottomRight, new Vector2(-270f, 130f), new Vector2(70f, 200f));
        // The lever reads 0 in D and 1 in R. DrivingKeys and DriveCommands compare against exactly
        // these two values before they click the gear button, so another scale would stop them
        // from shifting.
        lever.Direction = ScrollbarDirection.TopToBottom; // D at the top, R at the bottom

        // Beside the lever, low: higher up it hid the far right of the road, where bays stand.
        var gearButton = UiKit.Add<Button>(sliders, "gearButton", Anchor.BottomRight, new Vector2(-365f, 120f), new Vector2(96f, 96f));
        gearButton.SpriteName = "circle";
        var gearImage = UiKit.Add<Image>(gearButton.GameObject, "Gearimg", Anchor.Center, Vector2.Zero, new Vector2(72f, 72f));
        gearImage.Sprite = "gear_d";
        // The picture covers the middle 72 of the button's 96 units, so it has to let the pointer
        // through to the button beneath.
        gearImage.BlocksPointer = false;

        var pedalImage = UiKit.Add<Image>(sliders, "pedal", Anchor.BottomRight, new Vector2(-110f, 130f), new Vector2(140f, 200f));
        pedalImage.Sprite = GameIcons.PedalUp;
        var pedal = pedalImage.GameObject.AddComponent<PedalButton>();

        // The panel logic shares one object because the bindings below name this object together
        // with a method.
        var logic = new GameObject("driving");
        logic.Transform.SetParent(root.Transform, false);
        var source = logic.AddComponent<AudioSource>();
        source.Group = AudioGroup.Engine;
        var control = logic.AddComponent<sliderControl>();
        control.turn = turn;
        control.gearSlider = lever;
        control.Gearimg = gearImage;
        control.Gearshift = SoundBank.Get("gearshift");
        control.AS = source;
        control.PedalImage = pedalImage;
        var input = logic.AddComponent<MobileInput>();
        var handler = logic.AddComponent<DashboardGearHandler>();
        // The handler, the steering panel and sliderControl get the same Scrollbar, so there is a
        // single gear position to read.
        handler.gearSlider = lever;
        var steering = logic.AddComponent<SteeringWheelPanel>();
        steering.gearLever = lever;
        var keys = logic.AddComponent<DrivingKeys>();
        // Ties the keys to this panel; left null, they would fall back to the shared
        // sliderControl.ins.
        keys.panel = control;
        logic.AddComponent<PadRumble>();

        // Placed on the root rather than in a group, since it deactivates the groups and would
        // otherwise be switched off along with one.
        var controls = root.AddComponent<DrivingControls>();
        controls.sliderGroup = sliders;
        // Mirrors stores the current anchor and offset as the left-handed layout, so placement
        // must be finished by now. Right-handed, the slider goes from bottom left (240, 80) to
        // bottom right (-240, 80). The gear picture is left out because it moves with its button.
        foreach (var w in new Widget[] { turn, lever, gearButton, pedalImage }) controls.Mirrors(w);

        // Arrow pads: steering on the left, throttle and reverse on the right.
        var padsGroup = Group(root, "PadControls");
        var pads = padsGroup.AddComponent<touchControl2>();
        pads.neloCam = uiCam;
        var padImages = new Dictionary<string, Image>
        {
            ["left"] = Pad(padsGroup, uiCam, "left", GameIcons.ArrowLeft, Anchor.BottomLeft, new Vector2(100f, 110f)),
            ["right"] = Pad(padsGroup, uiCam, "right", GameIcons.ArrowRight, Anchor.BottomLeft, new Vector2(260f, 110f)),
            ["up"] = Pad(padsGroup, uiCam, "up", GameIcons.ArrowUp, Anchor.BottomRight, new Vector2(-110f, 270f)),
            ["down"] = Pad(padsGroup, uiCam, "down", GameIcons.ArrowDown, Anchor.BottomRight, new Vector2(-110f, 110f)),
        };
        foreach (var img in padImages.Values) controls.Mirrors(img);
        controls.padsGroup = padsGroup;

        // Tilt: throttle pads; the steering comes from the device's tilt.
        var tiltGroup = Group(root, "TiltControls");
        var tilt = tiltGroup.AddComponent<baseTouch>();
        tilt.neloCam = uiCam;
        // Kept apart from the arrow pads' dictionary because both schemes use the tags "up" and
        // "down".
        var tiltImages = new Dictionary<string, Image>
        {
            ["up"] = Pad(tiltGroup, uiCam, "up", GameIcons.ArrowUp, Anchor.BottomRight, new Vector2(-110f, 270f)),
            ["down"] = Pad(tiltGroup, uiCam, "down", GameIcons.ArrowDown, Anchor.BottomRight, new Vector2(-110f, 110f)),
        };
        // Only the side changes, not the height: "up" at bottom right (-110, 270) mirrors to
        // bottom left (110, 270), still above "down".
        foreach (var img in tiltImages.Values) controls.Mirrors(img);
        var hint = UiKit.Text(tiltGroup, "TiltHint", "Tilt to steer: move the mouse or the left stick", Anchor.BottomLeft, new Vector2(40f, 110f), new Vector2(520f, 40f), 24, UiKit.Soft, TextAlign.Left);
        controls.Mirrors(hint);
        controls.tiltGroup = tiltGroup;

        // The wheel's parts are not registered with Mirrors; DrivingControls calls the wheel's
        // RightFit or LeftFit instead.
        var wheelParts = SteeringWheel(root, uiCam);
        controls.wheelGroup = wheelParts.Group;

        // Down and up have to be bound as a pair, because the press drives and the release brakes.
        // These are the same methods DrivingKeys and DriveCommands call directly, and nameof makes
        // a rename fail at compile time instead of leaving a stale string.
        pedal.OnDown.Add(new UiBinding(logic, nameof(sliderControl.btnClickdown)));
        pedal.OnUp.Add(new UiBinding(logic, nameof(sliderControl.btnClickUp)));
        gearButton.OnClick.Add(new UiBinding(logic, nameof(sliderControl.onGearClick)));

        return new DrivingPanel
        {
            Root = root,
            Control = control,
            Turn = turn,
            GearLever = lever,
            GearButton = gearButton,
            GearImage = gearImage,
            Pedal = pedal,
            Input = input,
            GearHandler = handler,
            SteeringPanel = steering,
            Keys = keys,
            Controls = controls,
            UiCam = uiCam,
            Pads = pads,
            Tilt = tilt,
            Wheel = wheelParts.Wheel,
            PadImages = padImages,
            TiltImages = tiltImages,
            WheelArea = wheelParts.Area,
            Gaz = wheelParts.Gaz,
            Fren = wheelParts.Fren,
            Vites = wheelParts.Vites,
        };
    }

    /// <summary>
    /// An otherwise empty object under the root, whose active state shows or hides everything
    /// placed below it.
    /// </summary>
    private static GameObject Group(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        return go;
    }

    /// <summary>
    /// Makes one touch pad and returns its back panel. The arrow is a child, so moving the panel
    /// for the mirrored layout carries the arrow along.
    /// </summary>
    private static Image Pad(GameObject group, Parkade.Platform.Rendering.Camera uiCam, string tag, string icon, Anchor anchor, Vector2 offset)
    {
        var back = UiKit.Panel(group, "pad_" + tag, anchor, offset, new Vector2(140f, 140f), UiKit.Navy, 30);
        // Touches are found by a ray through the UI camera, so the panel need not catch the
        // pointer itself.
        back.BlocksPointer = false;
        UiKit.Icon(back.GameObject, "Arrow", icon, Anchor.Center, Vector2.Zero, 90f, Color.White);
        UiHitTarget.Attach(back, uiCam, tag);
        var glow = back.GameObject.AddComponent<PadGlow>();
        glow.camera = uiCam;
        // Must equal the tag given to the hit target above, since PadGlow lights only when the tag
        // under a touch matches its own.
        glow.tag = tag;
        // Has to be the panel's starting colour: PadGlow writes a colour only when its state
        // changes, so a different idle colour would first appear after the first touch ended.
        glow.idle = UiKit.Navy;
        glow.held = UiKit.Blue;
        return back;
    }

    /// <summary>
    /// Hands the wheel scheme's parts back to Build, which copies them into the panel's properties.
    /// </summary>
    private sealed record WheelParts(GameObject Group, direksiyon_v1 Wheel, Image Area, Image Gaz, Image Fren, Button Vites);

    // The wheel, its touch area, the two pedals and the gear button; direksiyon_v1 lays them out.
    private static WheelParts SteeringWheel(GameObject root, Parkade.Platform.Rendering.Camera uiCam)
    {
        var group = Group(root, "WheelControls");
        var area = UiKit.Add<Image>(group, "direksiyonArea", Anchor.BottomLeft, Vector2.Zero, new Vector2(250f, 250f));
        // Invisible, because the area only receives touches; the visible wheel is a separate
        // picture.
        area.Color = Color.Clear;
        area.BlocksPointer = false;
        var target = UiHitTarget.Attach(area, uiCam, "direksiyon").Target!;

        // The size and the pivot below belong together: (0.5 - 0.406) × 230 is about 21.6 units,
        // or 3 % of a height of 720. Changing the size alone would shift the picture against its
        // touch area.
        var picture = UiKit.Icon(group, "direksiyonTexture", GameIcons.Circle, Anchor.BottomLeft, Vector2.Zero, 230f, new Color(0.16f, 0.17f, 0.2f));
        // The picture's anchor point sits 3 % of the screen below the touch area's centre.
        picture.Pivot = new Vector2(0.5f, 0.406f);
        // Rim, hub and marks are children of the picture, so they follow it when it is laid out.
        UiKit.Icon(picture.GameObject, "Rim", GameIcons.Circle, Anchor.Center, Vector2.Zero, 170f, new Color(0.36f, 0.4f, 0.48f));
        UiKit.Icon(picture.GameObject, "Hub", GameIcons.Circle, Anchor.Center, Vector2.Zero, 80f, UiKit.Navy);
        var dial = picture.GameObject.AddComponent<WheelDial>();
        dial.radius = 88f;
        dial.knobs =
        [
            UiKit.Icon(picture.GameObject, "TopMark", GameIcons.Circle, Anchor.Center, Vector2.Zero, 40f, UiKit.Gold),
            UiKit.Icon(picture.GameObject, "Spoke1", GameIcons.Circle, Anchor.Center, Vector2.Zero, 28f, Color.White),
            UiKit.Icon(picture.GameObject, "Spoke2", GameIcons.Circle, Anchor.Center, Vector2.Zero, 28f, Color.White),
        ];

        var gaz = UiKit.Add<Image>(group, "gaz", Anchor.BottomRight, Vector2.Zero, new Vector2(120f, 180f));
        gaz.Sprite = GameIcons.PedalUp;
        // The pivot is the middle of the bottom edge, so the pedal is positioned by its foot and a
        // change of height grows it upwards.
        gaz.Pivot = new Vector2(0.5f, 0f);
        gaz.BlocksPointer = false;
        UiHitTarget.Attach(gaz, uiCam, "gaz");
        var fren = UiKit.Add<Image>(group, "fren", Anchor.BottomRight, Vector2.Zero, new Vector2(150f, 120f));
        fren.Sprite = GameIcons.PedalUp;
        fren.Color = new Color(1f, 0.55f, 0.5f);
        fren.Pivot = new Vector2(0.5f, 0f);
        fren.BlocksPointer = false;
        UiHitTarget.Attach(fren, uiCam, "fren");
        var vites = UiKit.IconButton(group, "vites", GameIcons.GearD, Anchor.BottomRight, Vector2.Zero, 96f, UiKit.Blue);

        // Sits on the group itself, so it is active only while the wheel scheme is shown and
        // DrivingControls finds it by searching from the group.
        var wheel = group.AddComponent<direksiyon_v1>();
        wheel.direksiyon = target;
        wheel.direksiyonArea = area;
        wheel.direksiyonTexture = picture.GameObject;
        wheel.gazSprite = gaz.GameObject;
        wheel.frenSprite = fren.GameObject;
        wheel.vitesSprite = vites.GameObject;
        // The picture named "Norm" shows while a pedal is held, so the held pedal is the lit one.
        wheel.gazNorm = GameIcons.PedalDown;
        wheel.gazClick = GameIcons.PedalUp;
        wheel.frenNorm = GameIcons.PedalDown;
        wheel.frenClick = GameIcons.PedalUp;
        wheel.vites_d = GameIcons.GearD;
        wheel.vites_r = GameIcons.GearR;
        // Matches the GearD picture the button starts with. DriveCommands aligns the lever with
        // this value when it first sees the wheel, so false would click a lever at 0 over to R,
        // and the accelerator would give -1.
        wheel.gearStatus = true; // a new wheel is in drive, as the lever is
        group.AddComponent<WheelLink>();
        // Bound to the group, not to the logic object, because direksiyon_v1 lives here.
        vites.OnClick.Add(new UiBinding(group, nameof(direksiyon_v1.OnClickVites)));
        return new WheelParts(group, wheel, area, gaz, fren, vites);
    }
}
