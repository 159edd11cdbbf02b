/*
 * Builds cars out of code: a CarDesign supplies the numbers, and Build or BuildModel turns them
 * into a tree of game objects. Both pass through BuildBodyModel, so a car on show looks like the
 * one that is driven, while Build adds the colliders, wheels, lamps and controller. BuildArcadeCar
 * goes its own way with fixed sizes and the car component. Each builder works inside an engine
 * build scope, which lets components be added first and wired afterwards. Car space has x to the
 * right, y up and z forward, with the root at the height of the wheel mounts. Tyre, glass and trim
 * materials are shared by the cars.
 */
using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Obstacles;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Scenes;

/// <summary>The game's cars as prefab builders: three tuned parking cars and the simpler arcade car.</summary>
public static class CarPrefabs
{
    // A locked tyre keeps most of its grip so a released pedal stops the car in a short, straight line.
    private static readonly WheelFrictionCurve Forward = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 1f, Stiffness = 1f };
    /// <summary>
    /// Unlike the forward curve, side grip drops to 0.8 of its peak once slip passes 0.6, so a
    /// sliding car holds less than a gripping one. Both curves must stay above the designs: static
    /// fields are initialised in textual order, and a design placed earlier would copy an unset
    /// curve.
    /// </summary>
    private static readonly WheelFrictionCurve Sideways = new() { ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.8f, Stiffness = 1f };

    /// <summary>
    /// The base of the other designs, directly or through Saloon and Van. Whatever they don't set
    /// again, such as the 25 km/h cap, the four gears, the gearing speed and the friction curves,
    /// is taken from here, so a change to one of those values reaches the whole range.
    /// </summary>
    public static readonly CarDesign Hatchback = new()
    {
        Name = "hatchback",
        Mass = 1000f,
        WheelBase = 2.4f,
        Track = 1.45f,
        WheelRadius = 0.3f,
        WheelMass = 15f,
        BodySize = new Vector3(1.6f, 0.55f, 3.5f),
        CabinSize = new Vector3(1.4f, 0.5f, 1.9f),
        CabinOffset = -0.35f,
        CenterOfMass = new Vector3(0f, -0.15f, 0.1f),
        Drive = WheelType.FWD,
        EngineTorque = 1050f,
        BrakeTorque = 2000f,
        MaxSpeed = 25f,
        Gears = 4,
        // The final drive: top gear would meet the limiter at 45 km/h, so the 25 km/h cap cruises
        // near 4,300 rpm.
        GearingSpeed = 45f,
        SteerAngle = 38f,
        HighSpeedSteerAngle = 15f,
        HighSpeedSteerAngleAtSpeed = 100f,
        SuspensionDistance = 0.2f,
        Spring = new JointSpring(40000f, 4500f, 0.3f),
        ForwardFriction = Forward,
        SidewaysFriction = Sideways,
        AntiRoll = 6000f,
        Paint = new Color(0.9f, 0.2f, 0.15f),
    };

    /// <summary>
    /// Torque grows roughly with mass, so the heavier car pulls about like the hatchback: 1500 /
    /// 1400 is 1.07 per kilogram against 1050 / 1000, or 1.05. The suspension travel stays at the
    /// hatchback's 0.2.
    /// </summary>
    public static readonly CarDesign Saloon = Hatchback with
    {
        Name = "saloon",
        Mass = 1400f,
        WheelBase = 2.75f,
        Track = 1.55f,
        WheelRadius = 0.32f,
        WheelMass = 18f,
        BodySize = new Vector3(1.75f, 0.55f, 4.5f),
        CabinSize = new Vector3(1.5f, 0.48f, 2.2f),
        CabinOffset = -0.15f,
        CenterOfMass = new Vector3(0f, -0.15f, 0f),
        Drive = WheelType.RWD,
        EngineTorque = 1500f,
        BrakeTorque = 2500f,
        SteerAngle = 40f,
        Spring = new JointSpring(55000f, 6000f, 0.3f),
        AntiRoll = 8000f,
        Paint = new Color(0.15f, 0.3f, 0.8f),
    };

    /// <summary>
    /// The spring rises with the weight, from 40000 for 1000 kg to 75000 for 1900 kg, and the
    /// travel is slightly longer at 0.22, which also lowers the resting ground level worked out in
    /// BuildBodyModel.
    /// </summary>
    public static readonly CarDesign Van = Hatchback with
    {
        Name = "van",
        Mass = 1900f,
        WheelBase = 3.0f,
        Track = 1.65f,
        WheelRadius = 0.34f,
        WheelMass = 22f,
        BodySize = new Vector3(1.85f, 0.7f, 4.9f),
        CabinSize = new Vector3(1.8f, 0.95f, 3.4f),
        CabinOffset = -0.55f,
        CenterOfMass = new Vector3(0f, -0.1f, 0f),
        Drive = WheelType.RWD,
        EngineTorque = 2150f,
        BrakeTorque = 3000f,
        SteerAngle = 40f,
        SuspensionDistance = 0.22f,
        Spring = new JointSpring(75000f, 8500f, 0.3f),
        AntiRoll = 12000f,
        Paint = new Color(0.95f, 0.85f, 0.2f),
    };

    /// <summary>The three cars of the car choice screen ("CarValue" 0, 1, 2).</summary>
    public static IReadOnlyList<CarDesign> All { get; } = [Hatchback, Saloon, Van];

    // The showroom's vehicles for sale: new bodies over the three tuned chassis, so each drives
    // like the car it is built on.
    public static readonly CarDesign Coupe = Hatchback with { Name = "coupe", Paint = new Color(0.95f, 0.5f, 0.1f), BodySize = new Vector3(1.65f, 0.5f, 3.7f), CabinSize = new Vector3(1.4f, 0.42f, 1.6f), CabinOffset = -0.45f };
    /// <summary>
    /// Differs from the saloon in name and paint alone; the name is what brings the roof sign and
    /// leaves out the saloon's spoiler.
    /// </summary>
    public static readonly CarDesign Taxi = Saloon with { Name = "taxi", Paint = new Color(1f, 0.8f, 0.1f) };
    /// <summary>
    /// The short cabin is moved forward to span z 0.45 to 1.95, which clears the bed that
    /// BuildBodyModel lays from -2.15 to 0.25. Change the cabin and the bed together.
    /// </summary>
    public static readonly CarDesign Pickup = Van with { Name = "pickup", Paint = new Color(0.25f, 0.55f, 0.3f), CabinSize = new Vector3(1.8f, 0.8f, 1.5f), CabinOffset = 1.2f };
    public static readonly CarDesign Jeep = Hatchback with { Name = "jeep", Paint = new Color(0.45f, 0.5f, 0.3f), BodySize = new Vector3(1.7f, 0.75f, 3.6f), CabinSize = new Vector3(1.6f, 0.65f, 1.9f), CabinOffset = -0.4f };
    public static readonly CarDesign Sports = Saloon with { Name = "sports", Paint = new Color(0.6f, 0.1f, 0.6f), BodySize = new Vector3(1.8f, 0.45f, 4.3f), CabinSize = new Vector3(1.4f, 0.38f, 1.7f), CabinOffset = -0.35f };
    /// <summary>
    /// Being named "minibus" it gets no roof rack, although it is copied from the van.
    /// </summary>
    public static readonly CarDesign Minibus = Van with { Name = "minibus", Paint = new Color(0.92f, 0.92f, 0.9f), CabinSize = new Vector3(1.8f, 1.1f, 4.2f), CabinOffset = -0.2f };

    /// <summary>The showroom's six vehicles for sale, in showroom order (vehicles 1 to 6).</summary>
    public static IReadOnlyList<CarDesign> ForSale { get; } = [Coupe, Taxi, Pickup, Jeep, Sports, Minibus];

    /// <summary>Every car a level holds, indexed by "CarValue": the choice screen's three, then the six for sale.</summary>
    public static IReadOnlyList<CarDesign> LevelCars { get; } = [.. All, .. ForSale];

    /// <summary>The showroom's seven vehicles: the free hatchback, then the six for sale.</summary>
    public static IReadOnlyList<CarDesign> Showroom { get; } = [Hatchback, .. ForSale];

    /// <summary>What the showroom and the choice screen call each car.</summary>
    public static string DisplayName(CarDesign design) => design.Name switch
    {
        "hatchback" => "City Hatch",
        "saloon" => "Family Saloon",
        "van" => "Delivery Van",
        "coupe" => "Coupe",
        "taxi" => "Taxi",
        "pickup" => "Pickup",
        "jeep" => "Trail Jeep",
        "sports" => "Sports GT",
        "minibus" => "Minibus",
        _ => design.Name,
    };

    /// <summary>
    /// A car to look at (menus, showroom): the body and wheels as built for driving, with no
    /// physics. Its painted panels wear the stored colour like a level car's.
    /// </summary>
    public static GameObject BuildModel(CarDesign tune, Transform parent)
    {
        // The scope lasts until the method returns, so the model is complete before its components
        // wake.
        using var _ = Engine.Current.Build();
        var root = new GameObject(tune.Name);
        root.Transform.SetParent(parent, false);
        // The half height cancels out, so the body's underside is at -0.05 for any size. For the
        // hatchback bodyY is 0.1 + 0.275 - 0.15 = 0.225. Build repeats this sum and the next, and
        // the two must agree or the shown car and the driven car will differ.
        float bodyY = 0.1f + tune.BodySize.Y * 0.5f - 0.15f;
        // Rests the cabin on the body's top face: 0.225 + 0.275 + 0.25 = 0.75 for the hatchback,
        // whose cabin then starts at 0.5.
        float cabinY = bodyY + tune.BodySize.Y * 0.5f + tune.CabinSize.Y * 0.5f;
        BuildBodyModel(root, tune, bodyY, cabinY);
        float halfBase = tune.WheelBase * 0.5f, halfTrack = tune.Track * 0.5f;
        // One mesh serves all four wheels, as they differ only in place.
        var wheel = WheelMesh(tune.WheelRadius, axleAlongZ: false);
        foreach (var at in new[] { new Vector3(-halfTrack, 0f, halfBase), new Vector3(halfTrack, 0f, halfBase), new Vector3(-halfTrack, 0f, -halfBase), new Vector3(halfTrack, 0f, -halfBase) })
        {
            // Nothing simulates suspension here, so the wheels are set at a fixed resting height.
            // The hatchback's centres lie at 0.3 - 0.1 - 0.05 = 0.15, which puts the bottom of the
            // tyres at -0.15, 0.03 below the contact patch.
            Part(root, "wheel", wheel, at + new Vector3(0f, tune.WheelRadius - tune.SuspensionDistance * 0.5f - 0.05f, 0f), Tyre);
        }
        return root;
    }

    /// <summary>Builds a car with its root named "body" at <paramref name="position"/>; woken when the enclosing build ends.</summary>
    public static CarParts Build(CarDesign tune, Vector3 position, Transform? parent = null)
    {
        // Needed because the controller's body, wheels and figures are assigned after it is added;
        // without the scope it could wake with those fields still unset.
        using var _ = Engine.Current.Build();
        var root = new GameObject("body");
        if (parent is not null) root.Transform.SetParent(parent, false);
        // Set after parenting and through Position, not LocalPosition, so the argument is a place
        // in the world and not an offset from the parent.
        root.Transform.Position = position;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = tune.Mass;
        body.AngularDrag = 0.05f;

        // Colliders tagged "Player" sit directly under the root so the parking sensors see the car.
        float bodyY = 0.1f + tune.BodySize.Y * 0.5f - 0.15f;
        AddBox(root, "collider_body", tune.BodySize, new Vector3(0f, bodyY, 0f));
        float cabinY = bodyY + tune.BodySize.Y * 0.5f + tune.CabinSize.Y * 0.5f;
        // Uses the same centre and size as the painted cabin, so what is hit matches what is seen,
        // apart from the rounded edges.
        AddBox(root, "collider_cabin", tune.CabinSize, new Vector3(0f, cabinY, tune.CabinOffset));

        // The controller takes the centre of mass as an object, not as a vector, hence this empty
        // child at the design's offset.
        var com = new GameObject("COM");
        com.Transform.SetParent(root.Transform, false);
        com.Transform.LocalPosition = tune.CenterOfMass;

        // The visible body gets a holder of its own, apart from the colliders and lamps under the
        // root.
        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        BuildBodyModel(model, tune, bodyY, cabinY);

        // Lamps are 0.03 deep and centred 0.01 behind the rear face, so they stand 0.025 proud of
        // it and stay visible. The reverse lamp is half as wide and sits 0.15 lower, so the two do
        // not overlap.
        var brakeLight = Lamp(root, "brakeLight", new Vector3(0f, bodyY + 0.1f, -tune.BodySize.Z * 0.5f - 0.01f), new Vector3(tune.BodySize.X * 0.8f, 0.08f, 0.03f), new Color(1f, 0.05f, 0.05f));
        var reverseLight = Lamp(root, "reverseLight", new Vector3(0f, bodyY - 0.05f, -tune.BodySize.Z * 0.5f - 0.01f), new Vector3(tune.BodySize.X * 0.4f, 0.06f, 0.03f), Color.White);

        float halfBase = tune.WheelBase * 0.5f, halfTrack = tune.Track * 0.5f;
        // The order is a contract: the indices 0 to 3 below and the users of CarParts.Wheels rely
        // on front left, front right, rear left, rear right. For the hatchback the mounts are at x
        // ±0.725 and z ±1.2.
        var wheels = new[]
        {
            Wheel(root, tune, "FrontLeftWheel", new Vector3(-halfTrack, 0f, halfBase)),
            Wheel(root, tune, "FrontRightWheel", new Vector3(halfTrack, 0f, halfBase)),
            Wheel(root, tune, "RearLeftWheel", new Vector3(-halfTrack, 0f, -halfBase)),
            Wheel(root, tune, "RearRightWheel", new Vector3(halfTrack, 0f, -halfBase)),
        };

        var vc = root.AddComponent<VehicleController>();
        root.AddComponent<DriveCommands>();
        vc.rigid = body;
        vc.COM = com;
        vc.FrontLeftWheelCollider = wheels[0];
        vc.FrontRightWheelCollider = wheels[1];
        vc.RearLeftWheelCollider = wheels[2];
        vc.RearRightWheelCollider = wheels[3];
        vc._wheelTypeChoise = tune.Drive;
        vc.engineTorque = tune.EngineTorque;
        vc.brakeTorque = tune.BrakeTorque;
        vc.maxspeed = tune.MaxSpeed;
        vc.totalGears = tune.Gears;
        vc.gearingSpeed = tune.GearingSpeed;
        vc.steerAngle = tune.SteerAngle;
        vc.highspeedsteerAngle = tune.HighSpeedSteerAngle;
        vc.highspeedsteerAngleAtspeed = tune.HighSpeedSteerAngleAtSpeed;
        // A design has one anti-roll figure, and both axles get it.
        vc.antiRollFrontHorizontal = tune.AntiRoll;
        vc.antiRollRearHorizontal = tune.AntiRoll;
        root.AddComponent<Parkade.Game.Aids.ParkingSensors>();

        return new CarParts { Root = root, Body = body, Controller = vc, Wheels = wheels, BrakeLight = brakeLight, ReverseLight = reverseLight };
    }

    /// <summary>
    /// The three shorthands fix the design only; position and parent follow the rules of Build.
    /// </summary>
    public static CarParts BuildHatchback(Vector3 position, Transform? parent = null) => Build(Hatchback, position, parent);

    public static CarParts BuildSaloon(Vector3 position, Transform? parent = null) => Build(Saloon, position, parent);

    public static CarParts BuildVan(Vector3 position, Transform? parent = null) => Build(Van, position, parent);

    /// <summary>
    /// The simpler arcade car (<see cref="car"/>): a light all-wheel-drive buggy driven by the
    /// input axes and the brake key. Its root is "body" too, but it carries no vehicle controller.
    /// </summary>
    public static car BuildArcadeCar(Vector3 position, Transform? parent = null, float speedLimit = 20f)
    {
        // As in Build, this holds back waking until the wheels, limits and engine sound below are
        // set.
        using var _ = Engine.Current.Build();
        var root = new GameObject("body");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 150f;
        // Shared by the collider and the shell, both centred at y 0.15, so they coincide. The
        // lamp's z of -1.11 is half of the 2.2 length plus 0.01 and has to follow if the length
        // changes.
        var size = new Vector3(1.3f, 0.35f, 2.2f);
        AddBox(root, "collider_body", size, new Vector3(0f, 0.15f, 0f));

        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        var paint = new Material(new Color(0.2f, 0.75f, 0.3f), "paint_arcade");
        Part(model, "shell", Mesh.RoundedBox(size, 0.1f), new Vector3(0f, 0.15f, 0f), paint);
        Part(model, "roll_bar", Mesh.Box(new Vector3(1.1f, 0.5f, 0.08f)), new Vector3(0f, 0.55f, -0.4f), Trim);
        var far = Lamp(root, "far", new Vector3(0f, 0.2f, -1.11f), new Vector3(0.9f, 0.08f, 0.03f), new Color(1f, 0.05f, 0.05f));
        // Starts dark; the object is handed to the car component through its far field.
        far.SetActive(false);

        // One radius for colliders and meshes, so the drawn tyre is as large as the one that
        // rolls.
        const float radius = 0.28f;
        // Makes the collider alone, with nothing to draw; its visible counterpart comes from
        // MeshWheel as a sibling and not as a child, unlike the wheels of Build.
        WheelCollider PhysicsWheel(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = at;
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = radius;
            wc.Mass = 4f;
            wc.SuspensionDistance = 0.15f;
            wc.SuspensionSpring = new JointSpring(9000f, 900f, 0.3f);
            wc.ForwardFriction = Forward;
            wc.SidewaysFriction = Sideways;
            return wc;
        }
        GameObject MeshWheel(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            // The mesh is made with its axle along z, and this yaw turns the axle across the car.
            // No position is set here, so the wheel starts at the root's origin.
            go.Transform.LocalRotation = MathX.Euler(0f, 270f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = WheelMesh(radius, axleAlongZ: true);
            r.SharedMaterial = Tyre;
            return go;
        }

        var c = root.AddComponent<car>();
        root.AddComponent<DriveCommands>();
        // By the signs of x and z the four mounts run front left, front right, rear left, rear
        // right. The mesh wheels below carry the matching names without the leading w and must
        // stay paired with them.
        c.wOn_sol = PhysicsWheel("wOn_sol", new Vector3(-0.7f, 0f, 0.8f));
        c.wOn_sag = PhysicsWheel("wOn_sag", new Vector3(0.7f, 0f, 0.8f));
        c.wArka_sol = PhysicsWheel("wArka_sol", new Vector3(-0.7f, 0f, -0.8f));
        c.wArka_sag = PhysicsWheel("wArka_sag", new Vector3(0.7f, 0f, -0.8f));
        c.on_sol = MeshWheel("on_sol");
        c.on_sag = MeshWheel("on_sag");
        c.arka_sol = MeshWheel("arka_sol");
        c.arka_sag = MeshWheel("arka_sag");
        c.speedLimit = speedLimit;
        c.centerOfMass = new Vector3(0f, -0.1f, 0f);
        c.far = far;
        c.MaxSteeringAngle = 30f;
        // PlayOnAwake relies on the build scope: the clip, loop and group are in place before the
        // source wakes.
        var motor = root.AddComponent<AudioSource>();
        motor.Clip = SoundBank.Get("engine");
        motor.Loop = true;
        motor.Group = AudioGroup.Engine;
        motor.PlayOnAwake = true;
        c.motor = motor;
        return c;
    }

    /// <summary>
    /// Size is in full extents and center is relative to the root; the box is placed by moving its
    /// object, with the collider's own centre left alone.
    /// </summary>
    private static void AddBox(GameObject root, string name, Vector3 size, Vector3 center)
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
    }

    /// <summary>
    /// Builds one corner of a tuned car: the collider sits at the mount, the mesh hangs below it as
    /// a child, and VehicleWheel ties the two together for the controller.
    /// </summary>
    private static VehicleWheel Wheel(GameObject root, CarDesign tune, string name, Vector3 mount)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = mount;
        var wc = go.AddComponent<WheelCollider>();
        wc.Radius = tune.WheelRadius;
        wc.Mass = tune.WheelMass;
        wc.SuspensionDistance = tune.SuspensionDistance;
        wc.SuspensionSpring = tune.Spring;
        wc.ForwardFriction = tune.ForwardFriction;
        wc.SidewaysFriction = tune.SidewaysFriction;

        // A separate child lets the drawn wheel move and turn without moving the collider.
        var mesh = new GameObject(name + "Model");
        mesh.Transform.SetParent(go.Transform, false);
        var r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = WheelMesh(tune.WheelRadius, axleAlongZ: false);
        r.SharedMaterial = Tyre;

        var vw = go.AddComponent<VehicleWheel>();
        vw.wheelCollider = wc;
        vw.wheelModel = mesh.Transform;
        return vw;
    }

    /// <summary>
    /// These materials are shared across cars, so changing one at run time changes it on every car
    /// that wears it.
    /// </summary>
    private static readonly Material Tyre = new(new Color(0.08f, 0.08f, 0.09f), "tyre");
    private static readonly Material Glass = new(new Color(0.2f, 0.28f, 0.35f), "glass");
    private static readonly Material Trim = new(new Color(0.15f, 0.15f, 0.16f), "trim");

    // A tyre with a hub; its axle runs along x (engine wheels) or z (arcade-car meshes, which are yawed by 270°).
    private static Mesh WheelMesh(float radius, bool axleAlongZ)
    {
        // The cylinder stands along y; a quarter turn about x lays it along z, and one about z
        // lays it along x.
        var toAxle = axleAlongZ ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        // The hub is narrower in radius but wider than the tyre, so it shows at both ends. At
        // radius 0.3 it is 0.24 wide against 0.225, which leaves 0.0075 on each side.
        return Mesh.Combine(
            (Mesh.Cylinder(radius, radius * 0.75f, 18), toAxle),
            (Mesh.Cylinder(radius * 0.55f, radius * 0.8f, 12), toAxle));
    }

    /// <summary>
    /// Adds only things to look at, no colliders. Heights come from the caller, so they match its
    /// collision boxes; the extras depend on the design's name, and a name without a branch gets
    /// the plain body.
    /// </summary>
    private static void BuildBodyModel(GameObject model, CarDesign tune, float bodyY, float cabinY)
    {
        // Shell and cabin are one painted mesh, so the chosen colour ("mat") is one material on one
        // renderer; index 0 of the list is this car's own paint.
        var shell = Mesh.Combine(
            (Mesh.RoundedBox(tune.BodySize, 0.12f), Matrix4x4.CreateTranslation(0f, bodyY, 0f)),
            (Mesh.RoundedBox(tune.CabinSize, 0.1f), Matrix4x4.CreateTranslation(0f, cabinY, tune.CabinOffset)));
        var paints = CarPaints.For(new Material(tune.Paint, "paint_" + tune.Name) { Smoothness = 0.6f });
        // The offset is zero because the shell's two boxes were already moved into place when they
        // were combined.
        Part(model, "paint", shell, Vector3.Zero, paints[0]).AddComponent<defaultMats>().materials = paints;
        // Windows: a dark band slightly inside the cabin outline.
        var glassSize = new Vector3(tune.CabinSize.X + 0.02f, tune.CabinSize.Y * 0.55f, tune.CabinSize.Z * 0.85f);
        // The band is 0.02 wider than the cabin, so it shows 0.01 on each flank, while its shorter
        // length keeps the ends buried in the cabin.
        Part(model, "glass", Mesh.Box(glassSize), new Vector3(0f, cabinY + tune.CabinSize.Y * 0.1f, tune.CabinOffset), Glass);
        float halfZ = tune.BodySize.Z * 0.5f;
        // Centred on the body's end face, so half of the 0.12 depth, 0.06, sticks out.
        Part(model, "bumper_front", Mesh.Box(new Vector3(tune.BodySize.X, 0.15f, 0.12f)), new Vector3(0f, bodyY - tune.BodySize.Y * 0.3f, halfZ), Trim);
        Part(model, "bumper_rear", Mesh.Box(new Vector3(tune.BodySize.X, 0.15f, 0.12f)), new Vector3(0f, bodyY - tune.BodySize.Y * 0.3f, -halfZ), Trim);
        if (tune.Name == "van")
        {
            // Roof rack: marks the van from above.
            Part(model, "rack", Mesh.Box(new Vector3(tune.CabinSize.X * 0.8f, 0.06f, tune.CabinSize.Z * 0.8f)), new Vector3(0f, cabinY + tune.CabinSize.Y * 0.5f + 0.05f, tune.CabinOffset), Trim);
        }
        else if (tune.Name == "taxi")
        {
            var sign = new Material(new Color(1f, 0.85f, 0.2f), "taxi sign") { Emissive = new Color(0.5f, 0.4f, 0.05f) };
            // Raised by half its own 0.16 height, so it stands exactly on the roof.
            Part(model, "sign", Mesh.Box(new Vector3(0.6f, 0.16f, 0.25f)), new Vector3(0f, cabinY + tune.CabinSize.Y * 0.5f + 0.08f, tune.CabinOffset), sign);
        }
        else if (tune.Name == "jeep")
        {
            // Turned so that its axle points along the car. Half its 0.22 width against the 0.12
            // offset leaves a gap of 0.01 to the rear face.
            Part(model, "spare", Mesh.Cylinder(0.32f, 0.22f, 16), new Vector3(0f, bodyY + 0.1f, -halfZ - 0.12f), Tyre).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
            Part(model, "bar", Mesh.Box(new Vector3(tune.BodySize.X * 0.9f, 0.08f, 0.08f)), new Vector3(0f, bodyY + 0.2f, halfZ + 0.06f), Trim);
        }
        else if (tune.Name == "pickup")
        {
            // Rests on the body's top face. Its length and z are fixed numbers fitted to the
            // pickup's body and cabin, not derived from them.
            Part(model, "bed", Mesh.Box(new Vector3(tune.BodySize.X * 0.95f, 0.3f, 2.4f)), new Vector3(0f, bodyY + tune.BodySize.Y * 0.5f + 0.15f, -0.95f), Trim);
        }
        else if (tune.Name is "saloon" or "sports")
        {
            // Its centre is 0.2 ahead of the tail and it is 0.3 long, so it ends 0.05 short of the
            // rear edge.
            Part(model, "spoiler", Mesh.Wedge(new Vector3(tune.BodySize.X * 0.9f, 0.1f, 0.3f)), new Vector3(0f, bodyY + tune.BodySize.Y * 0.5f + 0.05f, -halfZ + 0.2f), Trim);
        }
        var headlamp = new Material(new Color(1f, 0.95f, 0.75f), "headlamp") { Emissive = new Color(0.6f, 0.55f, 0.4f) };
        // The sign mirrors one lamp to both sides; on the hatchback they sit at x ±0.512.
        foreach (float x in new[] { -1f, 1f })
            Part(model, "headlamp", Mesh.Box(new Vector3(0.3f, 0.1f, 0.03f)), new Vector3(x * tune.BodySize.X * 0.32f, bodyY + 0.1f, halfZ + 0.01f), headlamp);
        // Where no shadow maps are drawn (low quality) a soft patch on the road keeps the car standing
        // on it; just above where the tyres meet the ground at rest.
        float groundY = -tune.SuspensionDistance * 0.5f - 0.05f + 0.03f;
        // Reaches 0.2 past the body at each side and 0.25 at each end, leaving room for the faded
        // rim. The hatchback's patch lies at -0.1 - 0.05 + 0.03 = -0.12.
        var patch = Part(model, "contactShadow", Mesh.Plane(tune.BodySize.X + 0.4f, tune.BodySize.Z + 0.5f), new Vector3(0f, groundY, 0f), ContactShadow).GetComponent<MeshRenderer>()!;
        patch.ShadowStandIn = true;
        // The patch takes the place of a shadow, so it must neither cast one nor be darkened by
        // one.
        patch.CastShadows = false;
        patch.ReceiveShadows = false;
    }

    /// <summary>
    /// One texture and material serve all cars, as the plane is what gets scaled to the body. The
    /// texture has twice as many pixels along the car as across it.
    /// </summary>
    private static readonly Material ContactShadow = new(new Color(0f, 0f, 0f, 0.55f), "contact shadow") { Transparent = true, Texture = SoftPatch(32, 64) };

    // Opaque in the middle, fading to nothing over the outer third towards every edge.
    private static Texture SoftPatch(int width, int height)
    {
        // A new array is all zeros, so the colour stays black and the loop has to write only the
        // alpha byte.
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance from the middle on each axis, 0 at the centre and 1 at the edge, taken
                // at pixel centres. Column 0 of 32 gives |0.5 / 32 * 2 - 1| = 0.969.
                float u = MathF.Abs((x + 0.5f) / width * 2f - 1f), v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
                // Taking the larger distance makes the fade follow the rectangle's sides. The
                // clamp keeps a at 1 until that distance passes 2/3; at 0.969 a is 0.094.
                float a = Math.Clamp((1f - MathF.Max(u, v)) * 3f, 0f, 1f);
                // Smoothstep softens both ends of the ramp, so no hard line shows where the fade
                // begins or stops; an a of 0.094 becomes an alpha of 6.
                rgba[(y * width + x) * 4 + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        return new Texture(width, height, rgba, "contact shadow");
    }

    /// <summary>
    /// Places a mesh relative to its parent and returns the object, so that callers can turn it or
    /// add components. The material is used as passed in, and several parts may share it.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    private static GameObject Lamp(GameObject root, string name, Vector3 at, Vector3 size, Color color)
    {
        // Every lamp gets a material of its own that glows at 0.8 of its colour, so it looks lit
        // whenever its object is active.
        var go = Part(root, name, Mesh.Box(size), at, new Material(color, name) { Emissive = color * 0.8f });
        return go;
    }
}
