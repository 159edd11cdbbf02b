using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A square concrete column with a striped foot, as in a multi-storey car park.</summary>
public sealed class PillarPiece : ObstaclePiece
{
    public override string Name => "pillar";

    public override Vector3 DefaultSize => new(0.8f, 3.5f, 0.8f);

    protected override Material? ThemeMaterial(Theme theme) => theme.Wall;

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        Look.Part(go, "column", Look.Box(size), custom ?? Look.Concrete, new Vector3(0, size.Y / 2, 0));
        // The foot is painted in bands a driver sees in the mirror.
        var band = Look.Box(new Vector3(size.X + 0.02f, 0.25f, size.Z + 0.02f));
        Look.Part(go, "band", band, Look.KerbYellow, new Vector3(0, 0.125f, 0), castShadows: false);
        Look.Part(go, "band", band, Look.KerbBlack, new Vector3(0, 0.375f, 0), castShadows: false);
        Look.Part(go, "band", band, Look.KerbYellow, new Vector3(0, 0.625f, 0), castShadows: false);
    }
}
