using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A narrow ground slab that always carries lane dashes.</summary>
public sealed class RoadPiece : GroundPiece
{
    public override string Name => "road";

    public override Vector3 DefaultSize => new(6f, 0.5f, 20f);

    protected override float LaneFromLength => 0f;

    protected override Material ThemeMaterial(Theme theme) => theme.Road;
}
