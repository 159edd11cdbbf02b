/*
 * Checks how level files turn into levels or into reported problems. LevelValidator.Parse is tried
 * on single JSON texts, LevelLibrary.Load on the shipped directory and on a temporary one. The
 * broken cases are made from the text in Good by replacing a piece of it, so Good must stay valid,
 * which TheTemplateItselfIsValid holds.
 */
using Parkade.Game.Scenes;


namespace Parkade.Game.Tests.Scenes;

public class LevelFileTests
{
    [Fact]
    public void EveryShippedLevelLoadsAndValidates()
    {
        var lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        Assert.Empty(lib.Problems);
        Assert.True(lib.Levels.Count >= 3);
        // Numbers must run from 1 without a gap, in the order the library lists them.
        Assert.Equal(Enumerable.Range(1, lib.Levels.Count), lib.Levels.Select(l => l.Level.Number));
    }

    /// <summary>
    /// The replacements in the tests match this text to the letter, spacing included. If a changed
    /// space made one miss, the text would stay valid and its case would fail for want of a
    /// problem.
    /// </summary>
    private const string Good = """
        {
          "number": 4,
          "ground": [ { "piece": "ground", "position": [0, 0, 10], "size": [12, 0.5, 30] } ],
          "obstacles": [ { "piece": "cone", "position": [3, 0, 5] } ],
          "target": { "position": [0, 0, 18] },
          "drive": [ { "to": [0, 18], "stop": true } ]
        }
        """;

    /// <summary>
    /// Each row gives the text to find, its replacement, the element to be blamed and part of the
    /// message. Moving the target to z 60, for instance, puts it past the end of the 30 long
    /// ground, so "target.position" is reported as unreachable.
    /// </summary>
    [Theory]
    [InlineData("\"piece\": \"cone\"", "\"piece\": \"conee\"", "obstacles[0].piece", "unknown piece \"conee\"")]
    [InlineData("\"target\": { \"position\": [0, 0, 18] },", "", "target", "missing target")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": [0.5, 0, 1]", "obstacles[0]", "lies inside this cone")]
    [InlineData("\"position\": [0, 0, 18] }", "\"position\": [0, 0, 60] }", "target.position", "target unreachable")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": [3, 0]", "obstacles[0].position", "expected 3 numbers")]
    [InlineData("\"stop\": true", "\"stop\": false", "drive[0].stop", "must stop in the bay")]
    [InlineData("\"number\": 4", "\"number\": 4, \"speed\": 3", "speed", "could not be mapped")]
    [InlineData("\"number\": 4", "\"number\": \"four\"", "number", "could not be converted")]
    public void BrokenEntriesNameTheFileTheElementAndTheProblem(string find, string replace, string element, string message)
    {
        var (level, problems) = LevelValidator.Parse("levels/lv04.json", Good.Replace(find, replace));
        Assert.Null(level);
        // Other elements may be reported as well, but this one exactly once.
        var p = Assert.Single(problems, p => p.Element == element);
        Assert.Equal("levels/lv04.json", p.File);
        Assert.Contains(message, p.Message);
        Assert.StartsWith($"levels/lv04.json: {element}: ", p.ToString());
    }

    [Fact]
    public void TheTemplateItselfIsValid()
    {
        var (level, problems) = LevelValidator.Parse("t.json", Good);
        Assert.Empty(problems);
        Assert.Equal(4, level!.Number);
    }

    [Fact]
    public void ABrokenFileIsSkippedAndTheOthersStillLoad()
    {
        var dir = Directory.CreateTempSubdirectory("parkade-levels");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "lv01.json"), Good.Replace("\"number\": 4", "\"number\": 1"));
            // The bare word oops is not JSON, so this file fails in parsing, before its content
            // can be judged.
            File.WriteAllText(Path.Combine(dir.FullName, "lv02.json"), "{ \"number\": 2, \"ground\": [ oops ] }");
            File.WriteAllText(Path.Combine(dir.FullName, "lv03.json"), Good.Replace("\"number\": 4", "\"number\": 3"));
            var lib = LevelLibrary.Load(dir.FullName);
            // Level 3 keeps its number although 2 is missing.
            Assert.Equal([1, 3], lib.Levels.Select(l => l.Level.Number));
            var p = Assert.Single(lib.Problems);
            // Problems name the file under "levels", not under the temporary directory it was read
            // from.
            Assert.Equal(Path.Combine("levels", "lv02.json"), p.File);
            Assert.Contains("line 1", p.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
