using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Obstacles;

/// <summary>An invisible trigger box centred on its position, carrying the tag the referee reacts to.</summary>
public abstract class VolumePiece : PieceKind
{
    private IReadOnlyList<PieceField>? fields;

    public override PieceRole Role => PieceRole.Volume;

    public override IReadOnlyList<PieceField> Fields => fields ??= [CommonFields.Position, CommonFields.Size(null)];

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var go = new GameObject(Tag) { Tag = Tag };
        go.Transform.SetParent(ctx.Moving.Transform, false);
        go.Transform.Position = v.Position;
        var col = go.AddComponent<BoxCollider>();
        col.Size = v.Size;
        col.IsTrigger = true;
        Decorate(go, v.Size);
        return go;
    }

    /// <summary>Optional look of the volume (most are invisible).</summary>
    protected virtual void Decorate(GameObject go, Vector3 size)
    {
    }
}
