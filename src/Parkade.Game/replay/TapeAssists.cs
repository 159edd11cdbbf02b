using Parkade.Game.Aids;
using Parkade.Game.Level;
using Parkade.Platform.Storage;

namespace Parkade.Game.Replay;

/// <summary>Moves the assist switches between the settings and a tape.</summary>
public static class TapeAssists
{
    private static readonly (DriveAssists Assist, string Key)[] Keys =
    [
        (DriveAssists.AutoBrake, SaveKeys.AssistAutoBrake),
        (DriveAssists.ReverseSteer, SaveKeys.AssistReverseSteer),
        (DriveAssists.AutoReverse, SaveKeys.AssistAutoReverse),
    ];

    /// <summary>The assists the current settings switch on, read the way the car reads them.</summary>
    public static DriveAssists FromSettings()
    {
        var on = DriveAssists.None;
        foreach (var (assist, key) in Keys)
        {
            if (AidSettings.Assist(key)) on |= assist;
        }
        return on;
    }

    /// <summary>Stores every switch, on or off, so nothing stored before decides what the tape did not.</summary>
    public static void Store(IPreferences prefs, DriveAssists assists)
    {
        foreach (var (assist, key) in Keys) prefs.SetInt(key, (assists & assist) != 0 ? 1 : 0);
    }
}
