namespace Parkade.Game.Course;

/// <summary>
/// Every kind of course piece, found once by type: each non-abstract <see cref="PieceKind"/>
/// subclass in the game assembly with a public parameterless constructor (one file per kind in
/// obstacles/). The level reader, the validator, the course builder and <see cref="PieceCatalog"/>
/// read only this.
/// <para>
/// Adding a piece: write <c>class FooPiece : PieceKind</c> with <see cref="PieceKind.Name"/> (the
/// "piece" value in level files), <see cref="PieceKind.Tag"/>, <see cref="PieceKind.Role"/>,
/// <see cref="PieceKind.DefaultSize"/>, <see cref="PieceKind.Fields"/> (built from
/// <see cref="PieceField"/> and <see cref="CommonFields"/>, bounds within <see cref="CourseLimits"/>)
/// and <see cref="PieceKind.Build"/>, which reads the checked values from <see cref="PieceValues"/>
/// and builds under <see cref="PieceContext.Course"/> (static, batched) or
/// <see cref="PieceContext.Moving"/>. Entries refer to each other by "id" through
/// <see cref="FieldKind.PieceRefs"/> fields, resolved with <see cref="PieceContext.Find"/> inside
/// <see cref="PieceContext.AfterAll"/>.
/// </para>
/// </summary>
public static class PieceRegistry
{
    private static readonly Lazy<IReadOnlyDictionary<string, PieceKind>> ByName = new(Discover);
    // Per flow of execution, so tests that add a kind do not leak it into tests running beside them.
    private static readonly AsyncLocal<IReadOnlyDictionary<string, PieceKind>?> WithExtraKinds = new();

    /// <summary>All kinds by their level-file name.</summary>
    public static IReadOnlyDictionary<string, PieceKind> Kinds => WithExtraKinds.Value ?? ByName.Value;

    public static PieceKind? Find(string name) => Kinds.GetValueOrDefault(name);

    /// <summary>The known names, sorted, for messages.</summary>
    public static string KnownNames => string.Join(", ", Kinds.Keys.Order(StringComparer.Ordinal));

    /// <summary>Adds a kind until the result is disposed (tests of the reader with kinds the game lacks).</summary>
    internal static IDisposable WithExtra(PieceKind kind)
    {
        var all = new Dictionary<string, PieceKind>(ByName.Value, StringComparer.Ordinal) { [kind.Name] = kind };
        WithExtraKinds.Value = all;
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => WithExtraKinds.Value = null;
    }

    private static IReadOnlyDictionary<string, PieceKind> Discover()
    {
        var kinds = new Dictionary<string, PieceKind>(StringComparer.Ordinal);
        var types = typeof(PieceRegistry).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(PieceKind)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            var kind = (PieceKind)Activator.CreateInstance(type)!;
            if (!kinds.TryAdd(kind.Name, kind))
                throw new InvalidOperationException($"Two piece kinds are named \"{kind.Name}\": {kinds[kind.Name].GetType().Name} and {type.Name}.");
        }
        return kinds;
    }
}
