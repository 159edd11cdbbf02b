using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A fixed obstacle tagged "engel" standing on the ground: one box collider over its size and a
/// model drawn by the subclass. The position is the centre of its base.
/// </summary>
public abstract class ObstaclePiece : PieceKind
{
    private IReadOnlyList<PieceField>? fields;

    public override string Tag => "engel";

    public override PieceRole Role => PieceRole.Solid;

    /// <summary>Pieces with a fixed shape take no "size" field.</summary>
    protected virtual bool FixedSize => false;

    public override IReadOnlyList<PieceField> Fields => fields ??= FixedSize
        ? [CommonFields.Position, CommonFields.Yaw, CommonFields.Color]
        : [CommonFields.Position, CommonFields.Yaw, CommonFields.Size(DefaultSize), CommonFields.Color];

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var size = v.Size;
        var go = new GameObject(Name) { Tag = Tag };
        go.Transform.SetParent(ctx.Course.Transform, false);
        go.Transform.Position = v.Position;
        go.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);
        Material? custom = v.Colour(CommonFields.ColorName) is { } c ? new Material(c, Name) : ThemeMaterial(ctx.Theme);
        Model(go, size, custom, v);
        var col = go.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(0, size.Y / 2, 0);
        return go;
    }

    /// <summary>The level theme's material for this kind, when the file gives no colour (null: the kind's own look).</summary>
    protected virtual Material? ThemeMaterial(Theme theme) => null;

    /// <summary>Adds the meshes; <paramref name="custom"/> is the file's colour or the theme's material, if any.</summary>
    protected abstract void Model(GameObject go, Vector3 size, Material? custom, PieceValues v);
}
