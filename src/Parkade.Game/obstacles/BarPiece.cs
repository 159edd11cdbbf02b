using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A rising bar (tag "deepbar") across the road at "position" (y = the road's top): first rise after
/// "delay" s, up for "close" s, down for "open" s, each move "rise" s.
/// </summary>
public sealed class BarPiece : HazardPiece
{
    private static readonly IReadOnlyList<PieceField> Schema =
    [
        CommonFields.Position,
        CommonFields.Yaw,
        PieceField.Number("width", 0.5f, 20f, 5f),
        PieceField.Duration("delay", 0f),
        PieceField.Duration("open", 3f),
        PieceField.Duration("close", 3f),
        PieceField.Number("rise", 0.05f, 10f, 1f),
    ];

    public override string Name => "bar";

    public override string Tag => "deepbar";

    public override PieceRole Role => PieceRole.Solid;

    public override IReadOnlyList<PieceField> Fields => Schema;

    public override IReadOnlyList<string> States => deepBar.StateNames;

    public override (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
        => YawBox(v.Position + new Vector3(0, deepBar.UpY, 0), new Vector3(v.Number("width"), deepBar.UpY - deepBar.DownY, 0.4f), v.Yaw);

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var bar = HazardPrefabs.Bar(ctx.Moving.Transform, v.Position, v.Yaw, v.Number("width"), v.Number("delay"), v.Number("open"), v.Number("close"), v.Number("rise"), ctx.Course.Transform);
        // The slot frame is the bar's parent; the id names the bar, which carries the state.
        NameRoot(bar.GameObject, v, "deepBar");
        return bar.GameObject;
    }
}
