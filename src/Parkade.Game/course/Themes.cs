using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>
/// The themes a level file may name. Props are entries of the registry's own pieces ("lamp",
/// "pillar") built around the course, and backdrops are a few large slabs, all static with
/// shared meshes and materials so the course's batching merges them.
/// </summary>
public static class Themes
{
    public const string DefaultName = "day";

    /// <summary>A car park in the open on a bright day, above a park with trees.</summary>
    public static readonly Theme Day = new()
    {
        Name = "day",
        Title = "daytime car park",
        Sky = new(0.33f, 0.56f, 0.9f),
        Horizon = new(0.72f, 0.83f, 0.95f),
        FogDensity = 0.006f,
        LightColor = new(0.95f, 0.88f, 0.76f),
        LightIntensity = 1.05f,
        LightEuler = new(52f, -35f, 0f),
        SkyFill = new(0.34f, 0.4f, 0.5f),
        GroundFill = new(0.2f, 0.18f, 0.15f),
        Ambient = new(0.04f, 0.04f, 0.05f),
        Ground = Look.Asphalt,
        Road = new(new Color(0.24f, 0.25f, 0.28f), "road") { Smoothness = 0.05f },
        Wall = Look.Brick,
        Paint = Look.LaneWhite,
        Dress = DressDay,
    };

    private static readonly Material QuayStone = new(new Color(0.47f, 0.44f, 0.4f), "quay") { Smoothness = 0.05f };
    private static readonly Material QuayRoad = new(new Color(0.2f, 0.21f, 0.24f), "quay road") { Smoothness = 0.1f };
    private static readonly Material SeaWall = new(new Color(0.36f, 0.4f, 0.44f), "sea wall") { Smoothness = 0.1f };
    private static readonly Material QuayPaint = new(new Color(0.96f, 0.78f, 0.22f), "quay paint") { Emissive = new Color(0.1f, 0.07f, 0f) };
    private static readonly Material Sea = new(new Color(0.07f, 0.2f, 0.3f), "sea") { Smoothness = 0.9f };
    private static readonly Material[] Containers =
    [
        new(new Color(0.7f, 0.2f, 0.15f), "container red") { Smoothness = 0.3f },
        new(new Color(0.15f, 0.35f, 0.6f), "container blue") { Smoothness = 0.3f },
        new(new Color(0.85f, 0.5f, 0.15f), "container orange") { Smoothness = 0.3f },
    ];

    /// <summary>A quay at dusk: a low orange sun, the sea all round, lamps lit along the edges.</summary>
    public static readonly Theme Harbour = new()
    {
        Name = "harbour",
        Title = "evening harbour",
        Sky = new(0.2f, 0.18f, 0.4f),
        Horizon = new(0.93f, 0.55f, 0.36f),
        FogDensity = 0.011f,
        LightColor = new(1f, 0.62f, 0.38f),
        LightIntensity = 0.95f,
        LightEuler = new(24f, 115f, 0f),
        SkyFill = new(0.33f, 0.3f, 0.46f),
        GroundFill = new(0.22f, 0.16f, 0.14f),
        Ambient = new(0.06f, 0.05f, 0.07f),
        ShadowStrength = 0.7f,
        Ground = QuayStone,
        Road = QuayRoad,
        Wall = SeaWall,
        Paint = QuayPaint,
        Dress = DressHarbour,
    };

    private static readonly Material Floor = new(new Color(0.4f, 0.45f, 0.42f), "deck floor") { Smoothness = 0.3f };
    private static readonly Material FloorLane = new(new Color(0.3f, 0.34f, 0.33f), "deck lane") { Smoothness = 0.3f };
    private static readonly Material Painted = new(new Color(0.8f, 0.8f, 0.76f), "painted concrete") { Smoothness = 0.05f };
    private static readonly Material Slab = new(new Color(0.5f, 0.5f, 0.49f), "slab") { Smoothness = 0.02f };
    private static readonly Material Panel = new(new Color(0.95f, 0.97f, 1f), "ceiling light") { Emissive = new Color(0.9f, 0.93f, 1f) };

    /// <summary>A storey of a multi-storey car park: pillars, a concrete ceiling and a cold light from above.</summary>
    public static readonly Theme Indoor = new()
    {
        Name = "indoor",
        Title = "indoor multi-storey",
        Sky = new(0.16f, 0.17f, 0.18f),
        Horizon = new(0.3f, 0.31f, 0.32f),
        FogDensity = 0.022f,
        LightColor = new(0.86f, 0.92f, 1f),
        LightIntensity = 0.8f,
        LightEuler = new(78f, 20f, 0f),
        SkyFill = new(0.45f, 0.47f, 0.5f),
        GroundFill = new(0.26f, 0.26f, 0.26f),
        Ambient = new(0.08f, 0.08f, 0.09f),
        ShadowStrength = 0.55f,
        Ground = Floor,
        Road = FloorLane,
        Wall = Painted,
        Paint = Look.KerbYellow,
        Dress = DressIndoor,
    };

    /// <summary>Every theme by its level-file name.</summary>
    public static readonly IReadOnlyDictionary<string, Theme> All = new Dictionary<string, Theme>(StringComparer.Ordinal)
    {
        [Day.Name] = Day,
        [Harbour.Name] = Harbour,
        [Indoor.Name] = Indoor,
    };

    public static Theme? Find(string name) => All.GetValueOrDefault(name);

    /// <summary>The names a level file may give, for the validator.</summary>
    public static string[] Names => [.. All.Keys];

    // The park lies 8 m below the decks (see the front-end scene); floodlight masts rise from it.
    private const float ParkLevel = -8f;

    private static void DressDay(PieceContext ctx, (Vector3 Min, Vector3 Max) area)
    {
        var (min, max) = area;
        float top = max.Y + 6f;
        foreach (var (x, z) in Corners(min, max, 2.5f))
        {
            Prop(ctx, "lamp", new Vector3(x, ParkLevel, z), YawTowards(x, z, min, max), ("size", new Vector3(0.5f, top - ParkLevel, 0.5f)));
        }
    }

    private static void DressHarbour(PieceContext ctx, (Vector3 Min, Vector3 Max) area)
    {
        var (min, max) = area;
        float sea = min.Y - 1.8f;
        Backdrop(ctx, "sea", Mesh.Plane(700, 700), Sea, new Vector3((min.X + max.X) / 2, sea, (min.Z + max.Z) / 2));
        // Lamps on piles just off both long edges, every 10 m, leaning over the quay.
        float head = max.Y + 4.5f;
        for (float z = min.Z + 3f; z <= max.Z - 2f; z += 10f)
        {
            Prop(ctx, "lamp", new Vector3(min.X - 1.2f, sea, z), 90f, ("size", new Vector3(0.35f, head - sea, 0.35f)), ("lit", true));
            Prop(ctx, "lamp", new Vector3(max.X + 1.2f, sea, z), -90f, ("size", new Vector3(0.35f, head - sea, 0.35f)), ("lit", true));
        }
        // Container stacks on the far quays make the skyline.
        var stack = Look.Box(new Vector3(2.5f, 2.6f, 6f));
        var rng = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (max.X - min.X + 34f + rng.Next(0, 20)) / 2 + (min.X + max.X) / 2, sea + 1.3f + 2.6f * (i % 3 == 0 ? 1 : 0), min.Z - 6f + i * 4.5f);
            Backdrop(ctx, "container", stack, Containers[i % Containers.Length], at);
        }
    }

    private static void DressIndoor(PieceContext ctx, (Vector3 Min, Vector3 Max) area)
    {
        var (min, max) = area;
        float floor = min.Y - 2.5f, ceiling = max.Y + 10f;
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        Backdrop(ctx, "floor", Mesh.Plane(400, 400), Slab, centre with { Y = floor });
        // The ceiling casts no shadow: the light stands in for the strip lights under it.
        Backdrop(ctx, "ceiling", Look.Box(new Vector3(max.X - min.X + 60f, 0.6f, max.Z - min.Z + 60f)), Slab, centre with { Y = ceiling + 0.3f });
        var strip = Look.Box(new Vector3(0.4f, 0.08f, 6f));
        for (float x = min.X - 6f; x <= max.X + 6f; x += 8f)
        {
            for (float z = min.Z; z <= max.Z + 4f; z += 9f) Backdrop(ctx, "strip light", strip, Panel, new Vector3(x, ceiling - 0.05f, z));
        }
        // Pillars on a grid, kept clear of the deck.
        float height = ceiling - floor;
        for (float x = min.X - 8f; x <= max.X + 8.1f; x += 8f)
        {
            for (float z = min.Z - 8f; z <= max.Z + 8.1f; z += 8f)
            {
                if (x > min.X - 2.5f && x < max.X + 2.5f && z > min.Z - 2.5f && z < max.Z + 2.5f) continue;
                Prop(ctx, "pillar", new Vector3(x, floor, z), 0f, ("size", new Vector3(0.9f, height, 0.9f)));
            }
        }
    }

    /// <summary>Builds an entry of a registry piece as the theme's prop.</summary>
    private static void Prop(PieceContext ctx, string kind, Vector3 at, float yaw, params (string Field, object Value)[] values)
    {
        var k = PieceRegistry.Find(kind)!;
        var v = new PieceValues(k, $"theme {ctx.Theme.Name}").With(CommonFields.PositionName, at).With(CommonFields.YawName, yaw);
        foreach (var (f, value) in values) v.With(f, value);
        // Named apart from the course's own pieces of the kind, for the log and the tests.
        k.Build(ctx, v).Name = $"{kind} (theme)";
    }

    private static void Backdrop(PieceContext ctx, string name, Mesh mesh, Material material, Vector3 at, bool castShadows = false)
        => Look.Part(ctx.Course, name, mesh, material, at, castShadows: castShadows);

    private static IEnumerable<(float X, float Z)> Corners(Vector3 min, Vector3 max, float margin)
    {
        yield return (min.X - margin, min.Z - margin);
        yield return (max.X + margin, min.Z - margin);
        yield return (min.X - margin, max.Z + margin);
        yield return (max.X + margin, max.Z + margin);
    }

    /// <summary>Heading that points a lamp's arm (+z) at the course centre.</summary>
    private static float YawTowards(float x, float z, Vector3 min, Vector3 max)
    {
        float dx = (min.X + max.X) / 2 - x, dz = (min.Z + max.Z) / 2 - z;
        return MathF.Atan2(dx, dz) * MathX.Rad2Deg;
    }
}
