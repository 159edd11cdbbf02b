using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The car's receiver for the on-screen pads, tilt and steering wheel. Pad messages ("left",
/// "right", "up", "down", their resets "resetLR" / "resetUD", and "setSteer") and the wheel's
/// outputs become the commands the slider panel gives: the steering slider, the pedal (press
/// drives, release brakes hard) and the gear button, so the vehicle controller is driven exactly
/// as by the panel. On the arcade car, which reads only the input system, they become the
/// "Horizontal" / "Vertical" axes, and the car reads <see cref="Brake"/> beside its brake keys. Commands are sent on change only, so the
/// keyboard and gamepad keep driving whenever the on-screen controls are idle.
/// </summary>
public sealed class DriveCommands : Component
{
    /// <summary>Steering of a full wheel turn ± this many degrees of <see cref="direksiyon_v1.difAngle"/>.</summary>
    public const float FullLockDifAngle = 45f;

    private float padSteer;
    private float tiltSteer;
    private int padThrottle;

    private bool pedalHeld;
    private bool steering;
    private bool wheelGearSeen;
    private bool wheelGear;
    private bool axesSet;

    /// <summary>The on-screen wheel that drives this car, set by its <see cref="WheelLink"/> while it is shown.</summary>
    public direksiyon_v1? wheel;

    /// <summary>Steering asked for this frame, -1 (left) .. 1 (right).</summary>
    public float Steer { get; private set; }

    /// <summary>Throttle asked for: 1 forward, -1 backward, 0 none.</summary>
    public int Throttle { get; private set; }

    /// <summary>The brake pedal is held.</summary>
    public bool Brake { get; private set; }

    // The pads and the tilt talk every frame; one that falls silent (its controls hidden
    // mid-press) must not leave the car driving or steering on its last word.
    private const int SilentFrames = 2;
    private int padFrame = int.MinValue;
    private int tiltFrame = int.MinValue;

    public void left() => Pad(ref padSteer, -1f);

    public void right() => Pad(ref padSteer, 1f);

    public void resetLR() => Pad(ref padSteer, 0f);

    public void up() => Pad(ref padThrottle, 1);

    public void down() => Pad(ref padThrottle, -1);

    public void resetUD() => Pad(ref padThrottle, 0);

    /// <summary>Tilt steering, 1 = full right; the pads win while one of them is touched.</summary>
    public void setSteer(float value)
    {
        tiltSteer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        tiltFrame = Time.FrameCount;
    }

    private void Pad<T>(ref T field, T value)
    {
        field = value;
        padFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        Gather();
        var arcade = GetComponent<car>();
        if (arcade != null && arcade.IsActiveAndEnabled) DriveAxes();
        else DrivePanel();
    }

    protected override void OnDisable() => ClearAxes();

    private void Gather()
    {
        var w = wheel != null && wheel.IsActiveAndEnabled ? wheel : null;
        if (w is not null)
        {
            Steer = Math.Clamp(w.difAngle / FullLockDifAngle, -1f, 1f);
            Brake = w.frenStatus;
            bool gearChanged = !wheelGearSeen || w.gearStatus != wheelGear;
            wheelGearSeen = true;
            wheelGear = w.gearStatus;
            Throttle = w.gazStatus && !Brake ? (w.gearStatus ? 1 : -1) : 0;
            if (gearChanged) SyncLever(w.gearStatus);
            return;
        }
        wheelGearSeen = false;
        int now = Time.FrameCount;
        bool pads = now - padFrame <= SilentFrames;
        bool tilt = now - tiltFrame <= SilentFrames;
        float steer = pads ? padSteer : 0f;
        Steer = steer != 0f ? steer : tilt ? tiltSteer : 0f;
        Throttle = pads ? padThrottle : 0;
        Brake = false;
    }

    // The wheel's gear button is the lever: drive puts it to D, reverse to R.
    private static void SyncLever(bool drive)
    {
        var p = sliderControl.ins;
        if (p == null || p.gearSlider == null) return;
        float lever = p.gearSlider.Value;
        if ((drive && lever == 1f) || (!drive && lever == 0f)) p.onGearClick();
    }

    private void DrivePanel()
    {
        var p = sliderControl.ins;
        if (p == null || p.turn == null) return;
        if (Steer != 0f)
        {
            // Written every frame while held: a pedal release re-centres the slider.
            p.turn.Value = -Steer;
            steering = true;
        }
        else if (steering)
        {
            p.turn.Value = 0f;
            steering = false;
        }

        if (wheel == null && Throttle != 0 && p.gearSlider != null)
        {
            // The pads choose the direction: up drives in D, down in R.
            float lever = p.gearSlider.Value;
            if ((Throttle > 0 && lever == 1f) || (Throttle < 0 && lever == 0f)) p.onGearClick();
        }
        bool pedal = Throttle != 0;
        if (pedal != pedalHeld)
        {
            if (pedal) p.btnClickdown();
            else p.btnClickUp();
            pedalHeld = pedal;
        }
    }

    private void DriveAxes()
    {
        var input = Engine.Current.Input;
        input.SetVirtualAxis("Horizontal", Steer);
        input.SetVirtualAxis("Vertical", Throttle);
        axesSet = true;
    }

    private void ClearAxes()
    {
        if (!axesSet) return;
        var input = Engine.Current.Input;
        input.SetVirtualAxis("Horizontal", 0f);
        input.SetVirtualAxis("Vertical", 0f);
        axesSet = false;
    }
}
