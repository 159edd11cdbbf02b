using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parkade.Game.Scenes;

/// <summary>
/// One course as stored in levels/*.json. Positions are world metres, yaw in degrees about
/// +y. The player's cars always start at (0, 2, 0) facing +z, so a course is laid out
/// around that start.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The level number the player sees (counts from 1).</summary>
    [JsonPropertyName("number")] public int Number { get; set; }

    [JsonPropertyName("title")] public string Title { get; set; } = "";

    /// <summary>Seconds within which the reference drive must win.</summary>
    [JsonPropertyName("timeLimit")] public float TimeLimit { get; set; } = 60f;

    [JsonPropertyName("ground")] public List<PieceEntry> Ground { get; set; } = [];

    [JsonPropertyName("obstacles")] public List<PieceEntry> Obstacles { get; set; } = [];

    [JsonPropertyName("coins")] public List<float[]> Coins { get; set; } = [];

    [JsonPropertyName("target")] public TargetEntry? Target { get; set; }

    [JsonPropertyName("fall")] public List<VolumeEntry> Fall { get; set; } = [];

    [JsonPropertyName("bonus")] public List<VolumeEntry> Bonus { get; set; } = [];

    /// <summary>Waypoints that the autopilot follows through the driving panel to win the level.</summary>
    [JsonPropertyName("drive")] public List<DriveStep> Drive { get; set; } = [];

    internal static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
    };
}

public sealed class PieceEntry
{
    [JsonPropertyName("piece")] public string Piece { get; set; } = "";

    [JsonPropertyName("position")] public float[] Position { get; set; } = [];

    [JsonPropertyName("yaw")] public float Yaw { get; set; }

    /// <summary>Full size in metres; pieces with a fixed shape ignore it.</summary>
    [JsonPropertyName("size")] public float[]? Size { get; set; }

    /// <summary>Optional colour "#rrggbb".</summary>
    [JsonPropertyName("color")] public string? Color { get; set; }
}

public sealed class TargetEntry
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [];

    [JsonPropertyName("yaw")] public float Yaw { get; set; }
}

public sealed class VolumeEntry
{
    [JsonPropertyName("position")] public float[] Position { get; set; } = [];

    [JsonPropertyName("size")] public float[] Size { get; set; } = [];
}

public sealed class DriveStep
{
    /// <summary>Waypoint to reach, [x, z].</summary>
    [JsonPropertyName("to")] public float[] To { get; set; } = [];

    /// <summary>"D" forward or "R" reverse.</summary>
    [JsonPropertyName("gear")] public string Gear { get; set; } = "D";

    /// <summary>Stop on this waypoint (the bay) instead of rolling through it.</summary>
    [JsonPropertyName("stop")] public bool Stop { get; set; }
}

internal static class Vec
{
    public static Vector3 Of(float[] a) => new(a[0], a[1], a[2]);
}
