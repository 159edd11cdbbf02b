/*
 * Turns a folder of JSON files into a list of courses sorted by number, plus a list of what went
 * wrong. Load gathers both lists in one pass over the files, then drops repeated level numbers,
 * logs the problems and hands both lists to the private constructor. Shipped keeps the first
 * result for the default folder, so files changed later are not picked up through it while the
 * game runs.
 */
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Scenes;

/// <summary>
/// The shipped courses, read once from the levels folder beside the game. A broken file is
/// reported (file, element, problem) and skipped; the others still load.
/// </summary>
public sealed class LevelLibrary
{
    private LevelLibrary(List<(string File, LevelFile Level)> levels, List<LevelProblem> problems)
    {
        Levels = levels;
        Problems = problems;
    }

    /// <summary>Valid courses ordered by level number.</summary>
    public IReadOnlyList<(string File, LevelFile Level)> Levels { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    private static LevelLibrary? shipped;

    /// <summary>The courses shipped with the game (loaded on first use).</summary>
    public static LevelLibrary Shipped => shipped ??= Load(DefaultDirectory);

    public static LevelLibrary Load(string directory)
    {
        var levels = new List<(string, LevelFile)>();
        var problems = new List<LevelProblem>();
        // A missing folder becomes a reported problem and an empty library, not an exception.
        if (!Directory.Exists(directory))
        {
            problems.Add(new(directory, "(folder)", "the levels folder is missing"));
        }
        else
        {
            // The ordinal order is fixed whatever the culture, and it decides which of two files
            // with the same number is kept below.
            foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
            {
                string label = Path.Combine("levels", Path.GetFileName(path));
                string json;
                try
                {
                    json = File.ReadAllText(path);
                }
                catch (IOException e)
                {
                    problems.Add(new(label, "(file)", $"cannot be read: {e.Message}"));
                    continue;
                }
                var (level, found) = LevelValidator.Parse(label, json);
                problems.AddRange(found);
                if (level is not null) levels.Add((label, level));
            }
        }
        // The first file to use a number keeps it: if a.json and b.json both say 3, b.json is
        // reported and dropped. The loop walks a copy because it removes entries from the list
        // itself.
        var seen = new HashSet<int>();
        foreach (var (file, level) in levels.ToArray())
        {
            if (!seen.Add(level.Number))
            {
                problems.Add(new(file, "number", $"level number {level.Number} is used by another file; this one is skipped"));
                levels.Remove((file, level));
            }
        }
        foreach (var p in problems) Log.Error($"Level file skipped: {p}");
        levels.Sort((a, b) => a.Item2.Number.CompareTo(b.Item2.Number));
        return new LevelLibrary(levels, problems);
    }
}
