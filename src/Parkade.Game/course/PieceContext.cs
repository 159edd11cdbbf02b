using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Course;

/// <summary>What a piece's builder may reach while a course is built.</summary>
public sealed class PieceContext
{
    private readonly Dictionary<string, GameObject> ids = new(StringComparer.Ordinal);
    private readonly List<Action> after = [];

    public PieceContext(GameObject level, GameObject course, GameObject moving, int number)
    {
        Level = level;
        Course = course;
        Moving = moving;
        Number = number;
    }

    /// <summary>The level object.</summary>
    public GameObject Level { get; }

    /// <summary>Parent of geometry that never moves; its branch is statically batched.</summary>
    public GameObject Course { get; }

    /// <summary>Parent of pieces that move or change (hazards, bricks, water, volumes).</summary>
    public GameObject Moving { get; }

    /// <summary>The look the level file names; pieces take their materials from it.</summary>
    public Theme Theme { get; init; } = Themes.Day;

    /// <summary>The level number the course is built for.</summary>
    public int Number { get; }

    /// <summary>Bodies that stay kinematic until the car enters a "Tootja" volume (the referee's <c>Bricks</c>).</summary>
    public List<Rigidbody> Bricks { get; } = [];

    /// <summary>The object built for the entry with this "id" (pieces earlier or later in the file; use it from <see cref="AfterAll"/>).</summary>
    public GameObject? Find(string id) => ids.GetValueOrDefault(id);

    /// <summary>Runs <paramref name="link"/> once every piece is built (to resolve references to later pieces).</summary>
    public void AfterAll(Action link) => after.Add(link);

    /// <summary>A new empty child object.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    internal void Register(string id, GameObject built) => ids[id] = built;

    internal void Finish()
    {
        foreach (var link in after) link();
        after.Clear();
    }
}
