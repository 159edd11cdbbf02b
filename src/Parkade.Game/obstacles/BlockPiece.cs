/*
 * Supplies the name, default size and model of a block whose mesh is cut to the size passed in.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A concrete block of any size.</summary>
public sealed class BlockPiece : ObstaclePiece
{
    public override string Name => "block";

    public override Vector3 DefaultSize => new(1f, 1f, 1f);

    /// <summary>
    /// Raised by half its height to stand on y = 0.
    /// </summary>
    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
        => Look.Part(go, Name, Mesh.RoundedBox(size, 0.06f), custom ?? Look.Concrete, new Vector3(0, size.Y / 2, 0));
}
