namespace Parkade.Game.Obstacles;

/// <summary>
/// A moving piece that can say which named state it is in ("open", "down", "top", ...), so a
/// scripted drive can wait for it instead of guessing its timing.
/// </summary>
public interface IPieceState
{
    /// <summary>The states <see cref="InState"/> knows, for checking level files.</summary>
    IReadOnlyList<string> States { get; }

    bool InState(string state);
}
