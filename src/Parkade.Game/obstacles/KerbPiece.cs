/*
 * Models a kerb as one long box with black bands laid over it; the inherited Build calls Model,
 * then adds the collider.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A low kerb in yellow and black bands.</summary>
public sealed class KerbPiece : ObstaclePiece
{
    public override string Name => "kerb";

    public override Vector3 DefaultSize => new(0.35f, 0.25f, 4f);

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        Look.Part(go, "kerb", Look.Box(size), custom ?? Look.KerbYellow, new Vector3(0, size.Y / 2, 0));
        // The default 4 m length gives z = -1.75, -0.75, 0.25 and 1.25: four half-metre bands,
        // with 0.25 m left bare at each end.
        for (float z = -size.Z / 2 + 0.25f; z < size.Z / 2; z += 1f)
        {
            // The extra centimetre keeps the band's faces from coinciding with the kerb's and
            // flickering.
            Look.Part(go, "band", Look.Box(new Vector3(size.X + 0.01f, size.Y + 0.01f, 0.5f)), Look.KerbBlack, new Vector3(0, size.Y / 2, z + 0.25f));
        }
    }
}
