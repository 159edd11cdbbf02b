using Parkade.Game.Level;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The gamepad's settings: the stick's dead zone and response curve (stored as the index of a
/// choice, so the keys page's choice rows write them) and whether the pad rumbles.
/// </summary>
public static class PadSettings
{
    public static readonly float[] DeadZones = [0.05f, 0.1f, 0.15f, 0.25f];
    public static readonly string[] DeadZoneNames = ["5%", "10%", "15%", "25%"];
    public const int DefaultDeadZone = 2;

    /// <summary>Exponents of the response curve: linear, then finer near the centre.</summary>
    public static readonly float[] Curves = [1f, 1.6f, 2.4f];
    public static readonly string[] CurveNames = ["Linear", "Soft", "Softer"];
    public const int DefaultCurve = 1;

    public static readonly string[] RumbleNames = ["On", "Off"];

    /// <summary>How far the right trigger must be pressed to hold the pedal.</summary>
    public const float TriggerPress = 0.1f;

    /// <summary>How far the left trigger must be pressed to brake hard; further than the pedal, so a resting finger does not brake.</summary>
    public const float BrakePress = 0.3f;

    public static float DeadZone => DeadZones[Index(SaveKeys.PadDeadZone, DefaultDeadZone, DeadZones.Length)];

    public static float Curve => Curves[Index(SaveKeys.PadCurve, DefaultCurve, Curves.Length)];

    public static bool Rumble => Prefs.GetInt(SaveKeys.PadRumble, 0) == 0;

    /// <summary>Writes the dead zone and the curve into the input's stick shaping.</summary>
    public static void ApplyTo(InputState input)
    {
        input.StickDeadZone = DeadZone;
        input.StickExponent = Curve;
    }

    // A stored index out of range is the default; the choice row shows the default lit.
    private static int Index(string key, int fallback, int count)
    {
        int v = Prefs.GetInt(key, fallback);
        return v >= 0 && v < count ? v : fallback;
    }
}
