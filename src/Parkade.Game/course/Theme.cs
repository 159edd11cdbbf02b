using System.Numerics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>
/// A level's look, named by the level file's "theme": the sky and fog, the sun's colour and
/// direction with its ambient fill, the materials of the ground, roads and walls, and the
/// backdrop and props that dress the space around the course (<see cref="Dress"/>).
/// </summary>
public sealed class Theme
{
    /// <summary>The "theme" value in level files.</summary>
    public required string Name { get; init; }

    /// <summary>What the player would call it ("evening harbour"), for the docs and the log.</summary>
    public required string Title { get; init; }

    /// <summary>Sky at the top of the view.</summary>
    public required Color Sky { get; init; }

    /// <summary>Fog colour, which is also the sky at the horizon.</summary>
    public required Color Horizon { get; init; }

    /// <summary>Exponential-squared fog density per metre.</summary>
    public required float FogDensity { get; init; }

    public required Color LightColor { get; init; }

    public required float LightIntensity { get; init; }

    /// <summary>The sun's rotation in degrees (pitch down, heading); the light shines along its forward.</summary>
    public required Vector3 LightEuler { get; init; }

    /// <summary>Hemisphere fill from above.</summary>
    public required Color SkyFill { get; init; }

    /// <summary>Hemisphere fill from below.</summary>
    public required Color GroundFill { get; init; }

    public required Color Ambient { get; init; }

    public float ShadowStrength { get; init; } = 0.8f;

    public required Material Ground { get; init; }

    public required Material Road { get; init; }

    public required Material Wall { get; init; }

    /// <summary>Edging and lane paint of the ground slabs.</summary>
    public required Material Paint { get; init; }

    /// <summary>Builds the backdrop and props around the course, given the box the ground pieces cover.</summary>
    public required Action<PieceContext, (Vector3 Min, Vector3 Max)> Dress { get; init; }

    public override string ToString() => Name;
}
