using Parkade.Game.Level;
using Parkade.Platform.Storage;

namespace Parkade.Game.Vehicle;

/// <summary>The on-screen driving controls a level shows; stored under "controlScheme".</summary>
public enum ControlScheme
{
    /// <summary>Steering slider, one pedal and the D/R gear lever.</summary>
    Slider = 0,

    /// <summary>Four arrow pads: left/right steer, up drives, down reverses.</summary>
    Pads = 1,

    /// <summary>The steering wheel with accelerator, brake and gear button; "CONTROL" picks turning or tilting it.</summary>
    Wheel = 2,

    /// <summary>Pads for throttle and reverse, steering by tilting the device.</summary>
    Tilt = 3,
}

/// <summary>Reading and writing the stored scheme.</summary>
public static class ControlSchemes
{
    public const int Count = 4;

    public static readonly string[] Names = ["Slider", "Pads", "Wheel", "Tilt"];

    /// <summary>The stored scheme; a value out of range falls back to the slider panel.</summary>
    public static ControlScheme Stored
    {
        get
        {
            int v = Prefs.GetInt(SaveKeys.ControlScheme, 0);
            return v is >= 0 and < Count ? (ControlScheme)v : ControlScheme.Slider;
        }
        set => Prefs.SetInt(SaveKeys.ControlScheme, (int)value);
    }

    /// <summary>The scheme after <paramref name="s"/>, wrapping.</summary>
    public static ControlScheme Next(ControlScheme s) => (ControlScheme)(((int)s + 1) % Count);

    /// <summary>True when the stored layout puts the steering on the right ("cnt" other than 0).</summary>
    public static bool RightHanded => Prefs.GetInt(SaveKeys.ControlLayout, 0) != 0;
}
