namespace Parkade.Game.Replay;

/// <summary>How a recorded run ended.</summary>
public enum RunOutcome : byte
{
    Unfinished = 0,
    Won = 1,
    Lost = 2,
}
