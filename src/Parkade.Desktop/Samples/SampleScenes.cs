/*
 * Gives a SceneManager three builders that fill a scene entirely from code. Each builder calls
 * Common first, for reset render settings, a camera, a sun and ground, and then adds its own
 * objects, the plain ones through Add. The two crowded scenes place and turn their still props
 * under one parent before StaticBatching.Combine runs on it. What moves stays outside that parent
 * and is driven later by a component such as Spinner or Repeater. The public positions and sizes
 * feed the builders directly, so editing one moves what is drawn too.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Samples;

/// <summary>
/// Show-case scenes for the renderer: "sample" (ground, a few dozen primitives of every kind,
/// particles, something moving), "sample300" (300 lit, shadow-casting primitives for the
/// render benchmark) and "water" (a water surface over a red block, for the water shader).
/// </summary>
internal static class SampleScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register("sample", BuildSample);
        scenes.Register("sample300", Build300);
        scenes.Register("water", BuildWater);
    }

    /// <summary>Where the sample camera sits and looks; the window test projects world points with it.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 7f, -14f);

    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 2f);

    /// <summary>The box the window test looks at: its shadow falls on open ground.</summary>
    public static readonly Vector3 ShadowBoxPosition = new(-3f, 1f, 0f);

    /// <summary>
    /// Two units high around a centre at y = 1, so the box stands exactly on the ground at y = 0;
    /// change the height and the centre's y must follow.
    /// </summary>
    public static readonly Vector3 ShadowBoxSize = new(2f, 2f, 2f);

    public static readonly Quaternion SunRotation = MathX.Euler(50f, 35f, 0f);

    /// <summary>
    /// Builders index this modulo its length, so colours can be added or removed freely, though
    /// that recolours the props. The confetti gets the array itself as its palette.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromHex("#e76f51"), Color.FromHex("#f4a261"), Color.FromHex("#e9c46a"), Color.FromHex("#2a9d8f"),
        Color.FromHex("#4d7ea8"), Color.FromHex("#9b5de5"), Color.FromHex("#f15bb5"), Color.FromHex("#00bbf9"),
    ];

    /// <summary>
    /// Has to run before a builder adds its own objects, because it resets the render settings. The
    /// ground is combined on its own here, apart from the props that the builders combine later.
    /// </summary>
    private static void Common()
    {
        RenderSettings.Reset();
        var cam = new GameObject("camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var sun = new GameObject("sun");
        // From behind the camera's left, high: shadows fall forward and to the right.
        sun.Transform.Rotation = SunRotation;
        sun.AddComponent<Light>();
        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(120f, 120f);
            r.SharedMaterial = new Material(Color.FromHex("#8fb573"), "grass");
        });
        StaticBatching.Combine(ground);
    }

    /// <summary>Centre of the water sample's surface and of the red block under it.</summary>
    public static readonly Vector3 WaterCentre = new(0f, 0.4f, 2f);

    /// <summary>
    /// The block is 0.3 high, so it spans y = 0 to 0.3 and its top lies 0.1 below the water surface
    /// at y = 0.4.
    /// </summary>
    public static readonly Vector3 UnderWaterBlock = new(-1.5f, 0.15f, 2f);

    /// <summary>The water's colour in the sample: clearly blue, mostly opaque.</summary>
    public static readonly Color WaterColour = new(0.1f, 0.4f, 0.85f, 0.8f);

    private static void BuildWater(Scene scene)
    {
        Common();
        Add(new GameObject("bed"), "red block", Mesh.Box(new Vector3(1.6f, 0.3f, 1.6f)), UnderWaterBlock, Color.FromHex("#ff2020"));
        var block = new MaterialPropertyBlock();
        block.SetColor("_WaterColor", WaterColour);
        block.SetColor("_BorderColor", new Color(1f, 1f, 1f, 1f));
        block.SetFloat("_BorderWidth", 0.04f);
        block.SetFloat("_WaterMinAlpha", 0.55f);
        block.SetFloat("_WaterDepth", 0.1f);
        block.SetFloat("_WaterDeep", 0.2f);
        block.SetFloat("_WaterHeight", 0.03f);
        block.SetVector("_MoveDirection", new Vector4(0.3f, 0f, 0.1f, 0f));
        var water = new GameObject("water");
        water.Transform.Position = WaterCentre;
        water.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Grid(8f, 6f, 8, 6);
            r.SharedMaterial = new Material(WaterColour, "water") { Shader = "water", Transparent = true };
            // The surface hangs above the red block and the ground, so casting would darken what
            // should be seen through it.
            r.CastShadows = false;
            r.SetPropertyBlock(block);
        });
    }

    private static void BuildSample(Scene scene)
    {
        Common();
        var props = new GameObject("props");
        // Centred at half its 0.05 thickness, so it rests on the ground with its top just above
        // it; the two faces would otherwise coincide and flicker.
        Add(props, "road", Mesh.Box(new Vector3(6f, 0.05f, 60f)), new Vector3(6f, 0.025f, 10f), Color.FromHex("#5b5f66"));
        Add(props, "shadow box", Mesh.Box(ShadowBoxSize), ShadowBoxPosition, Palette[0]);
        Mesh[] shapes =
        [
            Mesh.Box(Vector3.One), Mesh.Sphere(0.6f, 12, 20), Mesh.Cylinder(0.5f, 1.2f, 20), Mesh.Cone(0.6f, 1.3f, 20),
            Mesh.RoundedBox(new Vector3(1.2f, 0.8f, 1.2f), 0.2f), Mesh.Wedge(new Vector3(1.4f, 0.7f, 1.6f)),
        ];
        // Runs parallel to shapes: entry k is half the height of shape k, which sets it on the
        // ground. The cone, for example, is 1.3 high and gets 0.65. A new shape needs an entry
        // here at the same index.
        float[] lift = [0.5f, 0.6f, 0.6f, 0.65f, 0.4f, 0.35f];
        int n = 0;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 9; col++, n++)
            {
                // n keeps counting across rows, and nine columns are not a multiple of six shapes,
                // so the pattern shifts: row 0 starts with shape 0, row 1 (n = 9) with shape 3.
                int kind = n % shapes.Length;
                var pos = new Vector3(-12f + col * 3f, lift[kind], 6f + row * 4f);
                var go = Add(props, $"prop {n}", shapes[kind], pos, Palette[n % Palette.Length], smooth: kind == 1 ? 0.7f : 0.25f);
                go.Transform.Rotation = MathX.Euler(0f, n * 23f, 0f);
            }
        }
        // Comes after the last prop has its position and rotation. The spinner and the particles
        // below are not children of props and so stay free to move.
        StaticBatching.Combine(props);

        var spinner = new GameObject("spinner");
        spinner.Transform.Position = new Vector3(3f, 1.6f, 1f);
        spinner.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.RoundedBox(new Vector3(1.6f, 0.6f, 3f), 0.25f);
            r.SharedMaterial = new Material(Color.FromHex("#d62828"), "car paint") { Smoothness = 0.8f };
        });
        spinner.AddComponent<Spinner>();

        var fountain = new GameObject("sparks");
        fountain.Transform.Position = new Vector3(8f, 0.2f, 4f);
        fountain.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.Count = 120;
            p.Lifetime = 1.6f;
            p.Speed = 6f;
            p.Spread = 18f;
            p.StartColor = Color.FromHex("#ffd166");
            p.EndColor = Color.FromHex("#ef476f").WithAlpha(0f);
            p.StartSize = 0.22f;
            p.EndSize = 0.05f;
        });
        var confetti = new GameObject("confetti");
        confetti.Transform.Position = new Vector3(-7f, 0.5f, 4f);
        confetti.AddComponent<ParticleEffect>(p =>
        {
            // Loop is left unset here, unlike the sparks above; the Repeater added below plays the
            // burst again.
            p.Count = 150;
            p.Lifetime = 3f;
            p.Speed = 9f;
            p.Spread = 25f;
            p.Drag = 1.2f;
            p.Gravity = new Vector3(0, -4f, 0);
            p.Palette = Palette;
            p.EndColor = Color.White.WithAlpha(0.2f);
            p.StartSize = 0.25f;
            p.EndSize = 0.2f;
        });
        confetti.AddComponent<Repeater>();
    }

    private static void Build300(Scene scene)
    {
        Common();
        var props = new GameObject("props");
        Mesh[] shapes = [Mesh.Box(Vector3.One), Mesh.Sphere(0.55f, 10, 16), Mesh.Cylinder(0.5f, 1f, 16), Mesh.Cone(0.55f, 1.1f, 16), Mesh.Wedge(Vector3.One)];
        for (int i = 0; i < 300; i++)
        {
            // Splits the index into 20 columns and 15 rows. For i = 47, x is 7 and z is 2, which
            // puts the prop at (-5, 0.55, 2.4).
            int x = i % 20, z = i / 20;
            var go = Add(props, $"p{i}", shapes[i % shapes.Length], new Vector3(-19f + x * 2f, 0.55f, -2f + z * 2.2f), Palette[i % Palette.Length]);
            go.Transform.Rotation = MathX.Euler(0f, i * 17f, 0f);
        }
        StaticBatching.Combine(props);
    }

    /// <summary>
    /// Gives each prop a material of its own, so a caller may alter one without touching the
    /// others, while meshes are shared between props. The caller sets the rotation on the returned
    /// object.
    /// </summary>
    private static GameObject Add(GameObject parent, string name, Mesh mesh, Vector3 pos, Color color, float smooth = 0.25f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = pos;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(color) { Smoothness = smooth };
        });
        return go;
    }
}

/// <summary>Turns and bobs its object (the sample's moving piece).</summary>
internal sealed class Spinner : Component
{
    /// <summary>
    /// Rest position that the bobbing is measured from. Adding each frame's offset to the current
    /// position instead would let the object drift.
    /// </summary>
    private Vector3 home;

    /// <summary>
    /// Reads the position once, so the object must be placed before this runs; moving it later has
    /// no lasting effect, since Update overwrites the position.
    /// </summary>
    protected override void Start() => home = Transform.Position;

    protected override void Update()
    {
        Transform.Rotate(0f, 60f * Time.DeltaTime, 0f);
        // The turn is scaled by frame time, but the height comes straight from elapsed time, so it
        // does not depend on frame rate. It swings 0.3 either way, for the sample between y = 1.3
        // and 1.9, about once every 3.1 seconds.
        Transform.Position = home + new Vector3(0f, 0.3f * MathF.Sin(Time.Elapsed * 2f), 0f);
    }
}

/// <summary>Replays its particle burst every few seconds.</summary>
internal sealed class Repeater : Component
{
    /// <summary>
    /// The interval is longer than the confetti's 3 second lifetime, so one burst can fade before
    /// the next. Burst is found by name, so it must keep a signature without parameters.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Burst), 3.5f, 3.5f);

    /// <summary>
    /// Does nothing on an object without a ParticleEffect.
    /// </summary>
    public void Burst() => GetComponent<ParticleEffect>()?.Play();
}
