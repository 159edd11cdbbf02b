using System.Globalization;
using Parkade.Platform.Config;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Course;

/// <summary>
/// The shipped courses, read once from the levels folder beside the game and placed by their
/// "number". A broken file is reported (file, element, problem) and skipped; the others still
/// load. Two files with one number, or a number missing below the highest one, are problems too.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<int, (string File, LevelFile Level)> byNumber;

    private LevelLibrary(List<(string File, LevelFile Level)> levels, List<LevelProblem> problems)
    {
        Levels = levels;
        Problems = problems;
        byNumber = levels.ToDictionary(l => l.Level.Number);
    }

    /// <summary>Valid courses ordered by level number.</summary>
    public IReadOnlyList<(string File, LevelFile Level)> Levels { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    private static LevelLibrary? shipped;

    /// <summary>The courses shipped with the game (loaded on first use).</summary>
    public static LevelLibrary Shipped => shipped ??= Load(DefaultDirectory);

    /// <summary>The course with this number, if a valid file has it.</summary>
    public LevelFile? Find(int number) => byNumber.TryGetValue(number, out var l) ? l.Level : null;

    /// <summary>
    /// The course that level object <paramref name="number"/> plays: its own file, or, for
    /// numbers past the courses shipped (or lost to a broken file), the shipped courses again in
    /// order, so every one of the eighteen level objects stays playable.
    /// </summary>
    public LevelFile? ForSlot(int number)
    {
        if (Find(number) is { } own) return own;
        if (Levels.Count == 0) return null;
        return Levels[(number - 1) % Levels.Count].Level;
    }

    public static LevelLibrary Load(string directory)
    {
        var levels = new List<(string, LevelFile)>();
        var problems = new List<LevelProblem>();
        string[] files = [];
        try
        {
            if (!Directory.Exists(directory)) problems.Add(new(directory, "(folder)", "the levels folder is missing"));
            else files = Directory.GetFiles(directory, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new(directory, "(folder)", $"cannot be listed: {e.Message}"));
        }
        foreach (var path in files.Order(StringComparer.Ordinal))
        {
            string label = Path.Combine("levels", Path.GetFileName(path));
            string json;
            try
            {
                // A pipe would block start-up and a device never end.
                if (File.Exists(path) && !FileKind.IsRegular(path))
                {
                    problems.Add(new(label, "(file)", "is not a regular file (a pipe or a device?)"));
                    continue;
                }
                var info = new FileInfo(path);
                if (info.Length > CourseLimits.MaxFileBytes)
                {
                    problems.Add(new(label, "(file)", $"the file is larger than {CourseLimits.MaxFileBytes} bytes"));
                    continue;
                }
                json = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(new(label, "(file)", $"cannot be read: {e.Message}"));
                continue;
            }
            var (level, found) = LevelValidator.Parse(label, json);
            problems.AddRange(found);
            if (level is null) continue;
            level.ContentHash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(json)));
            levels.Add((label, level));
        }

        var first = new Dictionary<int, string>();
        foreach (var (file, level) in levels.ToArray())
        {
            if (first.TryGetValue(level.Number, out var other))
            {
                problems.Add(new(file, "number", $"level number {level.Number} is already used by {other}; this file is skipped"));
                levels.Remove((file, level));
            }
            else
            {
                first[level.Number] = file;
            }
        }
        if (first.Count > 0)
        {
            int top = first.Keys.Max();
            var missing = Enumerable.Range(1, top).Where(n => !first.ContainsKey(n)).ToList();
            if (missing.Count > 0)
            {
                string list = string.Join(", ", missing.Select(n => n.ToString(CultureInfo.InvariantCulture)));
                problems.Add(new("levels", "number", $"no valid level file has number {list} (the numbers must run 1..{top} without gaps)"));
            }
        }
        foreach (var p in problems) Log.Error($"Level file problem: {p}");
        levels.Sort((a, b) => a.Item2.Number.CompareTo(b.Item2.Number));
        return new LevelLibrary(levels, problems);
    }
}
