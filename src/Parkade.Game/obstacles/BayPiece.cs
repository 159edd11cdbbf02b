using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// The parking target: a painted bay with a "finish" volume and the front and back sensors
/// (<see cref="FinishScript"/>) inside it, and the confetti they share. One per course.
/// </summary>
public sealed class BayPiece : PieceKind
{
    /// <summary>Bay size in metres (width, length): roomy enough to park each of the three cars.</summary>
    public static readonly Vector2 BaySize = new(3.4f, 6.6f);

    private IReadOnlyList<PieceField>? fields;

    public override string Name => "bay";

    public override string Tag => "finish";

    public override PieceRole Role => PieceRole.Target;

    public override Vector3 DefaultSize => new(BaySize.X, 2f, BaySize.Y);

    public override int MinPerLevel => 1;

    public override int MaxPerLevel => 1;

    public override IReadOnlyList<PieceField> Fields => fields ??= [CommonFields.Position, CommonFields.Yaw];

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var target = PieceContext.Child(ctx.Moving, "Target");
        target.Transform.Position = v.Position;
        target.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);
        float w = BaySize.X, l = BaySize.Y, line = 0.15f;
        // Painted bay: four lines and a soft fill, drawn just above the ground.
        Look.Part(target, "line", Look.Box(new Vector3(line, 0.02f, l)), Look.BayYellow, new Vector3(-w / 2, 0.012f, 0), castShadows: false);
        Look.Part(target, "line", Look.Box(new Vector3(line, 0.02f, l)), Look.BayYellow, new Vector3(w / 2, 0.012f, 0), castShadows: false);
        // The end lines are objects of their own: each lights while its sensor is covered.
        var frontEdge = Look.Part(target, "frontEdge", Look.Box(new Vector3(w + line, 0.02f, line)), Look.BayYellow, new Vector3(0, 0.012f, l / 2), castShadows: false);
        var backEdge = Look.Part(target, "backEdge", Look.Box(new Vector3(w + line, 0.02f, line)), Look.BayYellow, new Vector3(0, 0.012f, -l / 2), castShadows: false);
        Look.Part(target, "fill", Look.Box(new Vector3(w - line, 0.01f, l - line)), Look.BayFill, new Vector3(0, 0.008f, 0), castShadows: false);
        Look.Part(target, "P", Look.Box(new Vector3(0.9f, 0.015f, 0.9f)), Look.LaneWhite, new Vector3(0, 0.015f, l / 2 - 0.9f), castShadows: false);

        var confetti = PieceContext.Child(target, "Confetti");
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

        var finish = PieceContext.Child(target, "finish");
        finish.Tag = Tag;
        finish.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var fcol = finish.AddComponent<BoxCollider>();
        fcol.Size = new Vector3(w, 2f, l);
        fcol.IsTrigger = true;

        // Each sensor fills its half of the painted bay, short of a gap at the middle: the
        // shortest car standing inside the paint reaches into both halves, and the referee's
        // in-bay check keeps a car that sticks out past the lines from counting.
        float reach = l / 2 - SensorGap;
        var sensorSize = new Vector3(w - line, 0.8f, reach);
        Sensor(target, "FrontSensor", TriggerType.Front, new Vector3(0, 0.4f, SensorGap + reach / 2), sensorSize, confetti, frontEdge);
        Sensor(target, "BackSensor", TriggerType.Back, new Vector3(0, 0.4f, -SensorGap - reach / 2), sensorSize, confetti, backEdge);
        return target;
    }

    /// <summary>Distance from the bay's middle to where each sensor starts.</summary>
    private const float SensorGap = 0.15f;

    private static void Sensor(GameObject target, string name, TriggerType type, Vector3 local, Vector3 size, GameObject confetti, GameObject edge)
    {
        var go = PieceContext.Child(target, name);
        go.Transform.LocalPosition = local;
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.IsTrigger = true;
        var s = go.AddComponent<FinishScript>();
        s.triggerType = type;
        s.Confetti = confetti;
        s.Edge = edge.GetComponent<MeshRenderer>();
        s.EdgeLit = Look.BayLit;
    }
}
