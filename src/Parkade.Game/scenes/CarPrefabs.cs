using System.Numerics;
using Parkade.Game.Audio;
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
    private static readonly WheelFrictionCurve Sideways = new() { ExtremumSlip = 0.25f, ExtremumValue = 1f, AsymptoteSlip = 0.6f, AsymptoteValue = 0.8f, Stiffness = 1f };

    public static readonly CarSpec Hatchback = new()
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

    public static readonly CarSpec Saloon = Hatchback with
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

    public static readonly CarSpec Van = Hatchback with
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

    public static IReadOnlyList<CarSpec> All { get; } = [Hatchback, Saloon, Van];

    /// <summary>Builds a car with its root named "body" at <paramref name="position"/>; woken when the enclosing build ends.</summary>
    public static CarParts Build(CarSpec tune, Vector3 position, Transform? parent = null)
    {
        using var _ = Engine.Current.Build();
        var root = new GameObject("body");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = tune.Mass;
        body.AngularDrag = 0.05f;

        // Colliders tagged "Player" sit directly under the root so the parking sensors see the car.
        float bodyY = 0.1f + tune.BodySize.Y * 0.5f - 0.15f;
        AddBox(root, "collider_body", tune.BodySize, new Vector3(0f, bodyY, 0f));
        float cabinY = bodyY + tune.BodySize.Y * 0.5f + tune.CabinSize.Y * 0.5f;
        AddBox(root, "collider_cabin", tune.CabinSize, new Vector3(0f, cabinY, tune.CabinOffset));

        var com = new GameObject("COM");
        com.Transform.SetParent(root.Transform, false);
        com.Transform.LocalPosition = tune.CenterOfMass;

        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        BuildBodyModel(model, tune, bodyY, cabinY);

        var brakeLight = Lamp(root, "brakeLight", new Vector3(0f, bodyY + 0.1f, -tune.BodySize.Z * 0.5f - 0.01f), new Vector3(tune.BodySize.X * 0.8f, 0.08f, 0.03f), new Color(1f, 0.05f, 0.05f));
        var reverseLight = Lamp(root, "reverseLight", new Vector3(0f, bodyY - 0.05f, -tune.BodySize.Z * 0.5f - 0.01f), new Vector3(tune.BodySize.X * 0.4f, 0.06f, 0.03f), Color.White);

        float halfBase = tune.WheelBase * 0.5f, halfTrack = tune.Track * 0.5f;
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
        vc.steerAngle = tune.SteerAngle;
        vc.highspeedsteerAngle = tune.HighSpeedSteerAngle;
        vc.highspeedsteerAngleAtspeed = tune.HighSpeedSteerAngleAtSpeed;
        vc.antiRollFrontHorizontal = tune.AntiRoll;
        vc.antiRollRearHorizontal = tune.AntiRoll;

        return new CarParts { Root = root, Body = body, Controller = vc, Wheels = wheels, BrakeLight = brakeLight, ReverseLight = reverseLight };
    }

    public static CarParts BuildHatchback(Vector3 position, Transform? parent = null) => Build(Hatchback, position, parent);

    public static CarParts BuildSaloon(Vector3 position, Transform? parent = null) => Build(Saloon, position, parent);

    public static CarParts BuildVan(Vector3 position, Transform? parent = null) => Build(Van, position, parent);

    /// <summary>
    /// The simpler arcade car (<see cref="car"/>): a light all-wheel-drive buggy driven by the
    /// input axes and the brake key. Its root is "body" too, but it carries no vehicle controller.
    /// </summary>
    public static car BuildArcadeCar(Vector3 position, Transform? parent = null, float speedLimit = 20f)
    {
        using var _ = Engine.Current.Build();
        var root = new GameObject("body");
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 150f;
        var size = new Vector3(1.3f, 0.35f, 2.2f);
        AddBox(root, "collider_body", size, new Vector3(0f, 0.15f, 0f));

        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        var paint = new Material(new Color(0.2f, 0.75f, 0.3f), "paint_arcade");
        Part(model, "shell", Mesh.RoundedBox(size, 0.1f), new Vector3(0f, 0.15f, 0f), paint);
        Part(model, "roll_bar", Mesh.Box(new Vector3(1.1f, 0.5f, 0.08f)), new Vector3(0f, 0.55f, -0.4f), Trim);
        var far = Lamp(root, "far", new Vector3(0f, 0.2f, -1.11f), new Vector3(0.9f, 0.08f, 0.03f), new Color(1f, 0.05f, 0.05f));
        far.SetActive(false);

        const float radius = 0.28f;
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
            go.Transform.LocalRotation = MathX.Euler(0f, 270f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = WheelMesh(radius, axleAlongZ: true);
            r.SharedMaterial = Tyre;
            return go;
        }

        var c = root.AddComponent<car>();
        root.AddComponent<DriveCommands>();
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
        var motor = root.AddComponent<AudioSource>();
        motor.Clip = SoundBank.Get("engine");
        motor.Loop = true;
        motor.PlayOnAwake = true;
        c.motor = motor;
        return c;
    }

    private static void AddBox(GameObject root, string name, Vector3 size, Vector3 center)
    {
        var go = new GameObject(name) { Tag = "Player" };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
    }

    private static VehicleWheel Wheel(GameObject root, CarSpec tune, string name, Vector3 mount)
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

    private static readonly Material Tyre = new(new Color(0.08f, 0.08f, 0.09f), "tyre");
    private static readonly Material Glass = new(new Color(0.2f, 0.28f, 0.35f), "glass");
    private static readonly Material Trim = new(new Color(0.15f, 0.15f, 0.16f), "trim");

    // A tyre with a hub; its axle runs along x (engine wheels) or z (arcade-car meshes, which are yawed by 270°).
    private static Mesh WheelMesh(float radius, bool axleAlongZ)
    {
        var toAxle = axleAlongZ ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        return Mesh.Combine(
            (Mesh.Cylinder(radius, radius * 0.75f, 18), toAxle),
            (Mesh.Cylinder(radius * 0.55f, radius * 0.8f, 12), toAxle));
    }

    private static void BuildBodyModel(GameObject model, CarSpec tune, float bodyY, float cabinY)
    {
        var paint = new Material(tune.Paint, "paint_" + tune.Name);
        // The body wears the colour the player chose ("mat"), from one list shared by shell and cabin.
        var paints = Obstacles.CarPaints.For(paint);
        Part(model, "shell", Mesh.RoundedBox(tune.BodySize, 0.12f), new Vector3(0f, bodyY, 0f), paint).AddComponent<Obstacles.defaultMats>().materials = paints;
        Part(model, "cabin", Mesh.RoundedBox(tune.CabinSize, 0.1f), new Vector3(0f, cabinY, tune.CabinOffset), paint).AddComponent<Obstacles.defaultMats>().materials = paints;
        // Windows: a dark band slightly inside the cabin outline.
        var glassSize = new Vector3(tune.CabinSize.X + 0.02f, tune.CabinSize.Y * 0.55f, tune.CabinSize.Z * 0.85f);
        Part(model, "glass", Mesh.Box(glassSize), new Vector3(0f, cabinY + tune.CabinSize.Y * 0.1f, tune.CabinOffset), Glass);
        float halfZ = tune.BodySize.Z * 0.5f;
        Part(model, "bumper_front", Mesh.Box(new Vector3(tune.BodySize.X, 0.15f, 0.12f)), new Vector3(0f, bodyY - tune.BodySize.Y * 0.3f, halfZ), Trim);
        Part(model, "bumper_rear", Mesh.Box(new Vector3(tune.BodySize.X, 0.15f, 0.12f)), new Vector3(0f, bodyY - tune.BodySize.Y * 0.3f, -halfZ), Trim);
        if (tune.Name == "van")
        {
            // Roof rack: marks the van from above.
            Part(model, "rack", Mesh.Box(new Vector3(tune.CabinSize.X * 0.8f, 0.06f, tune.CabinSize.Z * 0.8f)), new Vector3(0f, cabinY + tune.CabinSize.Y * 0.5f + 0.05f, tune.CabinOffset), Trim);
        }
        else if (tune.Name == "saloon")
        {
            Part(model, "spoiler", Mesh.Wedge(new Vector3(tune.BodySize.X * 0.9f, 0.1f, 0.3f)), new Vector3(0f, bodyY + tune.BodySize.Y * 0.5f + 0.05f, -halfZ + 0.2f), Trim);
        }
        var headlamp = new Material(new Color(1f, 0.95f, 0.75f), "headlamp") { Emissive = new Color(0.6f, 0.55f, 0.4f) };
        foreach (float x in new[] { -1f, 1f })
            Part(model, "headlamp", Mesh.Box(new Vector3(0.3f, 0.1f, 0.03f)), new Vector3(x * tune.BodySize.X * 0.32f, bodyY + 0.1f, halfZ + 0.01f), headlamp);
    }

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
        var go = Part(root, name, Mesh.Box(size), at, new Material(color, name) { Emissive = color * 0.8f });
        return go;
    }
}
