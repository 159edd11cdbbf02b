/*
 * Assembles a pickup from a gold disc, a sphere trigger and the components that act on them, with
 * the position as its one field.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Obstacles;

/// <summary>A spinning coin the car picks up by driving through it (<see cref="coin"/>).</summary>
public sealed class CoinPiece : PieceKind
{
    private IReadOnlyList<PieceField>? fields;

    public override string Name => "coin";

    public override Vector3 DefaultSize => new(1.4f, 1.4f, 1.4f);

    public override IReadOnlyList<PieceField> Fields => fields ??= [CommonFields.Position];

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var go = new GameObject("coin");
        go.Transform.SetParent(ctx.Moving.Transform, false);
        go.Transform.Position = v.Position;
        // Turned 90 degrees about X, the disc stands on its edge instead of lying flat.
        Look.Part(go, "face", Parkade.Platform.Rendering.Mesh.Cylinder(0.45f, 0.1f, 24), Look.Gold, Vector3.Zero, new Vector3(90, 0, 0));
        go.AddComponent<Spinner>();
        var col = go.AddComponent<SphereCollider>();
        // Reaches past the 0.45 face, so a near miss still collects; twice this radius is the 1.4
        // of DefaultSize.
        col.Radius = 0.7f;
        col.IsTrigger = true;
        go.AddComponent<coin>();
        go.AddComponent<dolar>();
        return go;
    }
}
