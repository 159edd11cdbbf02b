using System.Numerics;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Shows the driving controls of the chosen scheme and hides the others: the slider panel, the
/// arrow pads, the steering wheel or the tilt pads. The stored scheme and the "cnt" layout apply
/// whenever the controls are shown (each level start); <see cref="NextScheme"/> switches at once.
/// Tilt is emulated by the input layer only while a tilt-steered scheme is shown.
/// </summary>
public sealed class DrivingControls : Component
{
    public GameObject? sliderGroup;
    public GameObject? padsGroup;
    public GameObject? wheelGroup;
    public GameObject? tiltGroup;

    /// <summary>Shows the scheme's name (the pause menu's switch).</summary>
    public Label? schemeLabel;

    /// <summary>False where the slider panel has nothing to drive (the arcade car); the pads stand in.</summary>
    public bool sliderAvailable = true;

    private readonly List<(Widget Widget, Anchor Anchor, Vector2 Offset)> mirrored = [];

    /// <summary>The scheme on screen.</summary>
    public ControlScheme Shown { get; private set; }

    /// <summary>Registers a widget that changes side with the "cnt" layout (its current place is the left-handed one).</summary>
    public void Mirrors(Widget w) => mirrored.Add((w, w.Anchor, w.Offset));

    protected override void OnEnable() => Apply(ControlSchemes.Stored);

    protected override void OnDisable() => Engine.Current.Input.EmulateTilt = false;

    /// <summary>Stores the next scheme and shows it.</summary>
    public void NextScheme()
    {
        var next = ControlSchemes.Next(Shown);
        if (next == ControlScheme.Slider && !sliderAvailable) next = ControlSchemes.Next(next);
        ControlSchemes.Stored = next;
        Apply(next);
    }

    /// <summary>Shows <paramref name="scheme"/> in the stored layout.</summary>
    public void Apply(ControlScheme scheme)
    {
        if (scheme == ControlScheme.Slider && !sliderAvailable) scheme = ControlScheme.Pads;
        Shown = scheme;
        bool right = ControlSchemes.RightHanded;
        foreach (var (w, anchor, offset) in mirrored)
        {
            if (w == null) continue;
            w.Anchor = right ? Mirror(anchor) : anchor;
            w.Offset = right ? offset with { X = -offset.X } : offset;
        }
        Show(sliderGroup, scheme == ControlScheme.Slider);
        Show(padsGroup, scheme == ControlScheme.Pads);
        Show(tiltGroup, scheme == ControlScheme.Tilt);
        Show(wheelGroup, scheme == ControlScheme.Wheel);
        var wheel = wheelGroup == null ? null : wheelGroup.GetComponentInChildren<direksiyon_v1>();
        if (wheel != null && scheme == ControlScheme.Wheel && wheel.HasStarted)
        {
            if (right) wheel.RightFit();
            else wheel.LeftFit();
        }
        bool wheelTilts = Prefs.GetInt(SaveKeys.Control, 0) != 0;
        Engine.Current.Input.EmulateTilt = scheme == ControlScheme.Tilt || (scheme == ControlScheme.Wheel && wheelTilts);
        if (schemeLabel != null) schemeLabel.Text = "Controls: " + ControlSchemes.Names[(int)scheme];
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    private static Anchor Mirror(Anchor a) => a switch
    {
        Anchor.Left => Anchor.Right,
        Anchor.Right => Anchor.Left,
        Anchor.TopLeft => Anchor.TopRight,
        Anchor.TopRight => Anchor.TopLeft,
        Anchor.BottomLeft => Anchor.BottomRight,
        Anchor.BottomRight => Anchor.BottomLeft,
        _ => a,
    };
}
