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

    /// <summary>The B key.</summary>
    B,

    /// <summary>The E key.</summary>
    E,

    /// <summary>The F key.</summary>
    F,

    /// <summary>The G key.</summary>
    G,

    /// <summary>The H key.</summary>
    H,

    /// <summary>The I key.</summary>
    I,

    /// <summary>The J key.</summary>
    J,

    /// <summary>The K key.</summary>
    K,

    /// <summary>The L key.</summary>
    L,

    /// <summary>The M key.</summary>
    M,

    /// <summary>The N key.</summary>
    N,

    /// <summary>The O key.</summary>
    O,

    /// <summary>The P key.</summary>
    P,

    /// <summary>The Q key.</summary>
    Q,

    /// <summary>The T key.</summary>
    T,

    /// <summary>The U key.</summary>
    U,

    /// <summary>The V key.</summary>
    V,

    /// <summary>The X key.</summary>
    X,

    /// <summary>The Y key.</summary>
    Y,

    /// <summary>The Z key.</summary>
    Z,

    /// <summary>The 0 key of the top row.</summary>
    D0,

    /// <summary>The 1 key of the top row.</summary>
    D1,

    /// <summary>The 2 key of the top row.</summary>
    D2,

    /// <summary>The 3 key of the top row.</summary>
    D3,

    /// <summary>The 4 key of the top row.</summary>
    D4,

    /// <summary>The 5 key of the top row.</summary>
    D5,

    /// <summary>The 6 key of the top row.</summary>
    D6,

    /// <summary>The 7 key of the top row.</summary>
    D7,

    /// <summary>The 8 key of the top row.</summary>
    D8,

    /// <summary>The 9 key of the top row.</summary>
    D9,

    /// <summary>The F1 function key.</summary>
    F1,

    /// <summary>The F2 function key.</summary>
    F2,

    /// <summary>The F4 function key.</summary>
    F4,

    /// <summary>The F5 function key.</summary>
    F5,

    /// <summary>The F6 function key.</summary>
    F6,

    /// <summary>The F7 function key.</summary>
    F7,

    /// <summary>The F8 function key.</summary>
    F8,

    /// <summary>The F9 function key.</summary>
    F9,

    /// <summary>The F10 function key.</summary>
    F10,

    /// <summary>The F12 function key.</summary>
    F12,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Ctrl key.</summary>
    LeftControl,

    /// <summary>The right Ctrl key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt key (AltGr).</summary>
    RightAlt,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The Delete key.</summary>
    Delete,

    /// <summary>The Insert key.</summary>
    Insert,

    /// <summary>The Home key.</summary>
    Home,

    /// <summary>The End key.</summary>
    End,

    /// <summary>The Page Up key.</summary>
    PageUp,

    /// <summary>The Page Down key.</summary>
    PageDown,

    /// <summary>The comma key.</summary>
    Comma,

    /// <summary>The full-stop key.</summary>
    Period,

    /// <summary>The slash key.</summary>
    Slash,

    /// <summary>The semicolon key.</summary>
    Semicolon,

    /// <summary>The apostrophe key.</summary>
    Apostrophe,

    /// <summary>The minus key.</summary>
    Minus,

    /// <summary>The equals key.</summary>
    Equal,

    /// <summary>The left bracket key.</summary>
    LeftBracket,

    /// <summary>The right bracket key.</summary>
    RightBracket,

    /// <summary>The backslash key.</summary>
    Backslash,

    /// <summary>The grave accent (backtick) key.</summary>
    Grave,

    /// <summary>The 0 key of the number pad.</summary>
    Keypad0,

    /// <summary>The 1 key of the number pad.</summary>
    Keypad1,

    /// <summary>The 2 key of the number pad.</summary>
    Keypad2,

    /// <summary>The 3 key of the number pad.</summary>
    Keypad3,

    /// <summary>The 4 key of the number pad.</summary>
    Keypad4,

    /// <summary>The 5 key of the number pad.</summary>
    Keypad5,

    /// <summary>The 6 key of the number pad.</summary>
    Keypad6,

    /// <summary>The 7 key of the number pad.</summary>
    Keypad7,

    /// <summary>The 8 key of the number pad.</summary>
    Keypad8,

    /// <summary>The 9 key of the number pad.</summary>
    Keypad9,

    /// <summary>The Enter key of the number pad.</summary>
    KeypadEnter,

    /// <summary>The plus key of the number pad.</summary>
    KeypadPlus,

    /// <summary>The minus key of the number pad.</summary>
    KeypadMinus,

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

    /// <summary>The d-pad's up direction.</summary>
    DPadUp,

    /// <summary>The d-pad's down direction.</summary>
    DPadDown,

    /// <summary>The d-pad's left direction.</summary>
    DPadLeft,

    /// <summary>The d-pad's right direction.</summary>
    DPadRight,

    /// <summary>The left stick pressed in.</summary>
    LeftStickPress,

    /// <summary>The right stick pressed in.</summary>
    RightStickPress,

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
    private Key[] horizontalNegative = [Key.Left, Key.A];
    private Key[] horizontalPositive = [Key.Right, Key.D];
    private Key[] verticalNegative = [Key.Down, Key.S];
    private Key[] verticalPositive = [Key.Up, Key.W];
    private float stickDeadZone;
    private float stickExponent = 1f;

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

    /// <summary>
    /// Stick travel (0..0.9) that reads as no deflection, per axis; the rest of the travel is
    /// stretched back to 0..1 so steering starts smoothly at the edge of the dead zone.
    /// </summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0f;
    }

    /// <summary>
    /// Response curve of the stick past its dead zone: the output is travel to this power
    /// (1 linear; above 1 finer near the centre, as a parking manoeuvre wants). Kept within 0.5..4.
    /// </summary>
    public float StickExponent
    {
        get => stickExponent;
        set => stickExponent = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 4f) : 1f;
    }

    /// <summary>The left stick's x after the dead zone and the response curve, -1..1 (0 without a pad).</summary>
    public float SteerStick => ShapeStick(LeftStick.X, stickDeadZone, stickExponent);

    /// <summary>The device the player used last; prompts switch their glyphs on it.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Set by the host: how a rumble of a strength (0..1) and a length in seconds is delivered; nothing without a pad.</summary>
    public Action<float, float>? RumbleHandler { get; set; }

    /// <summary>How many rumbles were asked for since start, so tests can check one was sent.</summary>
    public int Rumbles { get; private set; }

    /// <summary>Strength of the last rumble asked for.</summary>
    public float LastRumbleStrength { get; private set; }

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

    /// <summary>
    /// Asks for a rumble of <paramref name="strength"/> (0..1) for <paramref name="seconds"/>:
    /// counted in <see cref="Rumbles"/>, then delivered by <see cref="RumbleHandler"/> if the host set one.
    /// </summary>
    public void Rumble(float strength, float seconds)
    {
        strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        seconds = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, 2f) : 0f;
        Rumbles++;
        LastRumbleStrength = strength;
        RumbleHandler?.Invoke(strength, seconds);
    }

    /// <summary>
    /// Which keys drive the axis "Horizontal" or "Vertical" towards -1 and towards 1 (by default
    /// Left/A and Right/D, Down/S and Up/W); the game writes its bindings here. An unknown axis is ignored.
    /// </summary>
    public void SetAxisKeys(string name, Key[] negative, Key[] positive)
    {
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        if (name == "Horizontal") (horizontalNegative, horizontalPositive) = (negative, positive);
        else if (name == "Vertical") (verticalNegative, verticalPositive) = (negative, positive);
    }

    /// <summary>The first key (in key order) that went down since the last frame, for a "press a key" prompt.</summary>
    public bool TryGetAnyKeyDown(out Key key)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (held[i] && !heldBefore[i])
            {
                key = (Key)i;
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    /// <summary>The first gamepad button that went down since the last frame.</summary>
    public bool TryGetAnyButtonDown(out PadButton button)
    {
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            if (padHeld[i] && !padHeldBefore[i])
            {
                button = (PadButton)i;
                return true;
            }
        }
        button = PadButton.Count;
        return false;
    }

    /// <summary>
    /// A stick value through a dead zone and a response curve: 0 inside the dead zone, then the
    /// remaining travel rescaled to 0..1 and raised to <paramref name="exponent"/>, sign kept.
    /// </summary>
    public static float ShapeStick(float value, float deadZone, float exponent)
    {
        if (!float.IsFinite(value)) return 0f;
        float a = MathF.Min(MathF.Abs(value), 1f);
        if (a <= deadZone) return 0f;
        float t = (a - deadZone) / (1f - deadZone);
        return MathF.Sign(value) * MathF.Pow(t, exponent);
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
        TrackDevice();
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);
    }

    private float RawHorizontal()
    {
        float k = (AnyHeld(horizontalPositive) ? 1f : 0f) - (AnyHeld(horizontalNegative) ? 1f : 0f);
        if (k != 0f) return k;
        return Stick(LeftStick.X) is var x && x != 0f ? x : virtualHorizontal;
    }

    private float RawVertical()
    {
        float k = (AnyHeld(verticalPositive) ? 1f : 0f) - (AnyHeld(verticalNegative) ? 1f : 0f);
        if (k != 0f) return k;
        return Stick(LeftStick.Y) is var y && y != 0f ? y : virtualVertical;
    }

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (k > Key.None && k < Key.Count && held[(int)k]) return true;
        }
        return false;
    }

    // A new press or a clear deflection switches the device; a resting stick's noise does not.
    private void TrackDevice()
    {
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            if (padHeld[i] && !padHeldBefore[i])
            {
                LastDevice = InputDevice.Gamepad;
                return;
            }
        }
        if (GamepadConnected && (MathF.Abs(Stick(LeftStick.X)) > 0.5f || MathF.Abs(Stick(LeftStick.Y)) > 0.5f || RightTrigger > 0.5f || LeftTrigger > 0.5f))
        {
            LastDevice = InputDevice.Gamepad;
            return;
        }
        if (touches.Count > 0 && touches[0].Phase == TouchPhase.Began)
        {
            LastDevice = InputDevice.Keyboard;
            return;
        }
        for (int i = 1; i < (int)Key.Count; i++)
        {
            if (held[i] && !heldBefore[i])
            {
                LastDevice = InputDevice.Keyboard;
                return;
            }
        }
    }

    // A stick value the host could not read (NaN) is no deflection; it must not poison the axes.
    // The dead zone and the response curve shape it before it reaches the axes.
    private float Stick(float v) => float.IsFinite(v) ? ShapeStick(Math.Clamp(v, -1f, 1f), stickDeadZone, stickExponent) : 0f;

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
