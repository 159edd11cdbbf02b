/*
 * Turns the JSON text of one level into a LevelFile or a list of problems, in two passes. Read
 * walks the root object and hands pieces and drive steps to their own readers, with schema fields
 * going through ReadValue; CheckCourse then judges the assembled level as a whole. The methods
 * share one add callback, so a fault is recorded and reading goes on. A bad entry is left out of
 * the level, and a single recorded problem makes Parse withhold the level. The second pass relies
 * on the first for unique ids and correctly typed values.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>
/// Reads a level file and checks it, like a lint: every field of every piece against the
/// piece's schema (type, bounds, unknown fields), ids and references between pieces, then the
/// course as a whole (ground under the car start and the bay, nothing solid on the start, a
/// reference drive that ends stopped). Every fault ends as a <see cref="LevelProblem"/> naming
/// file, element and problem; nothing a file holds makes it throw.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Comments and trailing commas pass without a problem. Nesting past 16 levels raises a
    /// JsonException, which Parse reports; a vector in a piece sits at depth 4 (level, list, piece,
    /// vector), well inside the limit.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    private static readonly string[] TopLevel = ["number", "title", "timeLimit", "theme", "pieces", "drive"];

    /// <summary>Parses and checks one file; the level comes back only when there is no problem.</summary>
    public static (LevelFile? Level, List<LevelProblem> Problems) Parse(string fileLabel, string json)
    {
        var problems = new List<LevelProblem>();
        void Add(string element, string message) => problems.Add(new(fileLabel, element, message));
        LevelFile? level = null;
        try
        {
            if (json.Length > CourseLimits.MaxFileBytes)
            {
                Add("(file)", $"the file is larger than {CourseLimits.MaxFileBytes} bytes");
            }
            else
            {
                // The document is disposed when this block ends and its elements become unusable,
                // so the readers copy strings, numbers and arrays out and the level holds no
                // JsonElement.
                using var doc = JsonDocument.Parse(json, JsonOptions);
                level = Read(doc.RootElement, Add);
                // Runs even when Read has recorded problems, on whatever it accepted. A refused
                // piece is absent here, so one bad ground piece can also bring up the message that
                // a course needs ground.
                if (level is not null) CheckCourse(level, Add);
            }
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            Add("(file)", "not valid JSON: " + FirstSentence(e.Message) + line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader fault must not take the menu down with it; the fuzz test looks for this text.
            Add("(file)", $"internal error while reading: {e.GetType().Name}: {e.Message}");
        }
        return (problems.Count == 0 ? level : null, problems);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private static LevelFile? Read(JsonElement root, Action<string, string> add)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            add("(file)", $"the file must hold one level object, not {What(root)}");
            return null;
        }
        var header = new Dictionary<string, object>();
        var pieces = new List<PieceValues>();
        var drive = new List<DriveStep>();
        bool hasPieces = false, driveInvalid = false;
        // Records the names met, whether or not their values fit. The check for missing fields
        // looks here and not in header, so a field with a bad value is reported as bad but not
        // also as missing.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in root.EnumerateObject())
        {
            if (!seen.Add(prop.Name))
            {
                add(prop.Name, "appears twice");
                continue;
            }
            switch (prop.Name)
            {
                case "pieces":
                    hasPieces = true;
                    ReadPieces(prop.Value, pieces, add);
                    break;
                case "drive":
                    driveInvalid = !ReadDrive(prop.Value, drive, add);
                    break;
                default:
                    var field = LevelFile.Fields.FirstOrDefault(f => f.Name == prop.Name);
                    if (field is null)
                    {
                        add(prop.Name, $"unknown field (a level has: {string.Join(", ", TopLevel)})");
                        continue;
                    }
                    if (ReadValue(prop.Value, field, prop.Name, add) is { } v) header[field.Name] = v;
                    break;
            }
        }
        foreach (var f in LevelFile.Fields)
        {
            if (f.Required && !seen.Contains(f.Name)) add(f.Name, $"missing; expected {f.Describe()}");
        }
        if (!hasPieces) add("pieces", "missing; a course needs a list of pieces");
        var h = new FieldSet(LevelFile.Fields, header);
        // Built even after problems, with defaults in place of bad values, so that the course
        // checks can still run.
        return new LevelFile
        {
            Number = h.Integer("number"),
            Title = h.Text("title"),
            TimeLimit = h.Number("timeLimit"),
            Theme = Themes.Find(h.Text("theme")) ?? Themes.Day,
            Pieces = pieces,
            Drive = drive,
            DriveInvalid = driveInvalid,
        };
    }

    private static void ReadPieces(JsonElement list, List<PieceValues> pieces, Action<string, string> add)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            add("pieces", $"expected a list of pieces, got {What(list)}");
            return;
        }
        int count = list.GetArrayLength();
        // An overlong list is refused whole before an entry is read: 1001 pieces give one problem
        // here and leave the course empty.
        if (count > CourseLimits.MaxPieces)
        {
            add("pieces", $"{count} pieces; a level holds at most {CourseLimits.MaxPieces}");
            return;
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // The index advances for refused entries too, so the label matches the place in the
            // file: after a bad pieces[1] the next is still pieces[2]. The piece keeps the label
            // for the course checks.
            var piece = ReadPiece(entry, $"pieces[{i++}]", ids, add);
            if (piece is not null) pieces.Add(piece);
        }
    }

    private static PieceValues? ReadPiece(JsonElement entry, string el, HashSet<string> ids, Action<string, string> add)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            add(el, $"expected a piece object, got {What(entry)}");
            return null;
        }
        // The kind is looked up first because it decides which fields are legal, so the position
        // of "piece" within the object does not matter. Without a known kind the entry gets one
        // problem and its other fields go unchecked.
        if (!entry.TryGetProperty("piece", out var name) || name.ValueKind != JsonValueKind.String)
        {
            add($"{el}.piece", $"missing or not a string; expected one of: {PieceRegistry.KnownNames}");
            return null;
        }
        var kind = PieceRegistry.Find(name.GetString()!);
        if (kind is null)
        {
            add($"{el}.piece", $"unknown piece \"{Clip(name.GetString()!)}\" (known: {PieceRegistry.KnownNames})");
            return null;
        }
        // Faults in the fields clear this flag instead of returning, so the loop goes on and the
        // piece's faults are reported together; the piece is dropped at the end.
        bool ok = true;
        string? id = null;
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in entry.EnumerateObject())
        {
            string fel = $"{el}.{Clip(prop.Name)}";
            if (!seen.Add(prop.Name))
            {
                add(fel, "appears twice");
                ok = false;
                continue;
            }
            if (prop.Name == "piece") continue;
            if (prop.Name == "id")
            {
                if (ReadId(prop.Value, fel, add) is not { } s) { ok = false; continue; }
                // An id is taken as soon as it is read, even if its piece is refused later, so a
                // second piece using it is still reported. The set is shared by the whole list,
                // and CheckCourse depends on that when it builds its dictionary.
                if (!ids.Add(s)) { add(fel, $"id \"{s}\" is already used by another piece"); ok = false; continue; }
                id = s;
                continue;
            }
            var field = kind.Field(prop.Name);
            if (field is null)
            {
                add(fel, $"a {kind.Name} has no field \"{Clip(prop.Name)}\" (fields: {string.Join(", ", kind.Fields.Select(f => f.Name).Prepend("id"))})");
                ok = false;
                continue;
            }
            if (ReadValue(prop.Value, field, fel, add) is { } v) values[field.Name] = v;
            else ok = false;
        }
        foreach (var f in kind.Fields)
        {
            if (f.Required && !seen.Contains(f.Name))
            {
                add($"{el}.{f.Name}", $"missing; a {kind.Name} needs {f.Describe()}");
                ok = false;
            }
        }
        return ok ? new PieceValues(kind, el, values, id) : null;
    }

    /// <summary>
    /// Gives false when the list as a whole is refused (not an array, or over the limit). A bad
    /// step is reported and left out, but the result is still true.
    /// </summary>
    private static bool ReadDrive(JsonElement list, List<DriveStep> drive, Action<string, string> add)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            add("drive", $"expected a list of waypoints, got {What(list)}");
            return false;
        }
        int count = list.GetArrayLength();
        if (count > CourseLimits.MaxDriveSteps)
        {
            add("drive", $"{count} waypoints; a drive holds at most {CourseLimits.MaxDriveSteps}");
            return false;
        }
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            string el = $"drive[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                add(el, $"expected a waypoint object, got {What(entry)}");
                continue;
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            bool ok = true;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var prop in entry.EnumerateObject())
            {
                string fel = $"{el}.{Clip(prop.Name)}";
                var field = DriveStep.Fields.FirstOrDefault(f => f.Name == prop.Name);
                if (!seen.Add(prop.Name)) { add(fel, "appears twice"); ok = false; continue; }
                if (field is null)
                {
                    add(fel, $"a waypoint has no field \"{Clip(prop.Name)}\" (fields: {string.Join(", ", DriveStep.Fields.Select(f => f.Name))})");
                    ok = false;
                    continue;
                }
                if (ReadValue(prop.Value, field, fel, add) is { } v) values[field.Name] = v;
                else ok = false;
            }
            foreach (var f in DriveStep.Fields)
            {
                if (f.Required && !seen.Contains(f.Name)) { add($"{el}.{f.Name}", $"missing; expected {f.Describe()}"); ok = false; }
            }
            // Fields the step did not set are absent from values: gear, stop and wait then come
            // from their defaults, while the waypoint, until and state stay unset.
            if (ok) drive.Add(DriveStep.From(new FieldSet(DriveStep.Fields, values)));
        }
        return true;
    }

    /// <summary>One value checked against its field; null (with a problem added) when it does not fit.</summary>
    internal static object? ReadValue(JsonElement value, PieceField f, string el, Action<string, string> add)
    {
        // Null means unfit, which works for booleans too because a boxed false is not null. The
        // boxed type must be exactly what FieldSet unboxes later: a long or double left in place
        // of the int or float would make its cast throw.
        object? result = f.Kind switch
        {
            FieldKind.Number => Number(value, f),
            FieldKind.Integer => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= f.Min && n <= f.Max ? (int)n : null,
            FieldKind.Bool => value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null },
            FieldKind.Text => Text(value, f),
            FieldKind.Vector2 => Vector(value, f, 2) is { } a ? new Vector2(a[0], a[1]) : null,
            FieldKind.Vector3 => Vector(value, f, 3) is { } b ? new Vector3(b[0], b[1], b[2]) : null,
            FieldKind.Colour => Colour(value),
            FieldKind.PieceRefs => Refs(value, f),
            _ => null,
        };
        if (result is null) add(el, $"expected {f.Describe()}, got {What(value)}");
        return result;
    }

    /// <summary>
    /// Checks finiteness and range on the double, before narrowing to float; both bounds are
    /// allowed. With the time limit's range of 1 to 600, 600 passes and 600.5 gives null. A literal
    /// such as 1e999 can parse to infinity, which IsFinite refuses.
    /// </summary>
    private static object? Number(JsonElement v, PieceField f)
        => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= f.Min && d <= f.Max ? (float)d : null;

    private static float[]? Vector(JsonElement v, PieceField f, int n)
    {
        // The length must match exactly and the components share the field's bounds; one misfit
        // refuses the whole vector. A drive step's "to" of [10, 501] fails on 501, beyond the
        // limit of 500.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) return null;
        var a = new float[n];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (Number(x, f) is not float c) return null;
            a[i++] = c;
        }
        return a;
    }

    private static object? Text(JsonElement v, PieceField f)
    {
        if (v.ValueKind != JsonValueKind.String) return null;
        var s = v.GetString()!;
        if (s.Length > CourseLimits.MaxTextLength) return null;
        // No choices means free text; otherwise the match is exact, so "d" is refused where the
        // choices are "D" and "R".
        return f.Choices.Count == 0 || f.Choices.Contains(s, StringComparer.Ordinal) ? s : null;
    }

    private static object? Colour(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) return null;
        var s = v.GetString()!;
        // Lengths 7 and 9 are '#' with six or eight hex digits. The form is tested first, so
        // FromHex does not meet malformed text.
        if (s.Length is not (7 or 9) || s[0] != '#' || !s.Skip(1).All(Uri.IsHexDigit)) return null;
        return Color.FromHex(s);
    }

    private static object? Refs(JsonElement v, PieceField f)
    {
        // Checks the form of the list; whether the ids exist waits for CheckCourse, since a
        // reference may point to a piece further down the file. An empty list is accepted.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > f.MaxCount) return null;
        var ids = new List<string>();
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String || !IsId(x.GetString()!)) return null;
            ids.Add(x.GetString()!);
        }
        return ids.ToArray();
    }

    private static string? ReadId(JsonElement v, string el, Action<string, string> add)
    {
        if (v.ValueKind == JsonValueKind.String && IsId(v.GetString()!)) return v.GetString();
        add(el, $"expected an id of 1 to 32 letters, digits, '-' or '_', got {What(v)}");
        return null;
    }

    private static bool IsId(string s) => s.Length is >= 1 and <= 32 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Short description of a JSON value for messages.</summary>
    private static string What(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => $"\"{Clip(v.GetString()!)}\"",
        JsonValueKind.Number => v.GetRawText().Length <= 24 ? v.GetRawText() : "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => $"a list of {v.GetArrayLength()}" + (v.GetArrayLength() <= 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number) ? $" [{string.Join(", ", v.EnumerateArray().Select(x => x.GetRawText()))}]" : ""),
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Checks the course as a whole: counts, references, ground, the car start, the bay and the drive.</summary>
    private static void CheckCourse(LevelFile level, Action<string, string> add)
    {
        // ToDictionary throws on a repeated key; ReadPiece has already refused repeats with the
        // same ordinal comparison.
        var byId = level.Pieces.Where(p => p.Id is not null).ToDictionary(p => p.Id!, StringComparer.Ordinal);
        foreach (var p in level.Pieces)
        {
            foreach (var f in p.Kind.Fields.Where(f => f.Kind == FieldKind.PieceRefs))
            {
                foreach (var id in p.Refs(f.Name))
                {
                    // A piece's own id is in the dictionary, so a self-reference passes the first
                    // test and needs the second.
                    if (!byId.ContainsKey(id)) add($"{p.Element}.{f.Name}", $"no piece has the id \"{id}\"");
                    else if (id == p.Id) add($"{p.Element}.{f.Name}", "a piece cannot refer to itself");
                }
            }
        }

        // Goes through the registered kinds, not the pieces present, since a required kind that is
        // absent shows up as a count of 0.
        foreach (var kind in PieceRegistry.Kinds.Values)
        {
            int n = level.Pieces.Count(p => p.Kind == kind);
            if (n < kind.MinPerLevel) add("pieces", kind.Role == PieceRole.Target
                ? $"missing target: a course needs a parking bay (a \"{kind.Name}\" piece)"
                : $"a course needs at least {kind.MinPerLevel} \"{kind.Name}\" piece(s), has {n}");
            if (n > kind.MaxPerLevel) add("pieces", $"a course holds at most {kind.MaxPerLevel} \"{kind.Name}\" piece(s), has {n}");
        }
        int bodies = level.Pieces.Sum(p => p.Kind.Bodies(p));
        if (bodies > CourseLimits.MaxBodies) add("pieces", $"{bodies} simulated bodies; a level holds at most {CourseLimits.MaxBodies}");

        var ground = level.Pieces.Where(p => p.Kind.Role == PieceRole.Ground).Select(p => p.Kind.Bounds(p)).ToList();
        var start = PieceCatalog.CarStart;
        var half = PieceCatalog.CarHalfExtents;
        // The box is the car's footprint stretched down to 0.05 m, not just the car at its start
        // height, so an object standing below the car counts as in the way. Flat things whose top
        // is no higher than 0.05 m do not.
        var carMin = new Vector3(start.X - half.X, 0.05f, start.Z - half.Z);
        var carMax = new Vector3(start.X + half.X, start.Y + half.Y, start.Z + half.Z);
        if (ground.Count == 0) add("pieces", "a course needs at least one ground piece");
        else if (!OverGround(ground, start)) add("pieces", "the car start (0, 2, 0) is not over any ground piece");

        foreach (var p in level.Pieces)
        {
            switch (p.Kind.Role)
            {
                case PieceRole.Solid or PieceRole.Volume:
                    var (min, max) = p.Kind.Bounds(p);
                    if (Overlaps(min, max, carMin, carMax)) add(p.Element, $"the car start (0, 2, 0) lies inside this {p.Kind.Name}");
                    break;
                case PieceRole.Target:
                    var t = p.Position;
                    if (ground.Count > 0 && !OverGround(ground, t)) add($"{p.Element}.position", "target unreachable: the bay is not on any ground piece");
                    // Measured between positions on the ground plane, height ignored: a bay at x
                    // 2, z 2 is about 2.83 m away and is refused, one at x 0, z 3 is just far
                    // enough.
                    if (Vector2.Distance(new(t.X, t.Z), new(start.X, start.Z)) < 3f) add($"{p.Element}.position", "the bay overlaps the car start");
                    break;
            }
        }

        CheckWaits(level, byId, add);

        // Stop itself is required; a last step that merely waits is not enough. An empty drive,
        // which is also what a missing one looks like, is reported unless ReadDrive refused the
        // list and so has given its own message.
        if (level.Drive.Count > 0 && !level.Drive[^1].Stop)
            add($"drive[{(level.Drive.Count - 1).ToString(CultureInfo.InvariantCulture)}].stop", "the last waypoint must stop in the bay");
        else if (level.Drive.Count == 0 && !level.DriveInvalid) add("drive", "a course needs a reference drive that wins it");
    }

    /// <summary>A drive step that waits names a moving piece of the course and one of its states.</summary>
    private static void CheckWaits(LevelFile level, Dictionary<string, PieceValues> byId, Action<string, string> add)
    {
        for (int i = 0; i < level.Drive.Count; i++)
        {
            var step = level.Drive[i];
            string el = $"drive[{i.ToString(CultureInfo.InvariantCulture)}]";
            // A step must do something: go to a point, wait for a time or wait for a piece. The
            // checks below still run after this problem.
            if (!step.HasWaypoint && step.Wait <= 0f && step.Until is null)
                add($"{el}.to", "missing; a waypoint needs \"to\" unless it only waits (\"wait\" or \"until\")");
            if (step.Until is null)
            {
                if (step.State is not null) add($"{el}.state", "a state to wait for needs \"until\", the id of the piece");
                continue;
            }
            if (!byId.TryGetValue(step.Until, out var piece)) { add($"{el}.until", $"no piece has the id \"{Clip(step.Until)}\""); continue; }
            // The states come from HazardPiece kinds, so the id must belong to one; the state is
            // then compared exactly, case included.
            if (piece.Kind is not Obstacles.HazardPiece hazard) { add($"{el}.until", $"a {piece.Kind.Name} has no states to wait for"); continue; }
            if (step.State is null || !hazard.States.Contains(step.State, StringComparer.Ordinal))
                add($"{el}.state", $"expected one of {string.Join(", ", hazard.States.Select(st => $"\"{st}\""))} for a {piece.Kind.Name}, got {(step.State is null ? "nothing" : $"\"{Clip(step.State)}\"")}");
        }
    }

    /// <summary>
    /// The comparisons are strict on the three axes, so boxes that merely touch do not overlap: a
    /// wall flush with the car's side is accepted.
    /// </summary>
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y && aMin.Z < bMax.Z && aMax.Z > bMin.Z;

    /// <summary>
    /// One ground box must pass alone, edges included. Its top may lie from 3 m below the point to
    /// 1 m above it: for the car start at y = 2, tops from -1 to 3 count.
    /// </summary>
    private static bool OverGround(List<(Vector3 Min, Vector3 Max)> ground, Vector3 p)
        => ground.Any(g => p.X >= g.Min.X && p.X <= g.Max.X && p.Z >= g.Min.Z && p.Z <= g.Max.Z && p.Y >= g.Max.Y - 1f && p.Y <= g.Max.Y + 3f);
}
