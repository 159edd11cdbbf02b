/*
 * Decides whether the text of a level file becomes a usable course. Parse deserialises the JSON
 * and passes the result to Validate, which checks each section and collects problems instead of
 * stopping at the first, so an author sees several at once. The small Check helpers report through
 * a callback and return whether the value can be used, which guards the later vector conversions.
 * Ground pieces are checked first because their world boxes are needed to test the car start and
 * the target. A level with even one problem is not returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Parkade.Game.Scenes;

/// <summary>A problem in a level file: which file, which element, what is wrong (compiler style).</summary>
public sealed record LevelProblem(string File, string Element, string Message)
{
    /// <summary>
    /// Replaces the text a record would generate, so that a problem prints as one line in the log.
    /// </summary>
    public override string ToString() => $"{File}: {Element}: {Message}";
}

/// <summary>
/// Reads level files and checks every entry a course needs to be playable: known pieces,
/// well-formed vectors, a target that stands on the ground, a car start that is clear of
/// obstacles and fall volumes, and a reference drive.
/// </summary>
public static class LevelValidator
{
    /// <summary>Parses one file; a JSON error names the file, the line and the field.</summary>
    public static (LevelFile? Level, List<LevelProblem> Problems) Parse(string fileLabel, string json)
    {
        var problems = new List<LevelProblem>();
        LevelFile? level = null;
        try
        {
            level = JsonSerializer.Deserialize<LevelFile>(json, LevelFile.Options);
            if (level is null) problems.Add(new(fileLabel, "(file)", "the file holds no level (null)"));
        }
        catch (JsonException e)
        {
            string where = string.IsNullOrEmpty(e.Path) ? "(file)" : e.Path.TrimStart('$', '.');
            // The exception counts lines from 0 and editors count from 1, hence the + 1. The line
            // may be absent, and is then left out.
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            problems.Add(new(fileLabel, where, FirstSentence(e.Message) + line));
        }
        if (level is not null) problems.AddRange(Validate(fileLabel, level));
        return (problems.Count == 0 ? level : null, problems);
    }

    /// <summary>
    /// The JSON library appends the path and position to its message. They are cut off here because
    /// Parse reports the element and line itself; a message without that tail is returned whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    public static List<LevelProblem> Validate(string file, LevelFile level)
    {
        var p = new List<LevelProblem>();
        void Add(string element, string message) => p.Add(new(file, element, message));

        if (level.Number < 1) Add("number", $"level number must be 1 or more, not {level.Number}");
        // The finite test is needed as well, because NaN <= 0 is false and infinity is greater
        // than 0.
        if (level.TimeLimit <= 0 || !float.IsFinite(level.TimeLimit)) Add("timeLimit", "must be a positive number of seconds");

        // Holds only pieces that passed their checks. When it stays empty, the tests against the
        // ground are skipped, so a bad ground section does not also raise errors about the start
        // and the target.
        var groundBoxes = new List<(Vector3 Min, Vector3 Max)>();
        if (level.Ground.Count == 0) Add("ground", "a course needs at least one ground piece");
        for (int i = 0; i < level.Ground.Count; i++)
        {
            var g = level.Ground[i];
            string el = $"ground[{i}]";
            if (!PieceCatalog.Ground.TryGetValue(g.Piece, out var size))
            {
                Add($"{el}.piece", $"unknown ground piece \"{g.Piece}\" (known: {string.Join(", ", PieceCatalog.Ground.Keys)})");
                continue;
            }
            if (!CheckVec(g.Position, 3, $"{el}.position", Add)) continue;
            if (g.Size is not null)
            {
                if (!CheckSize(g.Size, $"{el}.size", Add)) continue;
                size = Vec.Of(g.Size);
            }
            CheckColor(g.Color, $"{el}.color", Add);
            var top = Vec.Of(g.Position);
            // A ground position marks the top surface, so the box centre lies half the height
            // below it: a road 0.5 high at y 0 fills y -0.5 to 0.
            var (min, max) = YawBox(top - new Vector3(0, size.Y / 2, 0), size, g.Yaw);
            groundBoxes.Add((min, max));
        }

        // The space the car needs at its start: x -1.05 to 1.05, y 0.05 to 2.9 and z -2.5 to 2.5.
        // The bottom sits just above 0, so something whose top is at 0.05 or lower does not count
        // as blocking the start.
        var start = PieceCatalog.CarStart;
        var half = PieceCatalog.CarHalfExtents;
        var carMin = new Vector3(start.X - half.X, 0.05f, start.Z - half.Z);
        var carMax = new Vector3(start.X + half.X, start.Y + half.Y, start.Z + half.Z);
        if (groundBoxes.Count > 0 && !OverGround(groundBoxes, start)) Add("ground", "the car start (0, 2, 0) is not over any ground piece");

        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            string el = $"obstacles[{i}]";
            if (!PieceCatalog.Obstacles.TryGetValue(o.Piece, out var size))
            {
                Add($"{el}.piece", $"unknown piece \"{o.Piece}\" (known: {string.Join(", ", PieceCatalog.Obstacles.Keys)})");
                continue;
            }
            if (!CheckVec(o.Position, 3, $"{el}.position", Add)) continue;
            if (o.Size is not null)
            {
                // Reported even if the size given equals the catalogue size; leaving it out is the
                // only accepted form for these pieces.
                if (PieceCatalog.FixedSize.Contains(o.Piece))
                {
                    Add($"{el}.size", $"a {o.Piece} has a fixed size; remove \"size\"");
                    continue;
                }
                if (!CheckSize(o.Size, $"{el}.size", Add)) continue;
                size = Vec.Of(o.Size);
            }
            CheckColor(o.Color, $"{el}.color", Add);
            var basePos = Vec.Of(o.Position);
            // An obstacle position marks the base, so the centre is raised by half the height, the
            // opposite of a ground piece.
            var (min, max) = YawBox(basePos + new Vector3(0, size.Y / 2, 0), size, o.Yaw);
            if (Overlaps(min, max, carMin, carMax)) Add(el, $"the car start (0, 2, 0) lies inside this {o.Piece}");
        }

        for (int i = 0; i < level.Coins.Count; i++) CheckVec(level.Coins[i], 3, $"coins[{i}]", Add);

        if (level.Target is null)
        {
            Add("target", "missing target: a course needs a parking bay");
        }
        else if (CheckVec(level.Target.Position, 3, "target.position", Add))
        {
            var t = Vec.Of(level.Target.Position);
            if (groundBoxes.Count > 0 && !OverGround(groundBoxes, t)) Add("target.position", "target unreachable: the bay is not on any ground piece");
            // Measured flat, without height, between the two centres: a bay at (0, 0, 2.9) is
            // refused, one at (0, 0, 3) passes.
            if (Vector2.Distance(new(t.X, t.Z), new(start.X, start.Z)) < 3f) Add("target.position", "the bay overlaps the car start");
        }

        CheckVolumes(level.Fall, "fall", Add, carMin, carMax, forbidStart: true);
        CheckVolumes(level.Bonus, "bonus", Add, carMin, carMax, forbidStart: true);

        if (level.Drive.Count == 0) Add("drive", "a course needs a reference drive that wins it");
        // Checks the form of each step only; the route is not driven here.
        for (int i = 0; i < level.Drive.Count; i++)
        {
            var d = level.Drive[i];
            CheckVec(d.To, 2, $"drive[{i}].to", Add);
            if (d.Gear is not ("D" or "R")) Add($"drive[{i}].gear", $"gear must be \"D\" or \"R\", not \"{d.Gear}\"");
        }
        if (level.Drive.Count > 0 && !level.Drive[^1].Stop) Add($"drive[{level.Drive.Count - 1}].stop", "the last waypoint must stop in the bay");
        return p;
    }

    private static void CheckVolumes(List<VolumeEntry> list, string name, Action<string, string> add, Vector3 carMin, Vector3 carMax, bool forbidStart)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            string el = $"{name}[{i}]";
            // The single & runs both checks even if the first fails, so a bad position and a bad
            // size are reported together.
            bool ok = CheckVec(v.Position, 3, $"{el}.position", add) & CheckSize(v.Size, $"{el}.size", add);
            if (!ok) continue;
            var c = Vec.Of(v.Position);
            var s = Vec.Of(v.Size) / 2;
            // A volume position is its true centre, so half the size is taken off and added on
            // every axis, with no yaw.
            if (forbidStart && Overlaps(c - s, c + s, carMin, carMax)) add(el, "the car start (0, 2, 0) lies inside this volume");
        }
    }

    private static bool CheckVec(float[]? v, int n, string element, Action<string, string> add)
    {
        if (v is null || v.Length != n)
        {
            add(element, $"expected {n} numbers, got {(v is null ? "none" : v.Length.ToString(CultureInfo.InvariantCulture))}");
            return false;
        }
        if (v.Any(x => !float.IsFinite(x)))
        {
            add(element, "every number must be finite");
            return false;
        }
        return true;
    }

    /// <summary>
    /// CheckVec goes first: it rules out null and also NaN, which the &lt;= 0 test would let
    /// through.
    /// </summary>
    private static bool CheckSize(float[]? v, string element, Action<string, string> add)
    {
        if (!CheckVec(v, 3, element, add)) return false;
        if (v!.Any(x => x <= 0))
        {
            add(element, "every size must be greater than 0");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Null means no colour was given and is accepted. Otherwise the colour parser itself is the
    /// test, and its exceptions become a problem; the caller goes on with the piece either way.
    /// </summary>
    private static void CheckColor(string? color, string element, Action<string, string> add)
    {
        if (color is null) return;
        try
        {
            Parkade.Platform.Rendering.Color.FromHex(color);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            add(element, $"\"{color}\" is not a colour of the form #rrggbb");
        }
    }

    /// <summary>World box of a yawed box (conservative).</summary>
    internal static (Vector3 Min, Vector3 Max) YawBox(Vector3 centre, Vector3 size, float yawDegrees)
    {
        // Projects the turned footprint onto the world axes; the absolute values keep the half
        // extents positive for any angle. A 6 by 20 road turned 90 degrees gets half extents of 10
        // in x and 3 in z; at 45 degrees both are about 9.2, more than the road itself fills.
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        var h = new Vector3((c * size.X + s * size.Z) / 2, size.Y / 2, (s * size.X + c * size.Z) / 2);
        return (centre - h, centre + h);
    }

    /// <summary>
    /// Strict comparisons: boxes that only touch do not overlap, so an obstacle whose near face is
    /// at z 2.5 may stand right before the car.
    /// </summary>
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y && aMin.Z < bMax.Z && aMax.Z > bMin.Z;

    /// <summary>
    /// The point must lie within the footprint, edges included, and from 1 below to 3 above the top
    /// surface. For the car start at y 2, that accepts ground tops from -1 to 3.
    /// </summary>
    private static bool OverGround(List<(Vector3 Min, Vector3 Max)> ground, Vector3 p)
        => ground.Any(g => p.X >= g.Min.X && p.X <= g.Max.X && p.Z >= g.Min.Z && p.Z <= g.Max.Z && p.Y >= g.Max.Y - 1f && p.Y <= g.Max.Y + 3f);
}
