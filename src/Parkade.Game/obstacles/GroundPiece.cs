using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A drivable slab named "zemin_small" (the name the cars' ground checks look for) with a white
/// edging, and lane dashes along long slabs. The position is the centre of its top face.
/// </summary>
public class GroundPiece : PieceKind
{
    private IReadOnlyList<PieceField>? fields;

    public override string Name => "ground";

    public override PieceRole Role => PieceRole.Ground;

    public override Vector3 DefaultSize => new(20f, 0.5f, 20f);

    public override IReadOnlyList<PieceField> Fields => fields ??= [CommonFields.Position, CommonFields.Yaw, CommonFields.Size(DefaultSize), CommonFields.Color];

    /// <summary>The slab's material in the level's theme.</summary>
    protected virtual Material ThemeMaterial(Theme theme) => theme.Ground;

    /// <summary>Dashes run along slabs at least this long (and always on roads).</summary>
    protected virtual float LaneFromLength => 14f;

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var size = v.Size;
        var go = new GameObject("zemin_small");
        go.Transform.SetParent(ctx.Course.Transform, false);
        go.Transform.Position = v.Position - new Vector3(0, size.Y / 2, 0);
        go.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);
        var mat = v.Colour(CommonFields.ColorName) is { } c ? new Material(c, "ground") { Smoothness = 0.05f } : ThemeMaterial(ctx.Theme);
        var paint = ctx.Theme.Paint;
        Look.Render(go, Look.Box(size), mat, castShadows: false);
        go.AddComponent<BoxCollider>().Size = size;
        // Lane markings along the long side: dashes that read well from the chase camera.
        if (size.Z >= LaneFromLength)
        {
            float len = size.Z;
            for (float z = -len / 2 + 1.5f; z < len / 2 - 1f; z += 4f)
            {
                Look.Part(go, "lane", Look.Box(new Vector3(0.15f, 0.02f, 2f)), paint, new Vector3(0, size.Y / 2 + 0.011f, z + 1f), castShadows: false);
            }
        }
        // Kerb edging so the course edge is visible.
        var edge = Look.Box(new Vector3(size.X, 0.12f, 0.25f));
        Look.Part(go, "edge", edge, paint, new Vector3(0, size.Y / 2 + 0.06f, size.Z / 2 - 0.125f), castShadows: false);
        Look.Part(go, "edge", edge, paint, new Vector3(0, size.Y / 2 + 0.06f, -size.Z / 2 + 0.125f), castShadows: false);
        var side = Look.Box(new Vector3(0.25f, 0.12f, size.Z));
        Look.Part(go, "edge", side, paint, new Vector3(size.X / 2 - 0.125f, size.Y / 2 + 0.06f, 0), castShadows: false);
        Look.Part(go, "edge", side, paint, new Vector3(-size.X / 2 + 0.125f, size.Y / 2 + 0.06f, 0), castShadows: false);
        return go;
    }
}
