/*
 * Turns level data into the object tree of a course. Build creates and names the root, then hands
 * over to Populate, which can also fill a root the caller already has. Populate puts ground and
 * obstacles under one child and batches it, then adds coins, trigger volumes, the parking target
 * and last the cars, which need the level-number object made before them. The small builders share
 * no state; each hangs its objects under the parent it is given. A position means the top surface
 * for ground, the base for obstacles and the centre for volumes.
 */
using System.Numerics;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Scenes;

/// <summary>
/// Turns a level file into a level object: ground pieces named "zemin_small", obstacles
/// tagged "engel", coins, the parking target with its two sensors inside a "finish" volume,
/// fall and bonus volumes, the level-number object and "CarsSpawn" with every car the player can choose at
/// (0, 2, 0). The course's static geometry is marked for batching.
/// </summary>
public static class CourseBuilder
{
    /// <summary>Bay size in metres (width, length): roomy enough to park each of the three cars.</summary>
    public static readonly Vector2 BaySize = new(3.4f, 6.6f);

    /// <summary>Builds a course as a new level object (tests, the level scenes).</summary>
    public static GameObject Build(LevelFile level, Transform? parent, int? number = null)
    {
        // The caller's number wins over the one in the level. The root's name is padded to two
        // digits: 7 gives "Level07" and 123 gives "Level123".
        int n = number ?? level.Number;
        var root = new GameObject($"Level{n:00}");
        if (parent is not null) root.Transform.SetParent(parent, false);
        Populate(root, level, n);
        return root;
    }

    /// <summary>Fills an existing level object with the course; <paramref name="number"/> names its level-number object.</summary>
    public static void Populate(GameObject root, LevelFile level, int number)
    {

        var course = Child(root, "Course");
        foreach (var g in level.Ground) BuildGround(course, g);
        foreach (var o in level.Obstacles) BuildObstacle(course, o);
        // Combining waits for both loops, so the ground and obstacles are all in place. Coins,
        // which spin, and the cars hang under other parents.
        StaticBatching.Combine(course);

        var coins = Child(root, "Coins");
        foreach (var c in level.Coins) BuildCoin(coins, Vec.Of(c));

        foreach (var f in level.Fall) Volume(root, "Fall", "Fall", f);
        foreach (var b in level.Bonus) Volume(root, "FinishBonus", "FinishBonus", b);

        // The name is the bare number, "7" where Build names the root "Level07". The invariant
        // culture keeps the text the same whatever the player's regional settings.
        var levelNo = Child(root, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        levelNo.Transform.Position = PieceCatalog.CarStart;

        // A level must have a target: the null-forgiving mark checks nothing at run time, and
        // BuildTarget reads the position at once.
        BuildTarget(root, level.Target!);
        var spawn = Child(root, "CarsSpawn");
        // Every car the player can choose waits here inactive; the stored choice is activated.
        var cars = new GameObject?[CarPrefabs.LevelCars.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var built = CarPrefabs.Build(CarPrefabs.LevelCars[i], PieceCatalog.CarStart, spawn.Transform);
            var car = built.Root;
            car.Transform.Rotation = Quaternion.Identity;
            var referee = car.AddComponent<carPlay>();
            referee.levelNo = levelNo;
            referee.brakeLight = built.BrakeLight;
            referee.reverseLight = built.ReverseLight;
            // Switched off only after the referee has its level-number object and both lights, so
            // the car is wired before anything activates it.
            car.SetActive(false);
            cars[i] = car;
        }
        var spawner = spawn.AddComponent<carSpawns>();
        spawner.selectedCars = cars;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Builds one slab with its collider, markings and edging. The entry's position is the middle
    /// of the top surface, so heights in a level are the heights the wheels roll on.
    /// </summary>
    private static void BuildGround(GameObject course, PieceEntry g)
    {
        var size = g.Size is { } s ? Vec.Of(s) : PieceCatalog.Ground[g.Piece];
        var top = Vec.Of(g.Position);
        var go = new GameObject("zemin_small");
        go.Transform.SetParent(course.Transform, false);
        // The box is centred on its object, so it is lowered by half its thickness: a slab 0.5
        // thick with its top at 0 gets its centre at -0.25.
        go.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
        go.Transform.EulerAngles = new Vector3(0, g.Yaw, 0);
        var mat = g.Color is { } c ? new Material(Color.FromHex(c), "ground") { Smoothness = 0.05f } : (g.Piece == "road" ? Look.Asphalt : Look.Asphalt);
        Look.Render(go, Look.Box(size), mat, castShadows: false);
        go.AddComponent<BoxCollider>().Size = size;
        // Lane markings along the long side: dashes that read well from the chase camera.
        if (g.Piece == "road" || size.Z >= 14f)
        {
            float len = size.Z;
            // A dash is 2 long and starts at z, and the next starts 4 further on. For a length of
            // 14, z runs -5.5, -1.5, 2.5 and stops before 6.5, giving three dashes.
            for (float z = -len / 2 + 1.5f; z < len / 2 - 1f; z += 4f)
            {
                Look.Part(go, "lane", Look.Box(new Vector3(0.15f, 0.02f, 2f)), Look.LaneWhite, new Vector3(0, size.Y / 2 + 0.011f, z + 1f), castShadows: false);
            }
        }
        // Kerb edging so the course edge is visible.
        var edge = Look.Box(new Vector3(size.X, 0.12f, 0.25f));
        Look.Part(go, "edge", edge, Look.LaneWhite, new Vector3(0, size.Y / 2 + 0.06f, size.Z / 2 - 0.125f), castShadows: false);
        Look.Part(go, "edge", edge, Look.LaneWhite, new Vector3(0, size.Y / 2 + 0.06f, -size.Z / 2 + 0.125f), castShadows: false);
        var side = Look.Box(new Vector3(0.25f, 0.12f, size.Z));
        Look.Part(go, "edge", side, Look.LaneWhite, new Vector3(size.X / 2 - 0.125f, size.Y / 2 + 0.06f, 0), castShadows: false);
        Look.Part(go, "edge", side, Look.LaneWhite, new Vector3(-size.X / 2 + 0.125f, size.Y / 2 + 0.06f, 0), castShadows: false);
    }

    /// <summary>
    /// Builds one obstacle with its origin at the base, so parts and collider are raised to stand
    /// on that point. The tag and the collider set here go on the root object.
    /// </summary>
    private static void BuildObstacle(GameObject course, PieceEntry o)
    {
        var size = o.Size is { } s ? Vec.Of(s) : PieceCatalog.Obstacles[o.Piece];
        var basePos = Vec.Of(o.Position);
        var go = new GameObject(o.Piece) { Tag = "engel" };
        go.Transform.SetParent(course.Transform, false);
        go.Transform.Position = basePos;
        go.Transform.EulerAngles = new Vector3(0, o.Yaw, 0);
        Material? custom = o.Color is { } c ? new Material(Color.FromHex(c), o.Piece) : null;
        // The cone, parked car and barrel have fixed shapes, so a size in the entry changes only
        // their collider; the other cases are drawn at that size. A custom colour replaces the
        // main material, while stripe, ring, bands and cap keep theirs.
        switch (o.Piece)
        {
            case "cone":
                Look.Part(go, "base", Look.Box(new Vector3(0.45f, 0.05f, 0.45f)), custom ?? Look.ConeOrange, new Vector3(0, 0.025f, 0));
                Look.Part(go, "cone", Mesh.Cone(0.2f, 0.7f, 16), custom ?? Look.ConeOrange, new Vector3(0, 0.4f, 0));
                Look.Part(go, "stripe", Mesh.Cylinder(0.125f, 0.08f, 16), Look.LaneWhite, new Vector3(0, 0.38f, 0));
                break;
            case "parkedCar":
                ParkedCarModel(go, custom ?? new Material(ParkedColour(basePos), "parked car") { Smoothness = 0.6f });
                break;
            case "kerb":
                Look.Part(go, "kerb", Look.Box(size), custom ?? Look.KerbYellow, new Vector3(0, size.Y / 2, 0));
                for (float z = -size.Z / 2 + 0.25f; z < size.Z / 2; z += 1f)
                {
                    // The band is 0.01 larger than the kerb in width and height, so their faces do
                    // not coincide. On a kerb 2 long the bands cover -0.75 to -0.25 and 0.25 to
                    // 0.75.
                    Look.Part(go, "band", Look.Box(new Vector3(size.X + 0.01f, size.Y + 0.01f, 0.5f)), Look.KerbBlack, new Vector3(0, size.Y / 2, z + 0.25f));
                }
                break;
            case "barrel":
                Look.Part(go, "barrel", Mesh.Cylinder(0.35f, 1f, 18), custom ?? Look.BarrelBlue, new Vector3(0, 0.5f, 0));
                Look.Part(go, "ring", Mesh.Cylinder(0.36f, 0.06f, 18), Look.LaneWhite, new Vector3(0, 0.7f, 0));
                break;
            case "wall":
                Look.Part(go, "wall", Mesh.RoundedBox(size, 0.05f), custom ?? Look.Brick, new Vector3(0, size.Y / 2, 0));
                Look.Part(go, "cap", Look.Box(new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.06f)), Look.Concrete, new Vector3(0, size.Y, 0));
                break;
            default:
                Look.Part(go, o.Piece, Mesh.RoundedBox(size, 0.06f), custom ?? Look.Concrete, new Vector3(0, size.Y / 2, 0));
                break;
        }
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(0, size.Y / 2, 0);
    }

    /// <summary>
    /// Picks the paint from the position alone, so a parked car keeps its colour each time the
    /// level is built. At (2, 0, 3) the sum is 14 + 39 = 53, and 53 % 6 = 5 takes the last colour.
    /// The absolute value keeps the index from going negative.
    /// </summary>
    private static Color ParkedColour(Vector3 p)
    {
        Color[] colours = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.85f), new(0.95f, 0.95f, 0.95f), new(0.2f, 0.2f, 0.22f), new(0.3f, 0.65f, 0.4f), new(0.9f, 0.75f, 0.2f)];
        int k = Math.Abs((int)(p.X * 7 + p.Z * 13)) % colours.Length;
        return colours[k];
    }

    /// <summary>A low-poly saloon at rest: body, cabin, windows, wheels.</summary>
    private static void ParkedCarModel(GameObject go, Material paint)
    {
        Look.Part(go, "shell", Mesh.RoundedBox(new Vector3(1.85f, 0.65f, 4.2f), 0.15f), paint, new Vector3(0, 0.62f, 0));
        Look.Part(go, "cabin", Mesh.RoundedBox(new Vector3(1.6f, 0.55f, 2.2f), 0.18f), paint, new Vector3(0, 1.18f, -0.2f));
        Look.Part(go, "windows", Mesh.RoundedBox(new Vector3(1.62f, 0.4f, 2.0f), 0.12f), Look.Glass, new Vector3(0, 1.2f, -0.2f));
        var wheel = Mesh.Cylinder(0.33f, 0.25f, 14);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            // A quarter turn about Z lays the cylinder's axis across the car. The centre height
            // equals the 0.33 radius, so the tyre just touches the ground.
            Look.Part(go, "wheel", wheel, Look.Tyre, new Vector3(x, 0.33f, z), new Vector3(0, 0, 90));
        }
    }

    private static void BuildCoin(GameObject parent, Vector3 position)
    {
        var go = new GameObject("coin");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = position;
        Look.Part(go, "face", Mesh.Cylinder(0.45f, 0.1f, 24), Look.Gold, Vector3.Zero, new Vector3(90, 0, 0));
        go.AddComponent<Spinner>();
        var col = go.AddComponent<SphereCollider>();
        col.Radius = 0.7f;
        col.IsTrigger = true;
        go.AddComponent<coin>();
    }

    private static void Volume(GameObject parent, string name, string tag, VolumeEntry v)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = Vec.Of(v.Position);
        var col = go.AddComponent<BoxCollider>();
        col.Size = Vec.Of(v.Size);
        col.IsTrigger = true;
        // Only the bonus volume is drawn: its glow lies 0.02 above the bottom of the box, measured
        // down from the centre. A fall volume stays unseen.
        if (tag == "FinishBonus")
        {
            Look.Part(go, "glow", Look.Box(new Vector3(col.Size.X, 0.02f, col.Size.Z)), Look.BayFill, new Vector3(0, -col.Size.Y / 2 + 0.02f, 0), castShadows: false);
        }
    }

    /// <summary>
    /// Paints the bay and adds its triggers as children of the target, so the entry's yaw turns
    /// them together. The P mark and the front sensor are both towards +Z, so yaw decides which end
    /// is the front.
    /// </summary>
    private static void BuildTarget(GameObject root, TargetEntry t)
    {
        var target = Child(root, "Target");
        target.Transform.Position = Vec.Of(t.Position);
        target.Transform.EulerAngles = new Vector3(0, t.Yaw, 0);
        float w = BaySize.X, l = BaySize.Y, line = 0.15f;
        // Painted bay: four lines and a soft fill, drawn just above the ground.
        Look.Part(target, "line", Look.Box(new Vector3(line, 0.02f, l)), Look.BayYellow, new Vector3(-w / 2, 0.012f, 0), castShadows: false);
        Look.Part(target, "line", Look.Box(new Vector3(line, 0.02f, l)), Look.BayYellow, new Vector3(w / 2, 0.012f, 0), castShadows: false);
        Look.Part(target, "line", Look.Box(new Vector3(w + line, 0.02f, line)), Look.BayYellow, new Vector3(0, 0.012f, l / 2), castShadows: false);
        Look.Part(target, "line", Look.Box(new Vector3(w + line, 0.02f, line)), Look.BayYellow, new Vector3(0, 0.012f, -l / 2), castShadows: false);
        Look.Part(target, "fill", Look.Box(new Vector3(w - line, 0.01f, l - line)), Look.BayFill, new Vector3(0, 0.008f, 0), castShadows: false);
        Look.Part(target, "P", Look.Box(new Vector3(0.9f, 0.015f, 0.9f)), Look.LaneWhite, new Vector3(0, 0.015f, l / 2 - 0.9f), castShadows: false);

        var confetti = Child(target, "Confetti");
        confetti.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        var fx = confetti.AddComponent<ParticleEffect>();
        fx.Count = 160;
        fx.Lifetime = 2.2f;
        fx.Speed = 7f;
        fx.Spread = 70f;
        fx.Gravity = new Vector3(0, -6f, 0);
        fx.Drag = 1.2f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.12f;
        fx.Palette = [new(1f, 0.3f, 0.3f), new(1f, 0.85f, 0.2f), new(0.3f, 0.8f, 1f), new(0.5f, 1f, 0.4f), new(1f, 0.5f, 0.9f)];
        confetti.SetActive(false);

        var finish = Child(target, "finish");
        finish.Tag = "finish";
        // Raised by half its height of 2, the volume reaches from the ground up and covers the
        // bay's full floor area, with both sensors inside it.
        finish.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var fcol = finish.AddComponent<BoxCollider>();
        fcol.Size = new Vector3(w, 2f, l);
        fcol.IsTrigger = true;

        // The boxes are 0.8 deep and centred 1.3 either side of the middle, so each covers 0.9 to
        // 1.7 along the bay, within its half length of 3.3. Both get the same confetti object.
        Sensor(target, "FrontSensor", TriggerType.Front, new Vector3(0, 0.4f, 1.3f), confetti);
        Sensor(target, "BackSensor", TriggerType.Back, new Vector3(0, 0.4f, -1.3f), confetti);
    }

    private static void Sensor(GameObject target, string name, TriggerType type, Vector3 local, GameObject confetti)
    {
        var go = Child(target, name);
        go.Transform.LocalPosition = local;
        var col = go.AddComponent<BoxCollider>();
        col.Size = new Vector3(1.0f, 0.8f, 0.8f);
        col.IsTrigger = true;
        var s = go.AddComponent<FinishScript>();
        s.triggerType = type;
        s.Confetti = confetti;
    }
}
