using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A moving piece a reference drive can wait for: its built object carries an <see cref="IPieceState"/>
/// and is named by the entry's "id", so a drive step's "until" finds it.
/// </summary>
public abstract class HazardPiece : PieceKind
{
    /// <summary>The states a drive step may wait for.</summary>
    public abstract IReadOnlyList<string> States { get; }

    /// <summary>Names the built root by the entry's id (or the kind) so drives and tests can find it.</summary>
    protected static void NameRoot(GameObject root, PieceValues v, string kind) => root.Name = v.Id ?? kind;
}
