/*
 * Copies raylib's current device state into the engine's InputState each time Poll runs. Keys and
 * the left mouse button pass through an EdgeLatch, which combines "is down now" with "was pressed
 * since the last poll", so a quick tap still registers. The mouse is then presented as a single
 * touch, whose phase comes from comparing this poll with the previous one. The latches,
 * mouseWasDown and lastMouse carry over between polls, so one instance should serve the whole run.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Raylib_cs;

namespace Parkade.Desktop.Host;

/// <summary>
/// Keyboard, mouse (as touch 0), wheel and the first gamepad into the engine's input state.
/// Presses released before the poll are latched: down for one frame, up the next.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Index i here is also the index into keyLatches and keyPressed, so the order must stay fixed
    /// once built.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Ray)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, so South is the lowest one. raylib's LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons; the analogue triggers are read as axes in Poll.
    /// </summary>
    private static readonly (PadButton Button, GamepadButton Ray)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    // Our key names follow raylib's where they can; the rest are spelled out.
    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var special = new Dictionary<Key, KeyboardKey>
        {
            [Key.D0] = KeyboardKey.Zero,
            [Key.D1] = KeyboardKey.One,
            [Key.D2] = KeyboardKey.Two,
            [Key.D3] = KeyboardKey.Three,
            [Key.D4] = KeyboardKey.Four,
            [Key.D5] = KeyboardKey.Five,
            [Key.D6] = KeyboardKey.Six,
            [Key.D7] = KeyboardKey.Seven,
            [Key.D8] = KeyboardKey.Eight,
            [Key.D9] = KeyboardKey.Nine,
            [Key.Keypad0] = KeyboardKey.Kp0,
            [Key.Keypad1] = KeyboardKey.Kp1,
            [Key.Keypad2] = KeyboardKey.Kp2,
            [Key.Keypad3] = KeyboardKey.Kp3,
            [Key.Keypad4] = KeyboardKey.Kp4,
            [Key.Keypad5] = KeyboardKey.Kp5,
            [Key.Keypad6] = KeyboardKey.Kp6,
            [Key.Keypad7] = KeyboardKey.Kp7,
            [Key.Keypad8] = KeyboardKey.Kp8,
            [Key.Keypad9] = KeyboardKey.Kp9,
            [Key.KeypadEnter] = KeyboardKey.KpEnter,
            [Key.KeypadPlus] = KeyboardKey.KpAdd,
            [Key.KeypadMinus] = KeyboardKey.KpSubtract,
        };
        var list = new List<(Key, KeyboardKey)>();
        // Covers the values from Key.Up up to, but not including, Key.Count.
        for (var k = Key.Up; k < Key.Count; k++)
        {
            // The table wins; otherwise the name must match raylib's exactly, case included. A key
            // with neither throws while the class is being initialised, so a new Key without a
            // mapping shows up at first use instead of staying dead.
            if (special.TryGetValue(k, out var r) || Enum.TryParse(k.ToString(), out r)) list.Add((k, r));
            else throw new InvalidOperationException($"RaylibInput: no raylib key for {k}.");
        }
        return [.. list];
    }

    /// <summary>
    /// EdgeLatch is a value type that keeps state, so it must be updated in place through the array
    /// element; updating a copy would lose the latch. For the same reason mouseLatch is not
    /// readonly.
    /// </summary>
    private readonly EdgeLatch[] keyLatches = new EdgeLatch[Keys.Length];
    private readonly bool[] keyPressed = new bool[Keys.Length];
    private readonly X11ButtonPresses rawPresses = new();
    private EdgeLatch mouseLatch;
    private bool mouseWasDown;
    private Vector2 lastMouse;

    public void Poll(InputState state, float unscaledDelta)
    {
        // raylib queues the keys pressed during its last poll; a key both pressed and
        // released in that time is in the queue but not down.
        Array.Clear(keyPressed);
        // Each call takes one key off the queue and 0 means it is empty, so the loop drains it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if ((int)Keys[i].Ray == code) keyPressed[i] = true;
            }
        }
        for (int i = 0; i < Keys.Length; i++) state.SetKey(Keys[i].Key, keyLatches[i].Update(Raylib.IsKeyDown(Keys[i].Ray), keyPressed[i]));

        var mouse = Raylib.GetMousePosition();
        // At least 1, so a window reporting zero size does not cause a division by zero.
        float w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        // Pixels from the top left become -1..1 with y upwards: in a 1280x720 window, (960, 180)
        // gives (0.5, 0.5). The touch below keeps raw pixels.
        state.PointerNormalized = new Vector2(Math.Clamp(mouse.X / w * 2f - 1f, -1f, 1f), Math.Clamp(1f - mouse.Y / h * 2f, -1f, 1f));
        // && binds tighter than ||: the cursor test applies only to the raw presses, which count
        // only while the cursor is over the window.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || rawPresses.Drain() > 0 && Raylib.IsCursorOnScreen();
        bool down = mouseLatch.Update(Raylib.IsMouseButtonDown(MouseButton.Left), pressed);
        // The extra poll after release is needed to send Ended. A click that falls between two
        // polls gives Began, then Ended, then no touch.
        if (down || mouseWasDown)
        {
            // Not down before implies down now, so the first case is a new press. Ended comes
            // before Moved, so movement during the release shows only in the delta.
            var phase = !mouseWasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            // Zero on Began, since the distance from the last hover position is not part of the
            // drag.
            var delta = phase == TouchPhase.Began ? Vector2.Zero : mouse - lastMouse;
            state.SetTouches([new Touch { FingerId = 0, Position = mouse, DeltaPosition = delta, Phase = phase }]);
        }
        else
        {
            state.ClearTouches();
        }
        // Stored only after the phase and delta have been worked out from the old values.
        mouseWasDown = down;
        lastMouse = mouse;
        state.Scroll = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        if (pad)
        {
            // raylib's stick y grows downwards; ours grows upwards.
            // The dead zone and the response curve are the game's settings (InputState.StickDeadZone).
            state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // raylib's trigger axis runs from -1 at rest to 1 fully pressed; this maps it to 0..1,
            // so 0 becomes 0.5.
            state.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            state.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (b, r) in Buttons) state.SetButton(b, Raylib.IsGamepadButtonDown(0, r));
        }
        else
        {
            // Everything is zeroed so that a stick or button held while the pad is unplugged does
            // not stay held.
            state.LeftStick = Vector2.Zero;
            state.LeftTrigger = state.RightTrigger = 0f;
            foreach (var (b, _) in Buttons) state.SetButton(b, false);
        }
    }

    public void Dispose() => rawPresses.Dispose();

    /// <summary>A light rumble on the first gamepad, if there is one.</summary>
    public static void Pulse()
    {
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.35f, 0.35f, 0.08f);
    }

    /// <summary>A rumble of <paramref name="strength"/> (0..1) for <paramref name="seconds"/> on the first gamepad, if there is one.</summary>
    public static void Rumble(float strength, float seconds)
    {
        // The same strength drives both motors, and it is passed on without clamping.
        if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, strength, strength, seconds);
    }
}
