using System.Collections.Concurrent;
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>The game's palette and a few helpers to put meshes on objects.</summary>
public static class Look
{
    /// <summary>
    /// The outdoor set of the menu and the yard: a shadow-casting sun at <paramref name="sunEuler"/>, haze, and a
    /// park of grass <paramref name="parkDepth"/> metres below the course, so a fall reads as a fall.
    /// </summary>
    /// <returns>The park, for the caller to batch with what it adds.</returns>
    public static GameObject SunOverPark(Vector3 sunEuler, Color fog, float fogDensity, float parkDepth, float parkSize)
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = sunEuler;
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Shadows = true;
        RenderSettings.FogColor = fog;
        RenderSettings.FogDensity = fogDensity;
        var grass = new GameObject("Park");
        grass.Transform.Position = new Vector3(0, -parkDepth, 0);
        Render(grass, Mesh.Plane(parkSize, parkSize), Grass, castShadows: false).IsStatic = true;
        return grass;
    }

    public static readonly Material Asphalt = new(new Color(0.30f, 0.32f, 0.35f), "asphalt") { Smoothness = 0.05f };
    public static readonly Material Grass = new(new Color(0.42f, 0.66f, 0.36f), "grass") { Smoothness = 0.02f };
    public static readonly Material LaneWhite = new(new Color(0.93f, 0.93f, 0.9f), "lane") { Smoothness = 0.1f };
    public static readonly Material BayYellow = new(new Color(1f, 0.82f, 0.18f), "bay") { Emissive = new Color(0.25f, 0.2f, 0.02f) };
    /// <summary>A bay edge whose sensor the car covers.</summary>
    public static readonly Material BayLit = new(new Color(0.3f, 1f, 0.45f), "bay lit") { Emissive = new Color(0.2f, 0.8f, 0.3f) };
    public static readonly Material BayFill = new(new Color(0.25f, 0.85f, 0.45f, 0.35f), "bay fill") { Transparent = true, Emissive = new Color(0.05f, 0.25f, 0.1f) };
    public static readonly Material ConeOrange = new(new Color(1f, 0.45f, 0.1f), "cone") { Smoothness = 0.4f };
    public static readonly Material Concrete = new(new Color(0.72f, 0.72f, 0.7f), "concrete") { Smoothness = 0.05f };
    public static readonly Material Brick = new(new Color(0.72f, 0.32f, 0.25f), "brick") { Smoothness = 0.05f };
    public static readonly Material KerbYellow = new(new Color(0.98f, 0.8f, 0.15f), "kerb");
    public static readonly Material KerbBlack = new(new Color(0.12f, 0.12f, 0.14f), "kerb dark");
    public static readonly Material BarrelBlue = new(new Color(0.15f, 0.4f, 0.85f), "barrel") { Smoothness = 0.5f };
    public static readonly Material Gold = new(new Color(1f, 0.8f, 0.2f), "gold") { Emissive = new Color(0.35f, 0.25f, 0.02f), Smoothness = 0.8f };
    public static readonly Material Glass = new(new Color(0.25f, 0.35f, 0.45f), "glass") { Smoothness = 0.9f };
    public static readonly Material Tyre = new(new Color(0.1f, 0.1f, 0.11f), "tyre") { Smoothness = 0.1f };
    public static readonly Material MineRed = new(new Color(0.7f, 0.1f, 0.08f), "mine");
    public static readonly Material MineLit = new(new Color(1f, 0.2f, 0.1f), "mine lit") { Emissive = new Color(1f, 0.15f, 0.05f) };
    public static readonly Material Steel = new(new Color(0.55f, 0.58f, 0.62f), "steel") { Smoothness = 0.6f };
    public static readonly Material StripeRed = new(new Color(0.9f, 0.15f, 0.15f), "stripe red");

    // Engines building scenes on several threads share the cache.
    private static readonly ConcurrentDictionary<(string, Vector3), Mesh> BoxCache = new();

    /// <summary>A shared box mesh per size (repeated props reuse one GPU mesh).</summary>
    public static Mesh Box(Vector3 size) => BoxCache.GetOrAdd(("box", size), static k => Mesh.Box(k.Item2));

    /// <summary>A child object with a mesh at a local position.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return go;
    }

    public static MeshRenderer Render(GameObject go, Mesh mesh, Material material, bool castShadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return r;
    }
}
