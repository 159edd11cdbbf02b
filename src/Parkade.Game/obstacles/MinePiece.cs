using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>A mine on the ground (tag "mayin" on its body): blinks after "startDelay" s, explodes when the car touches it.</summary>
public sealed class MinePiece : HazardPiece
{
    private static readonly IReadOnlyList<PieceField> Schema =
    [
        CommonFields.Position,
        PieceField.Duration("startDelay", 0f),
    ];

    public override string Name => "mine";

    public override string Tag => "mayin";

    public override PieceRole Role => PieceRole.Solid;

    public override Vector3 DefaultSize => new(0.9f, 0.8f, 0.9f);

    public override IReadOnlyList<PieceField> Fields => Schema;

    public override IReadOnlyList<string> States => mayin.StateNames;

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var mine = HazardPrefabs.Mine(ctx.Moving.Transform, v.Position, v.Number("startDelay"), ctx.Course.Transform);
        NameRoot(mine.GameObject, v, "mayin");
        return mine.GameObject;
    }
}
