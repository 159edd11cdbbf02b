namespace Parkade.Game.Course;

/// <summary>
/// One course as stored in levels/*.json, checked: its number, title, time limit, pieces (in
/// file order) and reference drive. Positions are world metres, yaw degrees about +y. The
/// player's cars always start at (0, 2, 0) facing +z, so a course is laid out around that start.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The level number the player sees (1..<see cref="CourseLimits.MaxLevelNumber"/>); the level lands in level object number - 1.</summary>
    public int Number { get; init; }

    public string Title { get; init; } = "";

    /// <summary>Hex SHA-256 of the file's text: a recorded run names the build of the course it was driven on.</summary>
    public string ContentHash { get; internal set; } = "";

    /// <summary>Seconds within which the reference drive must win.</summary>
    public float TimeLimit { get; init; } = 60f;

    /// <summary>The look of the level: sky, light, materials and props (the file's "theme").</summary>
    public Theme Theme { get; init; } = Themes.Day;

    public IReadOnlyList<PieceValues> Pieces { get; init; } = [];

    /// <summary>Waypoints that the autopilot follows through the driving panel to win the level.</summary>
    public List<DriveStep> Drive { get; init; } = [];

    /// <summary>The file's "drive" was there but not a list (already reported).</summary>
    internal bool DriveInvalid { get; init; }

    /// <summary>The entries of one kind, in file order.</summary>
    public IEnumerable<PieceValues> OfKind(string kind) => Pieces.Where(p => p.Kind.Name == kind);

    /// <summary>The top-level fields of a level file.</summary>
    public static readonly IReadOnlyList<PieceField> Fields =
    [
        PieceField.Integer("number", 1, CourseLimits.MaxLevelNumber),
        PieceField.Text("title", ""),
        PieceField.Number("timeLimit", 1f, CourseLimits.MaxDuration, 60f),
        PieceField.Text("theme", Themes.DefaultName, Themes.Names),
    ];
}
