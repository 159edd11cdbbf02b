/*
 * Builds a cone of one fixed size from a foot, a cone and a stripe, whose heights and radii depend
 * on each other.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A traffic cone on a square foot.</summary>
public sealed class ConePiece : ObstaclePiece
{
    public override string Name => "cone";

    public override Vector3 DefaultSize => new(0.45f, 0.75f, 0.45f);

    protected override bool FixedSize => true;

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        Look.Part(go, "base", Look.Box(new Vector3(0.45f, 0.05f, 0.45f)), custom ?? Look.ConeOrange, new Vector3(0, 0.025f, 0));
        Look.Part(go, "cone", Mesh.Cone(0.2f, 0.7f, 16), custom ?? Look.ConeOrange, new Vector3(0, 0.4f, 0));
        // At the stripe's lower edge, y = 0.34, the cone's radius is about 0.117, so 0.125 keeps
        // the stripe outside it.
        Look.Part(go, "stripe", Mesh.Cylinder(0.125f, 0.08f, 16), Look.LaneWhite, new Vector3(0, 0.38f, 0));
    }
}
