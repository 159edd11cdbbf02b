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
    private static readonly (Key Key, KeyboardKey Ray)[] Keys =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D), (Key.R, KeyboardKey.R),
        (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.C, KeyboardKey.C),
    ];

    private static readonly (PadButton Button, GamepadButton Ray)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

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
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < Keys.Length; i++)
            {
                if ((int)Keys[i].Ray == code) keyPressed[i] = true;
            }
        }
        for (int i = 0; i < Keys.Length; i++) state.SetKey(Keys[i].Key, keyLatches[i].Update(Raylib.IsKeyDown(Keys[i].Ray), keyPressed[i]));

        var mouse = Raylib.GetMousePosition();
        float w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        state.PointerNormalized = new Vector2(Math.Clamp(mouse.X / w * 2f - 1f, -1f, 1f), Math.Clamp(1f - mouse.Y / h * 2f, -1f, 1f));
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || rawPresses.Drain() > 0 && Raylib.IsCursorOnScreen();
        bool down = mouseLatch.Update(Raylib.IsMouseButtonDown(MouseButton.Left), pressed);
        if (down || mouseWasDown)
        {
            var phase = !mouseWasDown ? TouchPhase.Began : !down ? TouchPhase.Ended : mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : mouse - lastMouse;
            state.SetTouches([new Touch { FingerId = 0, Position = mouse, DeltaPosition = delta, Phase = phase }]);
        }
        else
        {
            state.ClearTouches();
        }
        mouseWasDown = down;
        lastMouse = mouse;
        state.Scroll = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        state.GamepadConnected = pad;
        if (pad)
        {
            // raylib's stick y grows downwards; ours grows upwards.
            state.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            state.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            state.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (b, r) in Buttons) state.SetButton(b, Raylib.IsGamepadButtonDown(0, r));
        }
        else
        {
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

    private static Vector2 DeadZone(Vector2 v) => v.Length() < 0.15f ? Vector2.Zero : v;
}
