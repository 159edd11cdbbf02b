using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A lift between guide rails: the deck's top rests at "from" and travels to "to" in "travel" s,
/// 2 s after something drives on; 7 s after that it starts back. "size" is width, thickness, length.
/// </summary>
public sealed class LiftPiece : HazardPiece
{
    private static readonly IReadOnlyList<PieceField> Schema =
    [
        PieceField.Vec3("from", -CourseLimits.Position, CourseLimits.Position),
        PieceField.Vec3("to", -CourseLimits.Position, CourseLimits.Position),
        CommonFields.Yaw,
        PieceField.Vec3(CommonFields.SizeName, 0.2f, 12f, new Vector3(4f, 0.3f, 7f)),
        // Up and back within the 7 s before the return starts.
        PieceField.Number("travel", 0.2f, asansor.ReturnAfter - asansor.StartWait, 3f),
    ];

    public override string Name => "lift";

    public override PieceRole Role => PieceRole.Prop;

    public override Vector3 DefaultSize => new(4f, 0.3f, 7f);

    public override IReadOnlyList<PieceField> Fields => Schema;

    public override IReadOnlyList<string> States => asansor.StateNames;

    public override (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
    {
        var a = YawBox(v.Vec3("from"), v.Size, v.Yaw);
        var b = YawBox(v.Vec3("to"), v.Size, v.Yaw);
        return (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
    }

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var lift = HazardPrefabs.Lift(ctx.Moving.Transform, v.Vec3("from"), v.Vec3("to"), v.Yaw, v.Size, v.Number("travel"), ctx.Course.Transform);
        NameRoot(lift.GameObject, v, "asansor");
        return lift.GameObject;
    }
}
