using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A striped turntable disc of "radius" with its top at "position": it turns at 6°/s once the car
/// drives on ("onStart": from the start) until its heading passes "to" ("loop": never stops). The
/// pieces listed in "obstacles" (by id) turn with it.
/// </summary>
public sealed class TurntablePiece : HazardPiece
{
    private static readonly IReadOnlyList<PieceField> Schema =
    [
        CommonFields.Position,
        CommonFields.Yaw,
        PieceField.Number("radius", 2f, 15f, 4f),
        // Headings run 0..360; a "to" of 360 or more is allowed and means the deck never stops.
        PieceField.Number("to", 0f, 600f, 90f),
        PieceField.Bool("loop", false),
        PieceField.Bool("onStart", false),
        PieceField.Refs("obstacles"),
    ];

    public override string Name => "turntable";

    public override PieceRole Role => PieceRole.Prop;

    public override IReadOnlyList<PieceField> Fields => Schema;

    public override IReadOnlyList<string> States => platform.StateNames;

    public override (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
    {
        float r = v.Number("radius");
        return (v.Position - new Vector3(r, 0.3f, r), v.Position + new Vector3(r, 0.05f, r));
    }

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var p = HazardPrefabs.Turntable(ctx.Moving.Transform, v.Position, v.Yaw, v.Number("radius"), v.Number("to"), v.Bool("loop"), v.Bool("onStart"), ctx.Course.Transform);
        NameRoot(p.GameObject, v, "platform");
        var ids = v.Refs("obstacles");
        if (ids.Count > 0)
        {
            ctx.AfterAll(() =>
            {
                foreach (var id in ids)
                {
                    // The validator has checked the ids; the pieces leave the batched course to turn.
                    if (ctx.Find(id) is not { } go) { Log.Error($"{v.Element}.obstacles: no piece \"{id}\" was built."); continue; }
                    go.Transform.SetParent(p.engellerObj!.Transform, worldPositionStays: true);
                }
            });
        }
        return p.GameObject;
    }
}
