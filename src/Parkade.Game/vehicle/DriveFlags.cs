namespace Parkade.Game.Vehicle;

/// <summary>The on/off parts of a <see cref="DriveCommand"/>.</summary>
[Flags]
public enum DriveFlags : byte
{
    None = 0,
    ChangingGear = 1,
    EngineRunning = 2,
    HeldByPause = 4,

    /// <summary>The lever, not the automatic box, chooses between forward and reverse.</summary>
    SemiAutomatic = 8,
    All = ChangingGear | EngineRunning | HeldByPause | SemiAutomatic,
}
