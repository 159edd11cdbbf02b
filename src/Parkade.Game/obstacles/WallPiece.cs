/*
 * Builds a wall whose base rests at the piece's origin, with a custom material replacing the brick
 * but not the concrete of the cap.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A brick wall with a concrete cap.</summary>
public sealed class WallPiece : ObstaclePiece
{
    public override string Name => "wall";

    public override Vector3 DefaultSize => new(6f, 1.2f, 0.4f);

    protected override Material? ThemeMaterial(Theme theme) => theme.Wall;

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        Look.Part(go, "wall", Mesh.RoundedBox(size, 0.05f), custom ?? Look.Brick, new Vector3(0, size.Y / 2, 0));
        // Centred on the wall's top edge: at height 1.2 it spans 1.16 to 1.24 and overhangs 0.03
        // per side.
        Look.Part(go, "cap", Look.Box(new Vector3(size.X + 0.06f, 0.08f, size.Z + 0.06f)), Look.Concrete, new Vector3(0, size.Y, 0));
    }
}
