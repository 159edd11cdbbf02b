using System.Numerics;

namespace Parkade.Platform.Input;

/// <summary>Phase of one touch (the desktop mouse is touch 0).</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,

    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,

    /// <summary>The system took the touch away (focus lost); treat like an end without a click.</summary>
    Canceled,
}

/// <summary>One finger on the screen, in pixels from the top-left corner.</summary>
public struct Touch
{
    /// <summary>Stable id of the finger while it is down; the desktop mouse is 0.</summary>
    public int FingerId;

    /// <summary>Position in screen pixels, from the top-left corner.</summary>
    public Vector2 Position;

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 DeltaPosition;

    /// <summary>What the finger did this frame.</summary>
    public TouchPhase Phase;
}

/// <summary>Keys the game and the host know about.</summary>
public enum Key
{
    /// <summary>No key; never reads as held.</summary>
    None,

    /// <summary>Arrow up.</summary>
    Up,

    /// <summary>Arrow down.</summary>
    Down,

    /// <summary>Arrow left.</summary>
    Left,

    /// <summary>Arrow right.</summary>
    Right,

    /// <summary>The W key.</summary>
    W,

    /// <summary>The A key.</summary>
    A,

    /// <summary>The S key.</summary>
    S,

    /// <summary>The D key.</summary>
    D,

    /// <summary>The R key.</summary>
    R,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Esc key.</summary>
    Escape,

    /// <summary>The Enter (Return) key.</summary>
    Enter,

    /// <summary>The F3 function key.</summary>
    F3,

    /// <summary>The F11 function key.</summary>
    F11,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The C key.</summary>
    C,

    /// <summary>Number of keys; sizes the state arrays, not a key.</summary>
    Count,
}

/// <summary>Gamepad buttons mapped by the host.</summary>
public enum PadButton
{
    /// <summary>The bottom face button (A on an Xbox layout).</summary>
    South,

    /// <summary>The right face button (B on an Xbox layout).</summary>
    East,

    /// <summary>The left face button (X on an Xbox layout).</summary>
    West,

    /// <summary>The top face button (Y on an Xbox layout).</summary>
    North,

    /// <summary>The right middle button (Start, Menu).</summary>
    Start,

    /// <summary>The left middle button (Select, Back, View).</summary>
    Select,

    /// <summary>The left bumper.</summary>
    LeftShoulder,

    /// <summary>The right bumper.</summary>
    RightShoulder,

    /// <summary>Number of buttons; sizes the state arrays, not a button.</summary>
    Count,
}

/// <summary>
/// Input as the game reads it: keys, the "Horizontal" and "Vertical" axes (smoothed like
/// common engine defaults: 3 units per second towards the target, back to 0 at 3 per
/// second, snapping through 0 on reversal), touches, gamepad, device acceleration and a
/// haptic pulse hook. The host writes raw state during its poll; tests write it directly.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] heldBefore = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padHeldBefore = new bool[(int)PadButton.Count];
    private readonly List<Touch> touches = [];
    private readonly bool[] virtualHeld = new bool[(int)Key.Count];
    private float horizontal;
    private float vertical;
    private float virtualHorizontal;
    private float virtualVertical;

    /// <summary>Units per second that an axis moves towards its target.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second that an axis falls back to 0 without input.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Left gamepad stick, each axis in -1..1 with y up; feeds the axes when no key is held.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Left trigger, 0 (released) to 1 (fully pressed).</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Right trigger, 0 (released) to 1 (fully pressed).</summary>
    public float RightTrigger { get; set; }

    /// <summary>Whether a gamepad is plugged in; the stick and triggers read 0 without one.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Device acceleration in g; zero on the desktop unless <see cref="EmulateTilt"/> is on.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>
    /// While on, each poll turns the gamepad's left stick (or, without a stick deflection, the
    /// pointer's horizontal place on the screen) into a device held tilted to that side, so the
    /// game's tilt steering runs on a desktop that has no sensor.
    /// </summary>
    public bool EmulateTilt { get; set; }

    /// <summary>The pointer in -1..1 across the screen (left..right, bottom..top); written by the host.</summary>
    public Vector2 PointerNormalized { get; set; }

    /// <summary>
    /// The emulated steering tilt in -1..1. A landscape device tilted like a steering wheel reads
    /// the tilt on its x or y axis depending on how it is held, so both carry it.
    /// </summary>
    public float EmulatedTilt { get; private set; }

    /// <summary>Set by the host: how a light haptic pulse is delivered (gamepad rumble, else nothing).</summary>
    public Action? HapticHandler { get; set; }

    /// <summary>How many haptic pulses were asked for since start, so tests can check one was sent.</summary>
    public int HapticPulses { get; private set; }

    /// <summary>This frame's touches, in the order the host reported them.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => touches.Count;

    /// <summary>The touch at <paramref name="index"/> (0..<see cref="TouchCount"/>-1); out of range throws.</summary>
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Whether a mouse (rather than a touch screen) drives touch 0; true on the desktop.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Scroll wheel movement of this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Whether <paramref name="key"/> is held this frame, by the player or by the game's on-screen controls.</summary>
    public bool GetKey(Key key) => held[(int)key] || virtualHeld[(int)key];

    /// <summary>Whether <paramref name="key"/> went down since the last frame; true in one frame per press.</summary>
    public bool GetKeyDown(Key key) => held[(int)key] && !heldBefore[(int)key];

    /// <summary>
    /// Whether <paramref name="key"/> was released since the last frame; true in one frame per release.
    /// </summary>
    public bool GetKeyUp(Key key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>Whether gamepad button <paramref name="b"/> is held this frame.</summary>
    public bool GetButton(PadButton b) => padHeld[(int)b];

    /// <summary>Whether gamepad button <paramref name="b"/> went down since the last frame.</summary>
    public bool GetButtonDown(PadButton b) => padHeld[(int)b] && !padHeldBefore[(int)b];

    /// <summary>Raw key state, written by the host poll or a test.</summary>
    public void SetKey(Key key, bool down) => held[(int)key] = down;

    /// <summary>Raw gamepad button state, written by the host poll or a test.</summary>
    public void SetButton(PadButton b, bool down) => padHeld[(int)b] = down;

    /// <summary>
    /// A key held by the game's own on-screen controls. It is kept apart from the raw state the
    /// host rewrites every poll, and it counts as held for <see cref="GetKey"/> only.
    /// </summary>
    public void SetVirtualKey(Key key, bool down) => virtualHeld[(int)key] = down;

    /// <summary>
    /// An axis value from the game's on-screen controls ("Horizontal" or "Vertical", -1..1). Keys
    /// and the stick win over it; it is smoothed like them from the next poll on.
    /// </summary>
    public void SetVirtualAxis(string name, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (name == "Horizontal") virtualHorizontal = value;
        else if (name == "Vertical") virtualVertical = value;
    }

    /// <summary>The smoothed axis "Horizontal" or "Vertical" in -1..1; an unknown name gives 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>Without smoothing: -1, 0 or 1 from the keys, or the stick.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    /// <summary>Replaces the touch list for this frame (the host's mouse, or a test's fingers).</summary>
    public void SetTouches(ReadOnlySpan<Touch> list)
    {
        touches.Clear();
        foreach (var t in list) touches.Add(t);
    }

    /// <summary>Removes every touch, as when all fingers lift at once without an end phase.</summary>
    public void ClearTouches() => touches.Clear();

    /// <summary>
    /// Asks for a light haptic pulse: counted in <see cref="HapticPulses"/>, then delivered by
    /// <see cref="HapticHandler"/> if the host set one.
    /// </summary>
    public void HapticPulse()
    {
        HapticPulses++;
        HapticHandler?.Invoke();
    }

    /// <summary>Remembers this frame's keys, so a key written before the next frame (by the host's poll, a test or a replay) reads as pressed in it.</summary>
    internal void EndFrame()
    {
        Array.Copy(held, heldBefore, held.Length);
        Array.Copy(padHeld, padHeldBefore, padHeld.Length);
    }

    internal void EndPoll(float dt)
    {
        if (EmulateTilt)
        {
            float s = Stick(LeftStick.X) is var x && x != 0f ? x : MousePresent ? PointerNormalized.X : 0f;
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            EmulatedTilt = s;
            // z keeps the part of gravity the tilt leaves; x and y both read the tilt (see EmulatedTilt).
            Acceleration = new Vector3(s, s, -MathF.Sqrt(MathF.Max(0f, 1f - s * s)));
        }
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);
    }

    private float RawHorizontal()
    {
        float k = (held[(int)Key.Right] || held[(int)Key.D] ? 1f : 0f) - (held[(int)Key.Left] || held[(int)Key.A] ? 1f : 0f);
        if (k != 0f) return k;
        return Stick(LeftStick.X) is var x && x != 0f ? x : virtualHorizontal;
    }

    private float RawVertical()
    {
        float k = (held[(int)Key.Up] || held[(int)Key.W] ? 1f : 0f) - (held[(int)Key.Down] || held[(int)Key.S] ? 1f : 0f);
        if (k != 0f) return k;
        return Stick(LeftStick.Y) is var y && y != 0f ? y : virtualVertical;
    }

    // A stick value the host could not read (NaN) is no deflection; it must not poison the axes.
    private static float Stick(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private float Smooth(float value, float target, float dt)
    {
        if (target == 0f)
        {
            float step = Gravity * dt;
            return MathF.Abs(value) <= step ? 0f : value - MathF.Sign(value) * step;
        }
        // Reversal snaps through zero first.
        if (MathF.Sign(value) != 0 && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        float s = Sensitivity * dt;
        if (MathF.Abs(target - value) <= s) return target;
        return value + MathF.Sign(target - value) * s;
    }
}
