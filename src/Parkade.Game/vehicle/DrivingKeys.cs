using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Keyboard and gamepad on the desktop, driving the same panel operations a finger would, through
/// the player's <see cref="ControlBindings"/>: the pedal keys, the pad's pedal button or the right
/// trigger hold the pedal (the trigger's travel sets how much gas); the steering keys or the left
/// stick (through its dead zone and curve) move the steering slider, back to centre on release;
/// the gear keys click the gear button; the reverse keys hold the lever at R and the pedal down;
/// the brake keys or the left trigger brake hard while held.
/// </summary>
public class DrivingKeys : Component
{
    public sliderControl? panel;

    /// <summary>Slider units per second while a steering key is held.</summary>
    public float steerRate = 3f;

    private bool pedalHeld;
    private bool braking;
    private bool steering;
    private bool gearHeld;
    private bool reverseHeld;
    private bool leverMovedByReverse;

    protected override void OnEnable() => ControlBindings.Current.ApplyTo(Engine.Current.Input);

    protected override void Update()
    {
        var p = panel != null ? panel : sliderControl.ins;
        if (p == null || p.turn == null) return;
        var input = Engine.Current.Input;
        var b = ControlBindings.Current;

        bool reverse = b.Held(DriveAction.Reverse, input);
        if (reverse != reverseHeld && p.gearSlider != null)
        {
            // Held, the lever goes to R; let go, it comes back to D if this put it at R.
            float lever = p.gearSlider.Value;
            if (reverse && lever == 0f)
            {
                p.onGearClick();
                leverMovedByReverse = true;
            }
            else if (!reverse && leverMovedByReverse)
            {
                if (lever == 1f) p.onGearClick();
                leverMovedByReverse = false;
            }
        }
        reverseHeld = reverse;

        bool brake = b.Held(DriveAction.Brake, input) || input.LeftTrigger > PadSettings.BrakePress;
        bool keyPedal = b.Held(DriveAction.Pedal, input) || reverse;
        float trigger = float.IsFinite(input.RightTrigger) ? Math.Clamp(input.RightTrigger, 0f, 1f) : 0f;
        bool pedal = keyPedal || trigger > PadSettings.TriggerPress;
        bool effective = pedal && !brake;
        if (effective != (pedalHeld && !braking))
        {
            if (effective) p.btnClickdown();
            else p.btnClickUp();
        }
        pedalHeld = pedal;
        braking = brake;
        // The trigger alone is an analogue pedal: its travel past the press point scales the panel's full gas.
        if (effective && !keyPedal) MobileInput.gas = Engine.Current.Clock.FixedDeltaTime * 40f * ((trigger - PadSettings.TriggerPress) / (1f - PadSettings.TriggerPress));

        // Edges are kept here so a key written between frames (tests, replays) still counts once.
        bool gear = b.Held(DriveAction.Gear, input);
        if (gear && !gearHeld) p.onGearClick();
        gearHeld = gear;

        // Steering right is a negative slider value (the panel inverts it).
        float target = 0f;
        bool keys = false;
        if (b.Held(DriveAction.SteerRight, input)) { target -= 1f; keys = true; }
        if (b.Held(DriveAction.SteerLeft, input)) { target += 1f; keys = true; }
        float stick = input.SteerStick;
        if (!keys && stick != 0f)
        {
            p.turn.Value = -stick;
            steering = true;
            return;
        }
        if (keys)
        {
            float step = steerRate * Time.UnscaledDeltaTime;
            float v = p.turn.Value;
            p.turn.Value = MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;
            steering = true;
        }
        else if (steering)
        {
            p.turn.Value = 0f;
            steering = false;
        }
    }
}
