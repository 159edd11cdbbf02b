using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A lamp post: "size" is the post's footprint and height, the lamp hangs from an arm at the top
/// along the piece's +z; "lit" makes the lamp glow (evening and indoor courses).
/// </summary>
public sealed class LampPiece : ObstaclePiece
{
    private static readonly Material Post = new(new Color(0.22f, 0.24f, 0.27f), "lamp post") { Smoothness = 0.5f };
    private static readonly Material Lit = new(new Color(1f, 0.86f, 0.6f), "lamp lit") { Emissive = new Color(1f, 0.78f, 0.45f) };
    private static readonly Material Dark = new(new Color(0.75f, 0.78f, 0.8f), "lamp off") { Smoothness = 0.8f };

    private IReadOnlyList<PieceField>? fields;

    public override string Name => "lamp";

    public override Vector3 DefaultSize => new(0.3f, 4.5f, 0.3f);

    public override IReadOnlyList<PieceField> Fields => fields ??= [.. base.Fields, PieceField.Bool("lit", false)];

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        float r = MathF.Min(size.X, size.Z) * 0.35f;
        Look.Part(go, "post", Mesh.Cylinder(r, size.Y, 8), custom ?? Post, new Vector3(0, size.Y / 2, 0));
        Look.Part(go, "arm", Look.Box(new Vector3(r * 1.4f, r * 1.4f, 1.1f)), custom ?? Post, new Vector3(0, size.Y - r, 0.5f));
        Look.Part(go, "lamp", Look.Box(new Vector3(0.45f, 0.14f, 0.7f)), v.Bool("lit") ? Lit : Dark, new Vector3(0, size.Y - r * 2.2f, 0.95f), castShadows: false);
    }
}
