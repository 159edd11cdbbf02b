using System.Globalization;
using Parkade.Game.Course;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Scenes;

/// <summary>The shipped set as a whole: eighteen distinct courses, every hazard met at least twice, a curve that rises.</summary>
public class LevelCurveTests(ITestOutputHelper output)
{
    /// <summary>The kinds that make a level hard in their own way; each must be taught and then met again.</summary>
    public static readonly string[] HazardKinds = ["mine", "barrier", "bar", "lift", "turntable", "bricks", "water"];

    private static readonly LevelLibrary Library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    [Fact]
    public void EighteenValidDistinctLevelsInThreeThemesMeetEveryHazardAtLeastTwice()
    {
        Assert.Empty(Library.Problems);
        Assert.Equal(Enumerable.Range(1, CourseLimits.MaxLevelNumber), Library.Levels.Select(l => l.Level.Number));
        foreach (var kind in HazardKinds)
        {
            var levels = Library.Levels.Where(l => l.Level.OfKind(kind).Any()).Select(l => l.Level.Number).ToList();
            Assert.True(levels.Count >= 2, $"\"{kind}\" appears only in level(s) {string.Join(", ", levels)}");
            // Met alone first, so the player learns it before it is combined with others.
            var first = Library.Levels.Single(l => l.Level.Number == levels[0]).Level;
            Assert.True(HazardKinds.Count(k => first.OfKind(k).Any()) == 1, $"level {first.Number} brings in \"{kind}\" together with another hazard");
        }
        Assert.True(Library.Levels.Select(l => l.Level.Theme).Distinct().Count() >= 3);
        // No course is another's copy: the pieces, where they stand, differ.
        var layouts = Library.Levels.Select(l => string.Join(";", l.Level.Pieces.Select(p => $"{p.Kind.Name}@{p.Kind.Bounds(p).Min}"))).ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
        // The last levels combine three kinds or more.
        foreach (var (_, level) in Library.Levels.TakeLast(3))
            Assert.True(HazardKinds.Count(k => level.OfKind(k).Any()) >= 3, $"level {level.Number} combines fewer than three hazards");
    }

    [Fact]
    public void ReferenceDrivesFitTheirTimeLimitsAndTheCurveRises()
    {
        var rows = new List<(LevelFile Level, float Seconds, float Clearance, int Gears)>();
        foreach (var (_, level) in Library.Levels)
        {
            using var s = new StartMenuFixture(levelIndex: level.Number - 1, maxlevel: level.Number);
            var r = ReferenceDriveTests.Drive(s, level.Number);
            Assert.True(r.Won, $"level {level.Number} not won");
            rows.Add((level, r.Seconds, r.Clearance, r.Driver.GearChanges));
        }
        // The table of docs/levels.md comes from here.
        output.WriteLine("| # | Title | Theme | Hazards | Limit s | Drive s | Ratio | Clearance m | Gear changes |");
        foreach (var (level, t, c, g) in rows)
        {
            var hazards = HazardKinds.Where(k => level.OfKind(k).Any()).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level.Number} | {level.Title} | {level.Theme.Title} | {(hazards.Count == 0 ? "-" : string.Join(", ", hazards))} | {level.TimeLimit:0} | {t:0.0} | {level.TimeLimit / t:0.00} | {c:0.00} | {g} |"));
        }
        foreach (var (level, t, _, _) in rows)
        {
            float ratio = level.TimeLimit / t;
            Assert.True(ratio is >= 1.55f and <= 2.6f, $"level {level.Number}: limit {level.TimeLimit} s is {ratio:0.00} times the drive's {t:0.0} s");
        }
        // Later levels ask for longer drives through tighter gaps than the first ones.
        var first = rows.Take(6).ToList();
        var last = rows.TakeLast(6).ToList();
        Assert.True(last.Average(r => r.Seconds) > first.Average(r => r.Seconds));
        Assert.True(last.Average(r => r.Clearance) < first.Average(r => r.Clearance));
    }
}
