using System.Numerics;

namespace Parkade.Game.Scenes;

/// <summary>The pieces a level file may name, with their default sizes (metres, full extents).</summary>
public static class PieceCatalog
{
    /// <summary>Ground slabs: the position is the centre of the top surface.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Ground = new Dictionary<string, Vector3>(StringComparer.Ordinal)
    {
        ["ground"] = new(20f, 0.5f, 20f),
        ["road"] = new(6f, 0.5f, 20f),
    };

    /// <summary>Obstacles tagged "engel": the position is the centre of the base, on the ground.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Obstacles = new Dictionary<string, Vector3>(StringComparer.Ordinal)
    {
        ["cone"] = new(0.45f, 0.75f, 0.45f),
        ["block"] = new(1f, 1f, 1f),
        ["wall"] = new(6f, 1.2f, 0.4f),
        ["parkedCar"] = new(1.9f, 1.45f, 4.2f),
        ["kerb"] = new(0.35f, 0.25f, 4f),
        ["barrel"] = new(0.7f, 1f, 0.7f),
    };

    /// <summary>Pieces whose shape is fixed: a size in the file is refused.</summary>
    public static readonly IReadOnlySet<string> FixedSize = new HashSet<string>(StringComparer.Ordinal) { "cone", "parkedCar", "barrel" };

    /// <summary>Half extents of the player's car footprint at its start (0, 2, 0), generous enough for all three cars.</summary>
    public static readonly Vector3 CarHalfExtents = new(1.05f, 0.9f, 2.5f);

    public static readonly Vector3 CarStart = new(0f, 2f, 0f);
}
