/*
 * Damages the text of real level files at random and passes each result to LevelValidator.Parse.
 * Mutate either cuts the text short or parses it and makes one to three edits, picking nodes with
 * Collect and swapping them with Replace. Mutants that are accepted go on to CourseBuilder and run
 * briefly in an engine of their own. All random choices come from one generator in a fixed order,
 * so adding or removing a draw changes every mutant after it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Course;

/// <summary>
/// Mutated copies of the shipped levels (fixed seed): every one must end as a loaded level or as
/// problems naming file, element and problem; never an exception. The levels that pass are built.
/// </summary>
public class LevelFuzzTests(ITestOutputHelper output)
{
    // Forty per shipped file, so every piece kind survives in some mutant.
    private const int Mutants = 720;

    /// <summary>
    /// Values of the wrong type, length or range to put in place of a good one; the null entry
    /// becomes a JSON null. They are shared by all mutants and must be cloned before use, because a
    /// JsonNode can have only one parent.
    /// </summary>
    private static readonly JsonNode?[] Odd =
    [
        null, JsonValue.Create(""), JsonValue.Create("x"), JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(1e300),
        JsonValue.Create(-600.5), JsonValue.Create(true), JsonValue.Create(3.5f), new JsonArray(), new JsonObject(),
        new JsonArray(1, 2), new JsonArray(1, 2, 3), new JsonArray(1e9, 0, 0), JsonValue.Create("#ff00ff"), JsonValue.Create("fall"),
        new JsonArray("a", "b"),
    ];

    [Fact]
    public void MutatedLevelFilesEndAsProblemsOrLevelsNeverAsExceptions()
    {
        var rng = new Random(20261224);
        // Files and kinds are sorted by ordinal order, since the order of a directory listing or
        // dictionary could otherwise change what the fixed seed selects.
        var sources = Directory.GetFiles(LevelLibrary.DefaultDirectory, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        var kinds = PieceRegistry.Kinds.Keys.Order(StringComparer.Ordinal).ToArray();
        int accepted = 0, rejected = 0, built = 0;
        var seenKinds = new HashSet<string>();
        for (int i = 0; i < Mutants; i++)
        {
            string json = Mutate(sources[i % sources.Length], rng, kinds);
            (LevelFile? level, List<LevelProblem> problems) result = default;
            var ex = Record.Exception(() => result = LevelValidator.Parse($"levels/m{i}.json", json));
            // The message carries the whole text of the mutant, so a failure can be repeated
            // without running the loop.
            Assert.True(ex is null, $"mutant {i} threw {ex}\n{json}");
            var (level, problems) = result;
            problems ??= [];
            Assert.DoesNotContain(problems, p => p.Message.Contains("internal error", StringComparison.Ordinal));
            Assert.All(problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Element) || string.IsNullOrWhiteSpace(p.Message), $"mutant {i}: {p}"));
            // Reads as (level is null) == (problems.Count > 0): neither a level with problems nor
            // a refusal without a reason is accepted.
            Assert.True(level is null == problems.Count > 0, $"mutant {i}: a level must come back exactly when there is no problem");
            if (level is null)
            {
                rejected++;
                continue;
            }
            accepted++;
            foreach (var p in level.Pieces) seenKinds.Add(p.Kind.Name);
            {
                built++;
                using var engine = new Engine();
                var build = Record.Exception(() =>
                {
                    CourseBuilder.Build(level, null);
                    // A short run also catches failures that appear only once the built pieces are
                    // updated.
                    engine.RunFor(0.2f);
                });
                Assert.True(build is null, $"accepted mutant {i} failed to build: {build}\n{json}");
            }
        }
        output.WriteLine($"{Mutants} mutants: {accepted} loaded ({built} built and run), {rejected} refused; kinds in loaded mutants: {string.Join(", ", seenKinds.Order())}");
        // Guards against a loop that proves little: if nearly every mutant were refused, building
        // would hardly be tested, and the other way round.
        Assert.True(accepted >= 10 && rejected >= 100, $"the mutations should both pass and fail often: {accepted} loaded, {rejected} refused");
        Assert.Contains("bricks", seenKinds);
        Assert.Contains("water", seenKinds);
    }

    private static string Mutate(string source, Random rng, string[] kinds)
    {
        // About one mutant in twelve is cut. The length kept runs from 0 to one less than the full
        // text, so the result may be empty but is never whole.
        if (rng.Next(12) == 0) return source[..rng.Next(source.Length)]; // cut short
        var root = JsonNode.Parse(source, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            var nodes = new List<JsonNode>();
            // Collected again for each edit, because the edit before may have removed or replaced
            // nodes.
            Collect(root, nodes);
            var target = nodes[rng.Next(nodes.Count)];
            var parent = target.Parent;
            // A case whose condition fails falls to the default: a roll of 0 on a list element,
            // for example, replaces it with an odd value. Rolls 4 and 5 always end there.
            switch (rng.Next(6))
            {
                case 0 when parent is JsonObject po:
                    po.Remove(target.GetPropertyName());
                    break;
                case 1 when parent is JsonArray pa:
                    pa.Add(target.DeepClone());
                    break;
                case 2 when target is JsonObject o:
                    // Adds an unknown field or changes the piece's kind, which leaves the fields
                    // of the old kind under a new name.
                    o[rng.Next(2) == 0 ? "bogus" : "piece"] = JsonValue.Create(kinds[rng.Next(kinds.Length)]);
                    break;
                case 3 when target is JsonValue v && v.TryGetValue(out double d):
                    // The factor lies from -20 up to 20: a draw of 0.75 gives 30 - 20 = 10 and
                    // turns 4 into 40.
                    Replace(target, JsonValue.Create(d * (rng.NextDouble() * 40 - 20)));
                    break;
                default:
                    Replace(target, Odd[rng.Next(Odd.Length)]?.DeepClone());
                    break;
            }
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Swaps the node through its parent, by property name or by list position. A node without a
    /// parent would be left as it is, but Collect never offers the root.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? with)
    {
        switch (target.Parent)
        {
            case JsonObject o:
                o[target.GetPropertyName()] = with;
                break;
            case JsonArray a:
                a[a.IndexOf(target)] = with;
                break;
        }
    }

    /// <summary>
    /// Walks the tree depth first. The root is left out, so the edited text still holds one object,
    /// and JSON nulls are skipped because they are plain null references with no parent to edit
    /// through.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, child) in o)
                if (child is not null) Collect(child, into);
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
                if (child is not null) Collect(child, into);
        }
    }
}
