/*
 * Checks the registry of course pieces against its own schemas. The names in the registry feed two
 * theories: one inspects a kind's field names, bounds and defaults, the other builds the piece in
 * a fresh engine and looks at its colliders. PieceJson gives the build test its input, filling in
 * only the fields the schema marks as required. A separate fixed list of names makes the removal
 * or renaming of a known kind fail.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Course;

public class PieceRegistryTests
{
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        // Names come from the registry itself, so a newly registered kind is covered without an
        // edit here; ordinal sorting keeps the case order independent of culture and dictionary
        // order.
        foreach (var name in PieceRegistry.Kinds.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Fact]
    public void TheRegistryHoldsEveryPieceTheOldFormatKnew()
    {
        foreach (var name in new[] { "ground", "road", "cone", "block", "wall", "parkedCar", "kerb", "barrel", "coin", "bay", "fall", "bonus" })
            Assert.NotNull(PieceRegistry.Find(name));
        Assert.Equal("engel", PieceRegistry.Find("cone")!.Tag);
        Assert.Equal("Fall", PieceRegistry.Find("fall")!.Tag);
        Assert.Equal("FinishBonus", PieceRegistry.Find("bonus")!.Tag);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryFieldStaysWithinTheGlobalBounds(string name)
    {
        var kind = PieceRegistry.Find(name)!;
        // Distinct drops repeats, so two fields sharing a name make the counts differ.
        Assert.Equal(kind.Fields.Count, kind.Fields.Select(f => f.Name).Distinct().Count());
        foreach (var f in kind.Fields)
        {
            Assert.DoesNotContain(f.Name, new[] { "piece", "id" });
            if (f.Kind is FieldKind.Number or FieldKind.Integer or FieldKind.Vector2 or FieldKind.Vector3)
            {
                Assert.True(f.Min <= f.Max, $"{name}.{f.Name}: bounds reversed");
                // Durations run to their own cap, which lies above the position bound.
                float cap = Math.Max(CourseLimits.Position, CourseLimits.MaxDuration);
                Assert.True(f.Min >= -CourseLimits.Position && f.Max <= cap, $"{name}.{f.Name}: bounds [{f.Min}, {f.Max}] exceed the global ones");
            }
            // These patterns match on the runtime type of the default, so a field without one, or
            // with one of another type, passes unchecked.
            if (f.Default is float d) Assert.InRange(d, f.Min, f.Max);
            if (f.Default is int i) Assert.InRange(i, f.Min, f.Max);
            if (f.Default is Vector3 v) Assert.True(new[] { v.X, v.Y, v.Z }.All(c => c >= f.Min && c <= f.Max), $"{name}.{f.Name}: default {v} out of bounds");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindBuildsFromItsDefaultsAndTagsItsColliders(string name)
    {
        var kind = PieceRegistry.Find(name)!;
        using var engine = new Engine();
        var root = new GameObject("level");
        var ctx = new PieceContext(root, PieceContext.Child(root, "Course"), PieceContext.Child(root, "Pieces"), 1);
        var built = kind.Build(ctx, PieceJson.MinimalValues(kind));
        ctx.Finish();
        engine.Frame(0.02f);
        Assert.NotNull(built);
        var colliders = root.GetComponentsInChildren<Collider>(true);
        // A tagged kind needs at least one collider carrying its tag. That also keeps the volume
        // check below from passing on an empty set for such a kind.
        if (kind.Tag != "Untagged") Assert.Contains(colliders, c => c.GameObject.Tag == kind.Tag);
        if (kind.Role is PieceRole.Volume) Assert.All(colliders.Where(c => c.GameObject.Tag == kind.Tag), c => Assert.True(c.IsTrigger));
    }
}

/// <summary>Minimal entries for any piece kind, made from its schema alone.</summary>
internal static class PieceJson
{
    public static PieceValues MinimalValues(PieceKind kind)
    {
        var v = new PieceValues(kind, "pieces[0]");
        foreach (var f in kind.Fields.Where(f => f.Required)) v.With(f.Name, Sample(f));
        return v;
    }

    /// <summary>
    /// Picks 1 where the bounds allow it and the nearest bound otherwise: a range of [2, 5] gives 2
    /// and [0, 0.5] gives 0.5. Text takes the first permitted choice, or "x" when there are none.
    /// </summary>
    private static object Sample(PieceField f) => f.Kind switch
    {
        FieldKind.Number => Math.Clamp(1f, f.Min, f.Max),
        FieldKind.Integer => (int)Math.Clamp(1f, f.Min, f.Max),
        FieldKind.Bool => false,
        FieldKind.Text => f.Choices.FirstOrDefault() ?? "x",
        FieldKind.Vector2 => new Vector2(Math.Clamp(1f, f.Min, f.Max)),
        FieldKind.Vector3 => new Vector3(Math.Clamp(1f, f.Min, f.Max)),
        FieldKind.Colour => Parkade.Platform.Rendering.Color.White,
        _ => Array.Empty<string>(),
    };
}
