/*
 * Runs level text through LevelValidator.Parse and checks both outcomes: a level whose pieces give
 * back typed values and defaults, or a null level with problems that name the element at fault.
 * The tests share one valid text, Good, and make their variants by replacing a piece of it. The
 * last test goes a step further and hands the parsed level to CourseBuilder.Populate inside a
 * HazardRig, then inspects the objects that were built.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Obstacles;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>The hazards' level-file fields: bounds, defaults, and drive steps that wait for a piece.</summary>
public class HazardFieldTests
{
    /// <summary>
    /// The order of the entries matters, because the broken-value rows address them by index:
    /// pieces[1] is the mine, pieces[2] the barrier, pieces[3] the bar, pieces[4] the lift,
    /// pieces[6] the turntable. Insert new pieces at the end or renumber the rows. The rows also
    /// search this text literally, so spacing counts, and a fragment that occurs twice would be
    /// replaced in both places.
    /// </summary>
    private const string Good = """
        {
          "number": 4,
          "pieces": [
            { "piece": "ground", "position": [0, 0, 10], "size": [20, 0.5, 40] },
            { "piece": "mine", "id": "m1", "position": [4, 0, 6], "startDelay": 1.5 },
            { "piece": "barrier", "id": "gate", "position": [3, 0, 10], "yaw": 90, "length": 6, "startDelay": 2, "swing": 1 },
            { "piece": "bar", "id": "bar1", "position": [0, 0, 14], "width": 6, "delay": 1, "open": 4, "close": 2, "rise": 0.8 },
            { "piece": "lift", "id": "lift", "from": [-6, 0, 20], "to": [-6, 3, 20], "travel": 2.5 },
            { "piece": "barrel", "id": "b1", "position": [6, 0, 24] },
            { "piece": "turntable", "id": "table", "position": [6, 0, 20], "radius": 3, "to": 90, "loop": false, "onStart": false, "obstacles": ["b1"] },
            { "piece": "bay", "position": [0, 0, 24] }
          ],
          "drive": [
            { "to": [0, 8], "until": "gate", "state": "open" },
            { "wait": 1.5 },
            { "until": "bar1", "state": "down" },
            { "to": [0, 24], "stop": true }
          ]
        }
        """;

    [Fact]
    public void A_course_with_every_hazard_reads_with_its_values_and_defaults()
    {
        var (level, problems) = LevelValidator.Parse("t.json", Good);
        Assert.Empty(problems);
        var bar = level!.OfKind("bar").Single();
        Assert.Equal((1f, 4f, 2f, 0.8f), (bar.Number("delay"), bar.Number("open"), bar.Number("close"), bar.Number("rise")));
        // The barrier's delay is a whole number, unlike the mine's, which is 1.5 in the same text;
        // a barrier delay of 2.5 is refused below.
        Assert.Equal(2, level.OfKind("barrier").Single().Integer("startDelay"));
        var lift = level.OfKind("lift").Single();
        Assert.Equal(new Vector3(-6, 3, 20), lift.Vec3("to"));
        Assert.Equal(new Vector3(4, 0.3f, 7), lift.Size); // the default deck
        Assert.Equal(["b1"], level.OfKind("turntable").Single().Refs("obstacles"));
        // Left out, a mine blinks from the start.
        var (plain, _) = LevelValidator.Parse("t.json", Good.Replace(", \"startDelay\": 1.5", ""));
        // The removed text includes its leading comma, so the JSON stays valid. Had the
        // replacement matched nothing, 1.5 would be read here instead of 0.
        Assert.Equal(0f, plain!.OfKind("mine").Single().Number("startDelay"));

        Assert.Equal(("gate", "open"), (level.Drive[0].Until, level.Drive[0].State));
        // This step has no "stop" entry; waiting for the gate is enough to make it halt.
        Assert.True(level.Drive[0].Halts);
        // A step may leave out "to" when it only waits; the row that swaps the wait for a gear
        // shows the refusal.
        Assert.False(level.Drive[1].HasWaypoint);
        Assert.Equal(1.5f, level.Drive[1].Wait);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the element that must be blamed and a part
    /// of the message. The first row turns the mine's 1.5 into -1, which falls below the range 0 to
    /// 600 and must be reported at pieces[1].startDelay.
    /// </summary>
    [Theory]
    [InlineData("\"startDelay\": 1.5", "\"startDelay\": -1", "pieces[1].startDelay", "a number from 0 to 600, got -1")]
    [InlineData("\"startDelay\": 2,", "\"startDelay\": 2.5,", "pieces[2].startDelay", "a whole number from 0 to 600, got 2.5")]
    [InlineData("\"swing\": 1", "\"swing\": 5", "pieces[2].swing", "a number from 0.1 to 4, got 5")]
    [InlineData("\"length\": 6", "\"length\": 30", "pieces[2].length", "a number from 1 to 12")]
    [InlineData("\"close\": 2", "\"close\": \"soon\"", "pieces[3].close", "a number from 0 to 600, got \"soon\"")]
    [InlineData("\"rise\": 0.8", "\"rise\": 0", "pieces[3].rise", "a number from 0.05 to 10, got 0")]
    [InlineData("\"width\": 6", "\"width\": 0.1", "pieces[3].width", "a number from 0.5 to 20")]
    [InlineData("\"travel\": 2.5", "\"travel\": 6", "pieces[4].travel", "a number from 0.2 to 5, got 6")]
    [InlineData("\"to\": [-6, 3, 20]", "\"to\": [-6, 3]", "pieces[4].to", "expected 3 numbers")]
    [InlineData("\"from\": [-6, 0, 20], ", "", "pieces[4].from", "missing")]
    [InlineData("\"radius\": 3", "\"radius\": 40", "pieces[6].radius", "a number from 2 to 15")]
    [InlineData("\"to\": 90", "\"to\": 601", "pieces[6].to", "a number from 0 to 600, got 601")]
    [InlineData("\"loop\": false", "\"loop\": 0", "pieces[6].loop", "true or false, got 0")]
    [InlineData("[\"b1\"]", "[\"b9\"]", "pieces[6].obstacles", "no piece has the id \"b9\"")]
    [InlineData("\"state\": \"open\"", "\"state\": \"ajar\"", "drive[0].state", "expected one of \"open\", \"closed\", \"stopped\" for a barrier, got \"ajar\"")]
    [InlineData("\"until\": \"gate\", \"state\": \"open\"", "\"until\": \"gate\"", "drive[0].state", "got nothing")]
    [InlineData("\"until\": \"gate\", \"state\": \"open\"", "\"until\": \"nobody\", \"state\": \"open\"", "drive[0].until", "no piece has the id \"nobody\"")]
    [InlineData("\"until\": \"gate\", \"state\": \"open\"", "\"until\": \"b1\", \"state\": \"open\"", "drive[0].until", "a barrel has no states to wait for")]
    [InlineData("\"until\": \"gate\", \"state\": \"open\"", "\"state\": \"open\"", "drive[0].state", "needs \"until\"")]
    [InlineData("{ \"wait\": 1.5 }", "{ \"gear\": \"D\" }", "drive[1].to", "unless it only waits")]
    [InlineData("{ \"wait\": 1.5 }", "{ \"wait\": 601 }", "drive[1].wait", "a number from 0 to 600")]
    public void A_broken_hazard_value_names_the_file_the_element_and_the_problem(string find, string replace, string element, string message)
    {
        // Replace returns the text unchanged when nothing matches, so a stale row would parse the
        // valid level and fail confusingly; this check points at the row itself.
        Assert.Contains(find, Good);
        var (level, problems) = LevelValidator.Parse("levels/lv04.json", Good.Replace(find, replace));
        Assert.Null(level);
        // Exactly one problem must name this element, while problems on other elements do not fail
        // the row.
        var p = Assert.Single(problems, p => p.Element == element);
        Assert.Contains(message, p.Message);
        Assert.StartsWith($"levels/lv04.json: {element}: ", p.ToString());
    }

    [Fact]
    public void The_turntable_takes_its_listed_obstacles_off_the_batched_course_to_turn_them()
    {
        var (level, _) = LevelValidator.Parse("t.json", Good);
        using var rig = new HazardRig(p => CourseBuilder.Populate(p.GameObject, level!, 4));
        var table = rig.Pieces.GetComponentInChildren<platform>()!;
        var barrel = Assert.Single(table.engellerObj!.GetComponentsInChildren<Parkade.Platform.Physics.BoxCollider>(true));
        Assert.Equal("engel", barrel.GameObject.Tag);
        // The barrel now hangs under the turntable's holder but keeps the world position from the
        // level text. The table has onStart false, so no turn is expected to have moved it.
        Assert.Equal(new Vector3(6, 0, 24), barrel.Transform.Position);
        // Each piece a drive can wait for is found by its id.
        foreach (var id in new[] { "m1", "gate", "bar1", "lift", "table" })
            Assert.NotNull(Parkade.Platform.Core.EngineObject.Find(id)?.GetComponent<IPieceState>());
    }
}
