using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>
/// An automatic barrier: a post at "position" and an arm "length" metres long along the piece's -z
/// (tag "autoBarier"); first opening after "startDelay" whole seconds, each swing "swing" s.
/// </summary>
public sealed class BarrierPiece : HazardPiece
{
    private static readonly IReadOnlyList<PieceField> Schema =
    [
        CommonFields.Position,
        CommonFields.Yaw,
        PieceField.Number("length", 1f, 12f, 6f),
        PieceField.Integer("startDelay", 0, (int)CourseLimits.MaxDuration, 1),
        // The swing has to fit inside the 4 s the barrier stays open.
        PieceField.Number("swing", 0.1f, auroBarrier.OpenSeconds, 1.2f),
    ];

    public override string Name => "barrier";

    public override string Tag => "autoBarier";

    public override PieceRole Role => PieceRole.Solid;

    public override Vector3 DefaultSize => new(0.5f, 1.3f, 0.5f);

    public override IReadOnlyList<PieceField> Fields => Schema;

    public override IReadOnlyList<string> States => auroBarrier.StateNames;

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var b = HazardPrefabs.Barrier(ctx.Moving.Transform, v.Position, v.Yaw, v.Number("length"), v.Integer("startDelay"), v.Number("swing"), ctx.Course.Transform);
        NameRoot(b.GameObject, v, "auroBarrier");
        return b.GameObject;
    }
}
