using System.Globalization;

namespace Parkade.Game.Course;

/// <summary>
/// One field a level file may set on a piece: its name, type, bounds and default. The validator
/// checks every field from this description alone, so a piece needs no validation code.
/// </summary>
public sealed record PieceField
{
    public required string Name { get; init; }

    public required FieldKind Kind { get; init; }

    /// <summary>Lower bound of a number, integer or each vector component.</summary>
    public float Min { get; init; }

    /// <summary>Upper bound of a number, integer or each vector component.</summary>
    public float Max { get; init; }

    /// <summary>The value when the file leaves the field out; null with <see cref="Optional"/> false means the file must set it.</summary>
    public object? Default { get; init; }

    /// <summary>Absent means "not set" (no default); the piece decides what that means.</summary>
    public bool Optional { get; init; }

    /// <summary>The allowed strings of a text field (empty = any, up to the length cap).</summary>
    public IReadOnlyList<string> Choices { get; init; } = [];

    /// <summary>Longest piece-reference list.</summary>
    public int MaxCount { get; init; } = CourseLimits.MaxRefs;

    public bool Required => Default is null && !Optional;

    public static PieceField Number(string name, float min, float max, float? dflt = null) => new() { Name = name, Kind = FieldKind.Number, Min = min, Max = max, Default = dflt };

    public static PieceField Integer(string name, int min, int max, int? dflt = null) => new() { Name = name, Kind = FieldKind.Integer, Min = min, Max = max, Default = dflt };

    /// <summary>Seconds, 0..<see cref="CourseLimits.MaxDuration"/>.</summary>
    public static PieceField Duration(string name, float dflt) => Number(name, 0f, CourseLimits.MaxDuration, dflt);

    public static PieceField Bool(string name, bool dflt) => new() { Name = name, Kind = FieldKind.Bool, Default = dflt };

    public static PieceField Text(string name, string dflt, params string[] choices) => new() { Name = name, Kind = FieldKind.Text, Default = dflt, Choices = choices };

    public static PieceField Vec2(string name, float min, float max, System.Numerics.Vector2? dflt = null) => new() { Name = name, Kind = FieldKind.Vector2, Min = min, Max = max, Default = dflt };

    public static PieceField Vec3(string name, float min, float max, System.Numerics.Vector3? dflt = null) => new() { Name = name, Kind = FieldKind.Vector3, Min = min, Max = max, Default = dflt };

    /// <summary>A colour; without a default it is optional (absent = the piece's own look).</summary>
    public static PieceField Colour(string name, string? dflt = null) => new()
    {
        Name = name,
        Kind = FieldKind.Colour,
        Default = dflt is null ? null : Parkade.Platform.Rendering.Color.FromHex(dflt),
        Optional = dflt is null,
    };

    public static PieceField Refs(string name, int maxCount = CourseLimits.MaxRefs) => new() { Name = name, Kind = FieldKind.PieceRefs, Default = Array.Empty<string>(), MaxCount = maxCount };

    /// <summary>What the file may write, for messages ("a number from 0 to 600").</summary>
    public string Describe() => Kind switch
    {
        FieldKind.Number => $"a number from {F(Min)} to {F(Max)}",
        FieldKind.Integer => $"a whole number from {F(Min)} to {F(Max)}",
        FieldKind.Bool => "true or false",
        FieldKind.Text when Choices.Count > 0 => "one of " + string.Join(", ", Choices.Select(c => $"\"{c}\"")),
        FieldKind.Text => $"a string of at most {CourseLimits.MaxTextLength} characters",
        FieldKind.Vector2 => $"2 numbers, each from {F(Min)} to {F(Max)}",
        FieldKind.Vector3 => $"3 numbers, each from {F(Min)} to {F(Max)}",
        FieldKind.Colour => "a colour \"#rrggbb\" or \"#rrggbbaa\"",
        FieldKind.PieceRefs => $"a list of at most {MaxCount} piece ids",
        _ => Kind.ToString(),
    };

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
