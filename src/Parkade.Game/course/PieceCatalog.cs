using System.Numerics;

namespace Parkade.Game.Course;

/// <summary>The catalogue of pieces a level file may name (read from <see cref="PieceRegistry"/>) and the car's start.</summary>
public static class PieceCatalog
{
    /// <summary>Every piece name with its default size (metres, full extents).</summary>
    public static IEnumerable<(string Name, Vector3 Size, string Tag)> All
        => PieceRegistry.Kinds.Values.OrderBy(k => k.Name, StringComparer.Ordinal).Select(k => (k.Name, k.DefaultSize, k.Tag));

    /// <summary>The default size of a named piece.</summary>
    public static Vector3 DefaultSize(string piece)
        => PieceRegistry.Find(piece)?.DefaultSize ?? throw new ArgumentException($"unknown piece \"{piece}\" (known: {PieceRegistry.KnownNames})", nameof(piece));

    /// <summary>Half extents of the player's car footprint at its start (0, 2, 0), generous enough for all three cars.</summary>
    public static readonly Vector3 CarHalfExtents = new(1.05f, 0.9f, 2.5f);

    public static readonly Vector3 CarStart = new(0f, 2f, 0f);
}
