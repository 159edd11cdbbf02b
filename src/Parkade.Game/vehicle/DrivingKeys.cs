using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Keyboard and gamepad on the desktop, driving the same panel operations a finger would:
/// Up/W, the right trigger or pad South hold the pedal; Left/Right/A/D or the left stick move
/// the steering slider (back to centre on release); Tab, R or pad North click the gear button;
/// Space brakes hard while held.
/// </summary>
public class DrivingKeys : Component
{
    private const float StickDeadZone = 0.2f;

    public sliderControl? panel;

    /// <summary>Slider units per second while a steering key is held.</summary>
    public float steerRate = 3f;

    private bool pedalHeld;
    private bool braking;
    private bool steering;
    private bool gearHeld;

    protected override void Update()
    {
        var p = panel != null ? panel : sliderControl.ins;
        if (p == null || p.turn == null) return;
        var input = Engine.Current.Input;

        bool brake = input.GetKey(Key.Space);
        bool pedal = input.GetKey(Key.Up) || input.GetKey(Key.W) || input.RightTrigger > 0.5f || input.GetButton(PadButton.South);
        bool effective = pedal && !brake;
        if (effective != (pedalHeld && !braking))
        {
            if (effective) p.btnClickdown();
            else p.btnClickUp();
        }
        pedalHeld = pedal;
        braking = brake;

        // Edges are kept here so a key written between frames (tests, replays) still counts once.
        bool gear = input.GetKey(Key.Tab) || input.GetKey(Key.R) || input.GetButton(PadButton.North);
        if (gear && !gearHeld) p.onGearClick();
        gearHeld = gear;

        // Steering right is a negative slider value (the panel inverts it).
        float target = 0f;
        bool keys = false;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) { target -= 1f; keys = true; }
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) { target += 1f; keys = true; }
        float stick = input.LeftStick.X;
        if (!keys && MathF.Abs(stick) > StickDeadZone)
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
