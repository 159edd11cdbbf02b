using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Course;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Tweens;

namespace Parkade.Game.Obstacles;

/// <summary>
/// Builders of the moving pieces (mine, barrier, rising bar, lift, turntable) with their looks,
/// colliders and components, for the course builder and for tests that lay out a course in
/// code. Positions are world metres with the ground's top at the given height; yaw in degrees.
/// </summary>
public static class HazardPrefabs
{
    public static readonly Material MineCasing = new(new Color(0.18f, 0.19f, 0.2f), "mine casing") { Smoothness = 0.5f };
    public static readonly Material MineUnlit = new(new Color(0.45f, 0.06f, 0.05f), "mine") { Smoothness = 0.4f };
    public static readonly Material MineLit = new(new Color(1f, 0.15f, 0.08f), "mine lit") { Emissive = new Color(1f, 0.12f, 0.04f), Smoothness = 0.4f };
    public static readonly Material HazardYellow = new(new Color(1f, 0.78f, 0.1f), "hazard yellow") { Smoothness = 0.3f };
    public static readonly Material HazardBlack = new(new Color(0.1f, 0.1f, 0.11f), "hazard black") { Smoothness = 0.3f };
    public static readonly Material ArmWhite = new(new Color(0.95f, 0.95f, 0.93f), "barrier arm") { Smoothness = 0.3f };
    public static readonly Material ArmRed = new(new Color(0.9f, 0.12f, 0.1f), "barrier stripe") { Smoothness = 0.3f };
    public static readonly Material SlotDark = new(new Color(0.08f, 0.08f, 0.09f), "slot") { Smoothness = 0.05f };
    public static readonly Material DeckSteel = new(new Color(0.5f, 0.53f, 0.57f), "deck steel") { Smoothness = 0.45f };
    public static readonly Material RailSteel = new(new Color(0.35f, 0.37f, 0.4f), "rail") { Smoothness = 0.6f };
    public static readonly Material DiscBlue = new(new Color(0.2f, 0.42f, 0.8f), "turntable") { Smoothness = 0.3f };
    public static readonly Material DiscWhite = new(new Color(0.92f, 0.92f, 0.9f), "turntable stripe") { Smoothness = 0.3f };
    public static readonly Material Flash = new(new Color(1f, 0.75f, 0.3f, 0.85f), "flash") { Transparent = true, Emissive = new Color(1f, 0.6f, 0.15f) };

    /// <summary>Lift deck and turntable disc stand this far above the ground, so the wheels find them first.</summary>
    public const float DeckLip = 0.03f;

    // ------------------------------------------------------------------ mine

    /// <summary>
    /// A mine standing on the ground at <paramref name="position"/>; its tagged body is what the car
    /// strikes. The foot never moves and goes under <paramref name="fixedParent"/> (the batched course).
    /// </summary>
    public static mayin Mine(Transform parent, Vector3 position, float startDelay, Transform? fixedParent = null)
    {
        var root = Child(parent, "mayin");
        root.Transform.Position = position;
        var foot = Fixed(fixedParent ?? parent, "mine foot", position, 0f);
        Look.Part(foot.GameObject, "base", FootMesh, MineCasing, new Vector3(0, 0.06f, 0));
        // The body is tall enough that a car's body, not only its wheels, meets it; its spikes are
        // one mesh with it, so the whole ball blinks in one draw call.
        var body = Look.Part(root, "mine", BodyMesh, MineUnlit, new Vector3(0, 0.42f, 0));
        body.Tag = "mayin";
        var col = body.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.8f, 0.7f, 0.8f);
        col.Center = new Vector3(0, -0.02f, 0);

        var fx = Explosion(root);
        var mine = root.AddComponent<mayin>();
        mine.obj = body;
        mine.blink = MineLit;
        mine.effect = fx;
        mine.startDelay = startDelay;
        return mine;
    }

    private static readonly Mesh FootMesh = Mesh.Cylinder(0.5f, 0.12f, 20);

    private static readonly Mesh BodyMesh = SpikyBall();

    private static Mesh SpikyBall()
    {
        var spike = Mesh.Cylinder(0.05f, 0.22f, 8);
        var parts = new List<(Mesh, Matrix4x4)> { (Mesh.Sphere(0.38f, 10, 18), Matrix4x4.Identity) };
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            parts.Add((spike, Matrix4x4.CreateFromQuaternion(MathX.Euler(0, -i * 60f, 90f)) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.38f, 0.05f, MathF.Sin(a) * 0.38f)));
        }
        parts.Add((spike, Matrix4x4.CreateTranslation(0, 0.4f, 0)));
        return Mesh.Combine(parts, "mine");
    }

    /// <summary>The explosion template: sparks and smoke, a flash and the bang; kept inactive.</summary>
    private static GameObject Explosion(GameObject mine)
    {
        var fx = Child(mine.Transform, "explosion");
        fx.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var p = fx.AddComponent<ParticleEffect>();
        p.Count = 90;
        p.Lifetime = 1.4f;
        p.Speed = 9f;
        p.Spread = 85f;
        p.Gravity = new Vector3(0, -4f, 0);
        p.Drag = 1.6f;
        p.StartSize = 0.45f;
        p.EndSize = 0.15f;
        p.Palette = [new(1f, 0.85f, 0.3f), new(1f, 0.5f, 0.1f), new(0.9f, 0.25f, 0.05f), new(0.3f, 0.3f, 0.3f), new(0.15f, 0.15f, 0.15f)];
        var flash = Look.Part(fx, "flash", Mesh.Sphere(1f, 10, 16), Flash, Vector3.Zero, castShadows: false);
        var sound = fx.AddComponent<AudioSource>();
        sound.Clip = SoundBank.Get("explosion");
        sound.PlayOnAwake = true;
        var e = fx.AddComponent<ExplosionEffect>();
        e.flash = flash;
        fx.SetActive(false);
        return fx;
    }

    // ------------------------------------------------------------------ barrier

    /// <summary>
    /// A barrier whose post stands at <paramref name="position"/>; the arm reaches <paramref name="length"/>
    /// metres along the piece's -z (yaw 90 puts it across a road running along +z, post on the right).
    /// </summary>
    public static auroBarrier Barrier(Transform parent, Vector3 position, float yaw, float length, int startDelay, float swingSeconds, Transform? fixedParent = null)
    {
        var root = Child(parent, "auroBarrier");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        const float pivotY = 1.0f;
        var still = Fixed(fixedParent ?? parent, "barrier post", position, yaw);
        Merged(still, "post", HazardYellow, Vector3.Zero, true,
            (Look.Box(new Vector3(0.45f, 1.2f, 0.45f)), new Vector3(0, 0.6f, 0), Vector3.Zero),
            // The rest on the far side of the road, where the closed arm lies.
            (Look.Box(new Vector3(0.2f, 0.9f, 0.2f)), new Vector3(0, 0.45f, -length), Vector3.Zero));
        Look.Part(still.GameObject, "cap", Look.Box(new Vector3(0.5f, 0.08f, 0.5f)), HazardBlack, new Vector3(0, 1.24f, 0));
        var postCol = root.AddComponent<BoxCollider>();
        postCol.Size = new Vector3(0.45f, 1.2f, 0.45f);
        postCol.Center = new Vector3(0, 0.6f, 0);

        var pivot = Child(root.Transform, "pivot");
        pivot.Transform.LocalPosition = new Vector3(0, pivotY, 0);
        pivot.Transform.LocalEulerAngles = auroBarrier.ClosedAngles;
        // The mount undoes the closed angles, so the closed arm lies level along -z and the open
        // one stands 74° up about the barrier's x axis, whatever the model's own axes.
        var mount = Child(pivot.Transform, "mount");
        mount.Transform.LocalRotation = Quaternion.Inverse(MathX.Euler(auroBarrier.ClosedAngles));
        var arm = Child(mount.Transform, "arm");
        arm.Tag = "autoBarier";
        arm.Transform.LocalPosition = new Vector3(0, 0, -length / 2f);
        Look.Render(arm, Look.Box(new Vector3(0.14f, 0.14f, length)), ArmWhite);
        var stripes = new List<(Mesh, Vector3, Vector3)>();
        for (float z = -length / 2f + 0.35f; z < length / 2f - 0.2f; z += 0.9f) stripes.Add((Look.Box(new Vector3(0.15f, 0.15f, 0.4f)), new Vector3(0, 0, z), Vector3.Zero));
        Merged(arm.Transform, "stripes", ArmRed, Vector3.Zero, true, [.. stripes]);
        var armCol = arm.AddComponent<BoxCollider>();
        armCol.Size = new Vector3(0.2f, 0.3f, length);

        var tween = pivot.AddComponent<TweenRotation>();
        tween.From = auroBarrier.ClosedAngles;
        tween.To = auroBarrier.ClosedAngles;
        tween.Duration = swingSeconds;
        tween.Easing = Easing.EaseInOutSine;
        tween.Enabled = false;
        pivot.AddComponent<MotorSound>(m => { m.Pitch = 1.5f; m.Volume = 0.35f; });
        var barrier = root.AddComponent<auroBarrier>();
        barrier.openClose = tween;
        barrier.startDelay = startDelay;
        return barrier;
    }

    // ------------------------------------------------------------------ rising bar

    /// <summary>
    /// A bar that rises out of a slot in the road at (x, z) of <paramref name="position"/>, whose y is
    /// the road's top. Its 2.2 m body lies flush with the road when down and stands 2.2 m up when up.
    /// </summary>
    public static deepBar Bar(Transform parent, Vector3 position, float yaw, float width, float delay, float open, float close, float riseSeconds, Transform? fixedParent = null)
    {
        // The bar's frame: its origin and horizontal axes agree with the world's, at road height.
        var slot = Child(parent, "deepBarSlot");
        slot.Transform.Position = new Vector3(0, position.Y, 0);
        const float depth = 0.4f;
        var frame = Fixed(fixedParent ?? parent, "bar slot", position, yaw);
        Look.Part(frame.GameObject, "slot", Look.Box(new Vector3(width + 0.3f, 0.02f, depth + 0.3f)), SlotDark, new Vector3(0, 0.006f, 0), castShadows: false);
        var edge = Look.Box(new Vector3(width + 0.5f, 0.025f, 0.1f));
        Merged(frame, "edges", HazardYellow, Vector3.Zero, false,
            (edge, new Vector3(0, 0.008f, (depth + 0.4f) / 2f), Vector3.Zero),
            (edge, new Vector3(0, 0.008f, -(depth + 0.4f) / 2f), Vector3.Zero));

        var bar = Child(slot.Transform, "deepBar");
        bar.Tag = "deepbar";
        bar.Transform.LocalPosition = new Vector3(position.X, deepBar.DownY, position.Z);
        bar.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        float h = deepBar.UpY - deepBar.DownY;
        Look.Render(bar, Look.Box(new Vector3(width, h, depth)), HazardBlack);
        var bands = new List<(Mesh, Vector3, Vector3)>();
        for (float x = -width / 2f + 0.3f; x < width / 2f; x += 1.2f) bands.Add((Look.Box(new Vector3(0.6f, h + 0.01f, depth + 0.01f)), new Vector3(x, 0, 0), Vector3.Zero));
        Merged(bar.Transform, "bands", HazardYellow, Vector3.Zero, true, [.. bands]);
        Look.Part(bar, "lamp", Look.Box(new Vector3(width * 0.9f, 0.06f, depth + 0.02f)), ArmRed, new Vector3(0, h / 2f - 0.15f, 0), castShadows: false);
        var col = bar.AddComponent<BoxCollider>();
        col.Size = new Vector3(width, h, depth);
        var tween = bar.AddComponent<TweenPosition>();
        tween.From = tween.To = bar.Transform.LocalPosition;
        tween.Duration = riseSeconds;
        tween.Easing = Easing.EaseInOutSine;
        tween.Enabled = false;
        bar.AddComponent<MotorSound>(m => { m.Pitch = 1.3f; m.Volume = 0.35f; });
        var rising = bar.AddComponent<deepBar>();
        rising.twPos = tween;
        rising.delay = delay;
        rising.open = open;
        rising.close = close;
        return rising;
    }

    // ------------------------------------------------------------------ lift

    /// <summary>
    /// A lift deck (<paramref name="size"/>: width, thickness, length) whose top rests at <paramref name="from"/>
    /// and travels to <paramref name="to"/> (world points of the deck's top centre) in <paramref name="travelSeconds"/>,
    /// between four guide rails that stand from the lower to the upper end.
    /// </summary>
    public static asansor Lift(Transform parent, Vector3 from, Vector3 to, float yaw, Vector3 size, float travelSeconds, Transform? fixedParent = null)
    {
        // The lift's parent frame sits at the world origin so from/to read as world points.
        var shaft = Child(parent, "liftShaft");
        shaft.Transform.Position = Vector3.Zero;
        var lift = Child(shaft.Transform, "asansor");
        var lip = new Vector3(0, DeckLip, 0);
        lift.Transform.LocalPosition = from + lip;
        lift.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);

        var deck = Child(lift.Transform, "deck");
        deck.Transform.LocalPosition = new Vector3(0, -size.Y / 2f, 0);
        Look.Render(deck, Look.Box(size), DeckSteel);
        deck.AddComponent<BoxCollider>().Size = size;
        // Chevrons and a yellow kick edge so the platform reads from the chase camera; hand rails
        // along both long sides keep a car from rolling off sideways. One mesh per look.
        float top = size.Y / 2f;
        var yellow = new List<(Mesh, Vector3, Vector3)>();
        for (float z = -size.Z / 2f + 0.6f; z < size.Z / 2f - 0.3f; z += 1.2f) yellow.Add((Look.Box(new Vector3(size.X * 0.5f, 0.02f, 0.25f)), new Vector3(0, top + 0.005f, z), Vector3.Zero));
        var steel = new List<(Mesh, Vector3, Vector3)>();
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = sx * (size.X / 2f - 0.06f);
            yellow.Add((Look.Box(new Vector3(0.12f, 0.12f, size.Z)), new Vector3(x, top + 0.06f, 0), Vector3.Zero));
            float rx = sx * (size.X / 2f - 0.04f);
            steel.Add((Look.Box(new Vector3(0.08f, 0.08f, size.Z)), new Vector3(rx, top + 0.9f, 0), Vector3.Zero));
            for (float z = -size.Z / 2f + 0.1f; z <= size.Z / 2f; z += size.Z / 3f - 0.07f)
                steel.Add((Look.Box(new Vector3(0.07f, 0.9f, 0.07f)), new Vector3(rx, top + 0.45f, z), Vector3.Zero));
            var rail = Child(deck.Transform, "handrail");
            rail.Transform.LocalPosition = new Vector3(rx, top + 0.45f, 0);
            rail.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.9f, size.Z);
        }
        Merged(deck.Transform, "markings", HazardYellow, Vector3.Zero, true, [.. yellow]);
        Merged(deck.Transform, "rails", RailSteel, Vector3.Zero, true, [.. steel]);

        // Whatever drives onto the deck enters this volume; it rides just above the deck so the
        // deck's own parts never start it, and stops short of the ends so a car is on the deck
        // with all four wheels before the 2 s wait runs out.
        var trigger = lift.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X - 0.6f, 1.2f, MathF.Max(1f, size.Z - 3f));
        trigger.Center = new Vector3(0, 0.75f, 0);

        // Guide rails: fixed posts at the deck's corners from the low end to the high end.
        float low = MathF.Min(from.Y, to.Y) - size.Y, high = MathF.Max(from.Y, to.Y) + 1.4f;
        var rails = Fixed(fixedParent ?? parent, "lift rails", new Vector3(from.X, 0, from.Z), yaw);
        var posts = new List<(Mesh, Vector3, Vector3)>();
        var caps = new List<(Mesh, Vector3, Vector3)>();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var at = new Vector3(sx * (size.X / 2f + 0.18f), (low + high) / 2f, sz * (size.Z / 2f - 0.25f));
            posts.Add((Look.Box(new Vector3(0.2f, high - low, 0.2f)), at, Vector3.Zero));
            caps.Add((Look.Box(new Vector3(0.3f, 0.1f, 0.3f)), at + new Vector3(0, (high - low) / 2f, 0), Vector3.Zero));
        }
        foreach (float sx in new[] { -1f, 1f })
            posts.Add((Look.Box(new Vector3(0.16f, 0.16f, size.Z - 0.3f)), new Vector3(sx * (size.X / 2f + 0.18f), high - 0.1f, 0), Vector3.Zero));
        Merged(rails, "rails", RailSteel, Vector3.Zero, true, [.. posts]);
        Merged(rails, "caps", HazardYellow, Vector3.Zero, true, [.. caps]);

        var tween = lift.AddComponent<TweenPosition>();
        tween.From = tween.To = lift.Transform.LocalPosition;
        tween.Duration = travelSeconds;
        tween.Easing = Easing.EaseInOutSine;
        tween.Enabled = false;
        lift.AddComponent<MotorSound>(m => m.Volume = 0.5f);
        var a = lift.AddComponent<asansor>();
        a.tw = tween;
        a.from = from + lip;
        a.to = to + lip;
        return a;
    }

    // ------------------------------------------------------------------ turntable

    /// <summary>
    /// A striped disc of <paramref name="radius"/> whose top is at <paramref name="position"/> (on the
    /// ground, a lip above it). Its "obstacles" group turns with the deck about the same centre; put
    /// obstacles under it (<see cref="platform.engellerObj"/>) with world positions.
    /// </summary>
    public static platform Turntable(Transform parent, Vector3 position, float yaw, float radius, float to, bool loop, bool onStart, Transform? fixedParent = null)
    {
        var root = Child(parent, "platform");
        root.Transform.Position = position + new Vector3(0, DeckLip, 0);
        const float thick = 0.3f;
        // The pit ring lies just on the ground, below the deck's top, so the two never fight for a pixel.
        var pit = Fixed(fixedParent ?? parent, "turntable pit", position, 0f);
        Look.Part(pit.GameObject, "rim", Mesh.Cylinder(radius + 0.25f, 0.02f, 40), HazardBlack, new Vector3(0, 0.01f, 0), castShadows: false);

        var deck = Child(root.Transform, "deck");
        deck.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Look.Part(deck, "disc", Mesh.Cylinder(radius, thick, 40), DiscBlue, new Vector3(0, -thick / 2f, 0));
        // Stripes across the disc show the turn at a glance; a hub caps where they cross.
        var stripe = Look.Box(new Vector3(0.35f, 0.02f, radius * 2f - 0.3f));
        Merged(deck.Transform, "white stripes", DiscWhite, Vector3.Zero, false, (stripe, new Vector3(0, 0.012f, 0), Vector3.Zero), (stripe, new Vector3(0, 0.012f, 0), new Vector3(0, 90f, 0)));
        Merged(deck.Transform, "yellow stripes", HazardYellow, Vector3.Zero, false,
            (stripe, new Vector3(0, 0.011f, 0), new Vector3(0, 45f, 0)), (stripe, new Vector3(0, 0.011f, 0), new Vector3(0, 135f, 0)),
            (Mesh.Cylinder(0.5f, 0.03f, 24), new Vector3(0, 0.015f, 0), Vector3.Zero));
        var dc = deck.AddComponent<CylinderCollider>();
        dc.Radius = radius;
        dc.Height = thick;
        dc.Center = new Vector3(0, -thick / 2f, 0);

        var group = Child(root.Transform, "obstacles");
        group.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);

        // Entry volume: inside the disc's edge, so the car is mostly on the deck when it is taken.
        var trigger = root.AddComponent<CylinderCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius * 0.6f;
        trigger.Height = 1.2f;
        trigger.Center = new Vector3(0, 0.75f, 0);

        deck.AddComponent<MotorSound>(m => m.Volume = 0.5f);
        var p = root.AddComponent<platform>();
        p.platformObj = deck;
        p.engellerObj = group;
        p.to = to;
        p.loop = loop;
        p.onStart = onStart;
        return p;
    }

    /// <summary>One renderer for several shapes of one material: a draw call per look, not per shape.</summary>
    private static GameObject Merged(Transform parent, string name, Material material, Vector3 localPosition, bool castShadows, params (Mesh Mesh, Vector3 At, Vector3 Euler)[] parts)
    {
        var mesh = Mesh.Combine(parts.Select(q => (q.Mesh, Matrix4x4.CreateFromQuaternion(MathX.Euler(q.Euler)) * Matrix4x4.CreateTranslation(q.At))), name);
        var go = Child(parent, name);
        go.Transform.LocalPosition = localPosition;
        Look.Render(go, mesh, material, castShadows);
        return go;
    }

    /// <summary>An empty object standing at a world pose, for the parts of a piece that never move.</summary>
    private static Transform Fixed(Transform parent, string name, Vector3 position, float yaw)
    {
        var go = Child(parent, name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return go.Transform;
    }

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    private static GameObject Child(GameObject parent, string name) => Child(parent.Transform, name);
}
