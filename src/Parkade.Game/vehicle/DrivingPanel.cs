using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Ui;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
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

    public static DrivingPanel Build(Transform? parent = null)
    {
        using var _ = Engine.Current.Build();
        var root = new GameObject("DrivingPanel");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.AddComponent<Canvas>().SortOrder = 1;

        var turn = UiKit.Add<Slider>(root, "turn", Anchor.BottomLeft, new Vector2(240f, 80f), new Vector2(400f, 64f));
        turn.MinValue = -1f;
        turn.MaxValue = 1f;
        turn.Direction = SliderDirection.RightToLeft; // steering right (a negative value) moves the handle right
        turn.HandleSprite = "circle";
        turn.FillColor = new Parkade.Platform.Rendering.Color(1f, 1f, 1f, 0f); // steering has a centre, not a fill

        var lever = UiKit.Add<Scrollbar>(root, "gearLever", Anchor.BottomRight, new Vector2(-270f, 130f), new Vector2(70f, 200f));
        lever.Direction = ScrollbarDirection.TopToBottom; // D at the top, R at the bottom

        var gearButton = UiKit.Add<Button>(root, "gearButton", Anchor.BottomRight, new Vector2(-270f, 290f), new Vector2(96f, 96f));
        gearButton.SpriteName = "circle";
        var gearImage = UiKit.Add<Image>(gearButton.GameObject, "Gearimg", Anchor.Center, Vector2.Zero, new Vector2(72f, 72f));
        gearImage.Sprite = "gear_d";
        gearImage.BlocksPointer = false;

        var pedalImage = UiKit.Add<Image>(root, "pedal", Anchor.BottomRight, new Vector2(-110f, 130f), new Vector2(140f, 200f));
        pedalImage.Sprite = "pedal_up";
        var pedal = pedalImage.GameObject.AddComponent<PedalButton>();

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
        var input = logic.AddComponent<MobileInput>();
        var handler = logic.AddComponent<DashboardGearHandler>();
        handler.gearSlider = lever;
        var steering = logic.AddComponent<SteeringWheelPanel>();
        steering.gearLever = lever;
        var keys = logic.AddComponent<DrivingKeys>();
        keys.panel = control;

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
        };
    }
}
