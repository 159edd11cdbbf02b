/*
 * Checks how level files are read, from one JSON text through LevelValidator.Parse up to a whole
 * folder through LevelLibrary.Load. Most tests take a valid template, replace one fragment of its
 * text and expect no level back, with a problem that names the file, the element's path and the
 * fault. Others cover text that is no level at all, references and ids across pieces, the size
 * limits, and folder entries that are not ordinary files. Bad input must come back as problems,
 * not as exceptions.
 */
using Parkade.Game.Course;

namespace Parkade.Game.Tests.Course;

public class LevelFileTests
{
    /// <summary>
    /// The template that the tests edit by text replacement. Its spacing and field order are part
    /// of the contract, because the search strings must match it exactly. Element paths count from
    /// zero in this order: ground is pieces[0], the cone pieces[1] and the bay pieces[2].
    /// </summary>
    internal const string Good = """
        {
          "number": 4,
          "pieces": [
            { "piece": "ground", "position": [0, 0, 10], "size": [12, 0.5, 30] },
            { "piece": "cone", "id": "c1", "position": [3, 0, 5] },
            { "piece": "bay", "position": [0, 0, 18] }
          ],
          "drive": [ { "to": [0, 18], "stop": true } ]
        }
        """;

    [Fact]
    public void EveryShippedLevelLoadsAndValidates()
    {
        var lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        Assert.Empty(lib.Problems);
        // The minimum keeps the test from passing on an empty or nearly empty folder.
        Assert.True(lib.Levels.Count >= 5);
        // Level numbers must run from 1 without gaps or repeats, and the library must return them
        // in that order.
        Assert.Equal(Enumerable.Range(1, lib.Levels.Count), lib.Levels.Select(l => l.Level.Number));
    }

    /// <summary>
    /// Guards the other tests: if the template had a problem of its own, their edits would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void TheTemplateItselfIsValid()
    {
        var (level, problems) = LevelValidator.Parse("t.json", Good);
        Assert.Empty(problems);
        Assert.Equal(4, level!.Number);
        Assert.Equal(["ground", "cone", "bay"], level.Pieces.Select(p => p.Kind.Name));
        Assert.Equal("c1", level.Pieces[1].Id);
        // Defaults come from the schema.
        Assert.Equal(60f, level.TimeLimit);
        Assert.Same(Themes.Day, level.Theme);
        Assert.Equal("D", level.Drive[0].Gear);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the path of the element to blame and part
    /// of the message. For example, a third coordinate of 501 is one past the limit of 500 and is
    /// reported at pieces[1].position along with the list received. The size 1e39 is too large for
    /// a float and must still be reported as out of range.
    /// </summary>
    [Theory]
    [InlineData("\"piece\": \"cone\"", "\"piece\": \"conee\"", "pieces[1].piece", "unknown piece \"conee\"")]
    [InlineData("{ \"piece\": \"bay\", \"position\": [0, 0, 18] }", "{ \"piece\": \"coin\", \"position\": [0, 1, 18] }", "pieces", "missing target")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": [0.5, 0, 1]", "pieces[1]", "lies inside this cone")]
    [InlineData("\"position\": [0, 0, 18]", "\"position\": [0, 0, 60]", "pieces[2].position", "target unreachable")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": [3, 0]", "pieces[1].position", "expected 3 numbers")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": [3, 0, 501]", "pieces[1].position", "each from -500 to 500, got a list of 3 [3, 0, 501]")]
    [InlineData("\"position\": [3, 0, 5]", "\"position\": null", "pieces[1].position", "got null")]
    [InlineData("\"size\": [12, 0.5, 30]", "\"size\": [12, 0.01, 30]", "pieces[0].size", "each from 0.05 to 200")]
    [InlineData("\"size\": [12, 0.5, 30]", "\"size\": [12, 0.5, 1e39]", "pieces[0].size", "each from 0.05 to 200")]
    [InlineData("\"id\": \"c1\", \"position\": [3, 0, 5]", "\"position\": [3, 0, 5], \"size\": [1, 1, 1]", "pieces[1].size", "a cone has no field \"size\"")]
    [InlineData("\"id\": \"c1\",", "\"id\": \"c 1\",", "pieces[1].id", "expected an id")]
    [InlineData("\"id\": \"c1\", \"position\": [3, 0, 5]", "\"color\": \"#12345g\", \"position\": [3, 0, 5]", "pieces[1].color", "expected a colour")]
    [InlineData("\"id\": \"c1\", \"position\": [3, 0, 5] }", "\"id\": \"c1\" }", "pieces[1].position", "missing; a cone needs 3 numbers")]
    [InlineData("{ \"piece\": \"ground\",", "null, { \"piece\": \"ground\",", "pieces[0]", "expected a piece object, got null")]
    [InlineData("{ \"piece\": \"cone\", \"id\": \"c1\", \"position\": [3, 0, 5] },", "{ \"position\": [3, 0, 5] },", "pieces[1].piece", "missing or not a string")]
    [InlineData("\"stop\": true", "\"stop\": false", "drive[0].stop", "must stop in the bay")]
    [InlineData("\"stop\": true", "\"stop\": true, \"gear\": \"N\"", "drive[0].gear", "one of \"D\", \"R\"")]
    [InlineData("\"stop\": true", "\"stop\": true, \"speed\": 3", "drive[0].speed", "a waypoint has no field \"speed\"")]
    [InlineData("\"drive\": [ { \"to\": [0, 18], \"stop\": true } ]", "\"drive\": null", "drive", "expected a list of waypoints, got null")]
    [InlineData("\"drive\": [ { \"to\": [0, 18], \"stop\": true } ]", "\"drive\": [ null ]", "drive[0]", "expected a waypoint object, got null")]
    [InlineData("\"number\": 4", "\"number\": 4, \"speed\": 3", "speed", "unknown field")]
    [InlineData("\"number\": 4", "\"number\": \"four\"", "number", "expected a whole number from 1 to 18, got \"four\"")]
    [InlineData("\"number\": 4", "\"number\": 19", "number", "from 1 to 18, got 19")]
    [InlineData("\"number\": 4", "\"number\": 0", "number", "from 1 to 18, got 0")]
    [InlineData("\"number\": 4,", "", "number", "missing")]
    [InlineData("\"number\": 4", "\"number\": 4, \"number\": 5", "number", "appears twice")]
    [InlineData("\"number\": 4", "\"number\": 4, \"theme\": \"night\"", "theme", "expected one of \"day\", \"harbour\", \"indoor\", got \"night\"")]
    [InlineData("\"number\": 4", "\"number\": 4, \"theme\": \"Harbour\"", "theme", "got \"Harbour\"")]
    [InlineData("\"number\": 4", "\"number\": 4, \"theme\": 2", "theme", "got 2")]
    public void BrokenEntriesNameTheFileTheElementAndTheProblem(string find, string replace, string element, string message)
    {
        // Replace does nothing when the text is absent, so without this check a changed template
        // would show up as a confusing failure further down.
        Assert.Contains(find, Good);
        var (level, problems) = LevelValidator.Parse("levels/lv04.json", Good.Replace(find, replace));
        Assert.Null(level);
        // Exactly one problem may name this element; problems at other elements are allowed, since
        // one edit can upset more than one rule.
        var p = Assert.Single(problems, p => p.Element == element);
        Assert.Equal("levels/lv04.json", p.File);
        Assert.Contains(message, p.Message);
        // The printed form puts file, element and message in one line, separated by a colon and a
        // space.
        Assert.StartsWith($"levels/lv04.json: {element}: ", p.ToString());
    }

    /// <summary>
    /// A second template for bricks, release and water, which sit at pieces[1], pieces[2] and
    /// pieces[3]. The search strings of the rows below must match it exactly, as with the first
    /// template.
    /// </summary>
    private const string WithNewPieces = """
        {
          "number": 6,
          "pieces": [
            { "piece": "ground", "position": [0, 0, 10], "size": [12, 0.5, 30] },
            { "piece": "bricks", "position": [-4, 0, 8], "columns": 3, "height": 2 },
            { "piece": "release", "position": [0, 1, 6], "size": [10, 2, 1] },
            { "piece": "water", "position": [0, -0.2, 30], "size": [12, 2, 8], "waterMinAlpha": 0.4 },
            { "piece": "bay", "position": [0, 0, 18] }
          ],
          "drive": [ { "to": [0, 18], "stop": true } ]
        }
        """;

    /// <summary>
    /// The row with 10 columns, 10 layers and 4 rows keeps the column count at its limit of 10, yet
    /// the product is 400 bodies, over the 300 allowed for a level. That total belongs to no single
    /// piece, so the problem is reported on the list "pieces".
    /// </summary>
    [Theory]
    [InlineData("\"columns\": 3", "\"columns\": 11", "pieces[1].columns", "expected a whole number from 1 to 10, got 11")]
    [InlineData("\"columns\": 3", "\"columns\": 2.5", "pieces[1].columns", "expected a whole number from 1 to 10, got 2.5")]
    [InlineData("\"height\": 2", "\"height\": 25", "pieces[1].height", "expected a number from 0 to 20, got 25")]
    [InlineData("\"columns\": 3", "\"columns\": 10, \"layers\": 10, \"rows\": 4", "pieces", "400 simulated bodies; a level holds at most 300")]
    [InlineData("\"position\": [-4, 0, 8]", "\"position\": [0, 0, 0]", "pieces[1]", "the car start (0, 2, 0) lies inside this bricks")]
    [InlineData("\"position\": [0, 1, 6]", "\"position\": [0, 1, 1]", "pieces[2]", "the car start (0, 2, 0) lies inside this release")]
    [InlineData("\"size\": [10, 2, 1]", "\"size\": null", "pieces[2].size", "got null")]
    [InlineData("\"size\": [10, 2, 1] }", "}", "pieces[2].size", "missing; a release needs 3 numbers")]
    [InlineData("\"waterMinAlpha\": 0.4", "\"waterMinAlpha\": 1.5", "pieces[3].waterMinAlpha", "from 0 to 1, got 1.5")]
    [InlineData("\"waterMinAlpha\": 0.4", "\"waterColor\": \"blue\"", "pieces[3].waterColor", "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"blue\"")]
    [InlineData("\"waterMinAlpha\": 0.4", "\"moveDirection\": [9, 0]", "pieces[3].moveDirection", "2 numbers, each from -5 to 5")]
    [InlineData("\"position\": [0, -0.2, 30]", "\"position\": [0, 0.5, 0]", "pieces[3]", "the car start (0, 2, 0) lies inside this water")]
    [InlineData("\"waterMinAlpha\": 0.4", "\"shine\": 1", "pieces[3].shine", "a water has no field \"shine\"")]
    public void TheNewPiecesFieldsAreBoundedAndNamed(string find, string replace, string element, string message)
    {
        // The unedited template must pass first, so the problem found below can only come from the
        // edit.
        Assert.Empty(LevelValidator.Parse("t.json", WithNewPieces).Problems);
        Assert.Contains(find, WithNewPieces);
        var (level, problems) = LevelValidator.Parse("levels/lv06.json", WithNewPieces.Replace(find, replace));
        Assert.Null(level);
        var p = Assert.Single(problems, p => p.Element == element);
        Assert.Contains(message, p.Message);
        Assert.Equal("levels/lv06.json", p.File);
    }

    /// <summary>
    /// Covers text that fails before single pieces can be checked: empty input, broken syntax, or a
    /// top level or piece list of the wrong type. The last row's deep nesting is refused with the
    /// same message as broken syntax.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("null", "must hold one level object, not null")]
    [InlineData("[1, 2]", "must hold one level object, not a list of 2")]
    [InlineData("{ \"number\": 1, \"pieces\": [ oops ] }", "not valid JSON")]
    [InlineData("{ \"number\": 1, \"pieces\": null, \"drive\": [] }", "expected a list of pieces, got null")]
    [InlineData("{ \"number\": 1, \"pieces\": [[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]] }", "not valid JSON")]
    public void AFileThatIsNoLevelAtAllIsAProblemNotAnException(string json, string message)
    {
        var (level, problems) = LevelValidator.Parse("levels/x.json", json);
        Assert.Null(level);
        Assert.NotEmpty(problems);
        Assert.Contains(problems, p => p.Message.Contains(message, StringComparison.Ordinal));
        // A caught exception reported as an "internal error" problem would pass the checks above,
        // so that wording is ruled out here.
        Assert.DoesNotContain(problems, p => p.Message.Contains("internal error", StringComparison.Ordinal));
    }

    [Fact]
    public void ReferencesMustNameAnotherPieceOfTheLevel()
    {
        // The extra kind is registered until this is disposed at the end of the test, so Parse
        // must run within this method to recognise "link".
        using var _ = PieceRegistry.WithExtra(new LinkPiece());
        // The inserted piece refers to an existing id, an unknown id and its own id, which are the
        // three cases told apart below.
        var json = Good.Replace("{ \"piece\": \"bay\"", "{ \"piece\": \"link\", \"id\": \"self\", \"to\": [\"c1\", \"nobody\", \"self\"] },\n { \"piece\": \"bay\"");
        var (_, problems) = LevelValidator.Parse("levels/lv04.json", json);
        Assert.Contains(problems, p => p.Message == "no piece has the id \"nobody\"");
        Assert.Contains(problems, p => p.Message == "a piece cannot refer to itself");
        // The valid reference must raise nothing, so no message may quote "c1".
        Assert.DoesNotContain(problems, p => p.Message.Contains("\"c1\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A small piece kind whose one field is a list of references. The bounds are a single point at
    /// the origin, and Build makes just an empty child object, because the test is about checking
    /// references and not about what gets built.
    /// </summary>
    private sealed class LinkPiece : PieceKind
    {
        public override string Name => "link";

        public override IReadOnlyList<PieceField> Fields { get; } = [PieceField.Refs("to", 3)];

        public override Parkade.Platform.Core.GameObject Build(PieceContext ctx, PieceValues v) => PieceContext.Child(ctx.Moving, Name);

        public override (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds(PieceValues v) => (System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
    }

    [Fact]
    public void TwoPiecesWithOneIdAreAProblem()
    {
        // The second cone is inserted before the bay and so becomes pieces[2]. The problem is
        // reported on the later of the two, and its place at x = -3 breaks no other rule, which is
        // why a single problem is expected.
        var json = Good.Replace("{ \"piece\": \"bay\"", "{ \"piece\": \"cone\", \"id\": \"c1\", \"position\": [-3, 0, 5] },\n { \"piece\": \"bay\"");
        var (_, problems) = LevelValidator.Parse("f.json", json);
        var p = Assert.Single(problems);
        Assert.Equal(("pieces[2].id", "id \"c1\" is already used by another piece"), (p.Element, p.Message));
    }

    [Fact]
    public void TooManyPiecesAreRefusedBeforeAnyIsRead()
    {
        // One cone more than the limit, on top of the template's own three pieces. They carry no
        // ids, so repeated ids cannot be the reason for refusal.
        var cones = string.Join(",", Enumerable.Repeat("{ \"piece\": \"cone\", \"position\": [3, 0, 5] }", CourseLimits.MaxPieces + 1));
        var (level, problems) = LevelValidator.Parse("many.json", Good.Replace("{ \"piece\": \"ground\"", cones + ", { \"piece\": \"ground\""));
        Assert.Null(level);
        Assert.Contains(problems, p => p.Element == "pieces" && p.Message.Contains($"a level holds at most {CourseLimits.MaxPieces}"));
    }

    [Fact]
    public void AFileLargerThanTheCapIsRefusedUnread()
    {
        // Trailing spaces are legal in JSON, so size is the only thing wrong here. Adding as many
        // as the cap allows puts the text over it by the length of the template, whatever the cap
        // is.
        var json = Good + new string(' ', CourseLimits.MaxFileBytes);
        var (level, problems) = LevelValidator.Parse("big.json", json);
        Assert.Null(level);
        Assert.Contains("larger than", Assert.Single(problems).Message);
    }

    [Fact]
    public async Task APipeOrDeviceInTheLevelsFolderIsAProblemAndTheOthersStillLoad()
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return; // the file kind is asked of Linux only
        var dir = Directory.CreateTempSubdirectory("parkade-levels").FullName;
        try
        {
            // One good level lies beside the two bad entries, to show that they do not stop the
            // rest of the folder from loading.
            File.Copy(Path.Combine(LevelLibrary.DefaultDirectory, "lv01.json"), Path.Combine(dir, "lv01.json"));
            // Waiting for the process to exit makes sure the pipe exists before the folder is
            // read.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "pipe.json"))) mk.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(dir, "zero.json"), "/dev/zero");
            // Reading either would block or never end: the load must come back on its own.
            var load = Task.Run(() => LevelLibrary.Load(dir));
            // WhenAny returns whichever task ends first, so a load that blocks fails the test
            // after ten seconds and does not hang the run.
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
            // The task has already finished; awaiting it yields the library, or rethrows the
            // exception if the load failed.
            var lib = await load;
            Assert.Equal([1], lib.Levels.Select(l => l.Level.Number));
            foreach (var name in new[] { "pipe.json", "zero.json" })
            {
                Assert.Contains(lib.Problems, p => p.File.EndsWith(name, StringComparison.Ordinal) && p.Message.Contains("not a regular file"));
            }
        }
        finally
        {
            // Recursive deletion removes the symbolic link itself and does not follow it to the
            // device.
            Directory.Delete(dir, true);
        }
    }
}
