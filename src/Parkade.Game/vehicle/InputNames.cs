using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>What the player reads for a key or a gamepad button: short names, and the pad's face letters as glyphs.</summary>
public static class InputNames
{
    /// <summary>A key as printed on it ("W", "Space", "Esc", "Num 4").</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "AltGr",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadPlus => "Num +",
        Key.KeypadMinus => "Num -",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>A gamepad button as its glyph on an Xbox-style pad ("(A)", "(Y)", "LB", "Start").</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "(A)",
        PadButton.East => "(B)",
        PadButton.West => "(X)",
        PadButton.North => "(Y)",
        PadButton.Start => "Start",
        PadButton.Select => "Back",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        PadButton.LeftStickPress => "L3",
        PadButton.RightStickPress => "R3",
        _ => "—",
    };
}
