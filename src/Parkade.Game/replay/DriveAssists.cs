namespace Parkade.Game.Replay;

/// <summary>The driving assists that were switched on for a run: they act after the recorded command, so a replay needs them.</summary>
[Flags]
public enum DriveAssists : byte
{
    None = 0,
    AutoBrake = 1,
    ReverseSteer = 2,
    AutoReverse = 4,
    All = AutoBrake | ReverseSteer | AutoReverse,
}
