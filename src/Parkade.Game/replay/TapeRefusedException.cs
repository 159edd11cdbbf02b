namespace Parkade.Game.Replay;

/// <summary>A tape that cannot be replayed here, such as one recorded on another build of its level's course.</summary>
public sealed class TapeRefusedException(string message) : Exception(message);
