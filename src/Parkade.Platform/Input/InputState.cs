using System.Numerics;

namespace Parkade.Platform.Input;

/// <summary>Phase of one touch (the desktop mouse is touch 0).</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen, in pixels from the top-left corner.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and the host know about.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    R,
    Tab,
    Space,
    Escape,
    Enter,
    F3,
    F11,
    LeftShift,
    C,
    Count,
}

/// <summary>Gamepad buttons mapped by the host.</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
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

    public Vector2 LeftStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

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

    public int HapticPulses { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool MousePresent { get; set; } = true;

    /// <summary>Scroll wheel movement of this frame.</summary>
    public float Scroll { get; set; }

    public bool GetKey(Key key) => held[(int)key] || virtualHeld[(int)key];

    public bool GetKeyDown(Key key) => held[(int)key] && !heldBefore[(int)key];

    public bool GetKeyUp(Key key) => !held[(int)key] && heldBefore[(int)key];

    public bool GetButton(PadButton b) => padHeld[(int)b];

    public bool GetButtonDown(PadButton b) => padHeld[(int)b] && !padHeldBefore[(int)b];

    /// <summary>Raw key state, written by the host poll or a test.</summary>
    public void SetKey(Key key, bool down) => held[(int)key] = down;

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

    public void ClearTouches() => touches.Clear();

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
            float s = MathF.Abs(LeftStick.X) > 0f ? LeftStick.X : MousePresent ? PointerNormalized.X : 0f;
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            EmulatedTilt = s;
            // Gravity stays 1 g: what leaves the z axis goes into the tilt.
            Acceleration = new Vector3(s, s, -MathF.Sqrt(MathF.Max(0f, 1f - s * s)));
        }
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);
    }

    private float RawHorizontal()
    {
        float k = (held[(int)Key.Right] || held[(int)Key.D] ? 1f : 0f) - (held[(int)Key.Left] || held[(int)Key.A] ? 1f : 0f);
        if (k != 0f) return k;
        return LeftStick.X != 0f ? Math.Clamp(LeftStick.X, -1f, 1f) : virtualHorizontal;
    }

    private float RawVertical()
    {
        float k = (held[(int)Key.Up] || held[(int)Key.W] ? 1f : 0f) - (held[(int)Key.Down] || held[(int)Key.S] ? 1f : 0f);
        if (k != 0f) return k;
        return LeftStick.Y != 0f ? Math.Clamp(LeftStick.Y, -1f, 1f) : virtualVertical;
    }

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
