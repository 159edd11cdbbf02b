using System.Globalization;
using Parkade.Game.Aids;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;

namespace Parkade.Game.Course;

/// <summary>
/// Turns a checked level file into a level object: every piece built by its kind (static
/// geometry under "Course", batched by <see cref="batchingUtl"/>; the rest under "Pieces"), the
/// theme's props and look, the level-number object and "CarsSpawn" with every car the player can choose at (0, 2, 0), whose referees get the
/// level's bricks.
/// </summary>
public static class CourseBuilder
{
    /// <summary>Builds a course as a new level object (tests, the level scenes).</summary>
    public static GameObject Build(LevelFile level, Transform? parent, int? number = null)
    {
        int n = number ?? level.Number;
        var root = new GameObject($"Level{n:00}");
        if (parent is not null) root.Transform.SetParent(parent, false);
        Populate(root, level, n);
        return root;
    }

    /// <summary>Fills an existing level object with the course; <paramref name="number"/> names its level-number object.</summary>
    public static void Populate(GameObject root, LevelFile level, int number)
    {
        var course = PieceContext.Child(root, "Course");
        var pieces = PieceContext.Child(root, "Pieces");
        var ctx = new PieceContext(root, course, pieces, number) { Theme = level.Theme };
        foreach (var p in level.Pieces)
        {
            var built = p.Kind.Build(ctx, p);
            if (p.Id is { } id) ctx.Register(id, built);
        }
        ctx.Finish();
        level.Theme.Dress(ctx, GroundArea(level));
        root.AddComponent<LevelLook>(l => l.Theme = level.Theme);
        // Added last so that, woken at once or later, it batches every static piece.
        course.AddComponent<batchingUtl>();

        var levelNo = PieceContext.Child(root, number.ToString(CultureInfo.InvariantCulture));
        levelNo.Transform.Position = PieceCatalog.CarStart;

        var spawn = PieceContext.Child(root, "CarsSpawn");
        // Every car the player can choose waits here inactive; the stored choice is activated.
        var cars = new GameObject?[CarPrefabs.LevelCars.Count];
        var bricks = ctx.Bricks.ToArray();
        for (int i = 0; i < cars.Length; i++)
        {
            var built = CarPrefabs.Build(CarPrefabs.LevelCars[i], PieceCatalog.CarStart, spawn.Transform);
            var car = built.Root;
            car.Transform.Rotation = System.Numerics.Quaternion.Identity;
            var referee = car.AddComponent<carPlay>();
            referee.levelNo = levelNo;
            referee.brakeLight = built.BrakeLight;
            referee.reverseLight = built.ReverseLight;
            referee.Bricks = bricks;
            car.AddComponent<ParkingAids>();
            car.SetActive(false);
            cars[i] = car;
        }
        var spawner = spawn.AddComponent<carSpawns>();
        spawner.selectedCars = cars;
    }

    /// <summary>The box the course's ground pieces cover (the car start's ground when there are none).</summary>
    public static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) GroundArea(LevelFile level)
    {
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var p in level.Pieces)
        {
            if (p.Kind.Role != PieceRole.Ground) continue;
            var (a, b) = p.Kind.Bounds(p);
            min = System.Numerics.Vector3.Min(min, a);
            max = System.Numerics.Vector3.Max(max, b);
        }
        if (min.X > max.X) return (new(-5f, -0.5f, -5f), new(5f, 0f, 5f));
        return (min, max);
    }
}
