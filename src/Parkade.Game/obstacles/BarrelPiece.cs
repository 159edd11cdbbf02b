/*
 * Builds a barrel of one fixed size from two cylinders, where a custom material recolours the body
 * and leaves the ring white.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>An oil barrel with a white ring.</summary>
public sealed class BarrelPiece : ObstaclePiece
{
    public override string Name => "barrel";

    public override Vector3 DefaultSize => new(0.7f, 1f, 0.7f);

    protected override bool FixedSize => true;

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        Look.Part(go, "barrel", Mesh.Cylinder(0.35f, 1f, 18), custom ?? Look.BarrelBlue, new Vector3(0, 0.5f, 0));
        // The ring's radius is 1 cm larger than the body's, or it would be hidden inside.
        Look.Part(go, "ring", Mesh.Cylinder(0.36f, 0.06f, 18), Look.LaneWhite, new Vector3(0, 0.7f, 0));
    }
}
