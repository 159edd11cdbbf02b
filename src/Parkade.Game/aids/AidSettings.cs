using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Aids;

/// <summary>
/// Reads the aid and assist switches from the preferences store. Reads come from the store's
/// in-memory copy, so components may ask every frame and a switch changed in a menu applies at once.
/// </summary>
public static class AidSettings
{
    /// <summary>Levels up to this number have the aids on unless the player switched them.</summary>
    public const int FirstLevelsUpTo = 3;

    /// <summary>The keys of the parking aids, in the order the settings list them.</summary>
    public static readonly string[] AidKeys = [SaveKeys.AidGuideLines, SaveKeys.AidDistanceSensors, SaveKeys.AidParkedIndicator];

    /// <summary>The keys of the driving assists, in the order the settings list them.</summary>
    public static readonly string[] AssistKeys = [SaveKeys.AssistAutoBrake, SaveKeys.AssistReverseSteer, SaveKeys.AssistAutoReverse];

    // Keys already reported, so a bad value read every frame writes one line.
    private static readonly EngineLocal<HashSet<string>?> Reported = new();

    /// <summary>The stored mode of an aid; a value outside the modes is reported once by key and read as the default.</summary>
    public static AidMode Mode(string key)
    {
        int v = Prefs.GetInt(key, (int)AidMode.FirstLevels);
        if (v is >= 0 and <= 2) return (AidMode)v;
        if ((Reported.Value ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
        {
            Log.Error($"Setting \"{key}\" = {v} is not 0 (first levels), 1 (on) or 2 (off); using 0.");
        }
        return AidMode.FirstLevels;
    }

    /// <summary>Whether the aid under <paramref name="key"/> is on in level <paramref name="level"/> (from 1).</summary>
    public static bool IsOn(string key, int level) => Mode(key) switch
    {
        AidMode.On => true,
        AidMode.Off => false,
        _ => level <= FirstLevelsUpTo,
    };

    /// <summary>Whether the assist under <paramref name="key"/> is switched on (stored 1).</summary>
    public static bool Assist(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>The next mode of an aid's switch: first levels, on, off, first levels again.</summary>
    public static AidMode Next(AidMode mode) => mode switch
    {
        AidMode.FirstLevels => AidMode.On,
        AidMode.On => AidMode.Off,
        _ => AidMode.FirstLevels,
    };
}
