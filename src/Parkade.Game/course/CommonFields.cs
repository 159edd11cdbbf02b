using System.Numerics;

namespace Parkade.Game.Course;

/// <summary>The fields most pieces share, with the global bounds.</summary>
public static class CommonFields
{
    public const string PositionName = "position";
    public const string YawName = "yaw";
    public const string SizeName = "size";
    public const string ColorName = "color";

    /// <summary>Required world position in metres.</summary>
    public static readonly PieceField Position = PieceField.Vec3(PositionName, -CourseLimits.Position, CourseLimits.Position);

    /// <summary>Heading in degrees about +y.</summary>
    public static readonly PieceField Yaw = PieceField.Number(YawName, -CourseLimits.MaxYaw, CourseLimits.MaxYaw, 0f);

    /// <summary>Optional colour replacing the piece's own.</summary>
    public static readonly PieceField Color = PieceField.Colour(ColorName);

    /// <summary>Full size in metres, each side within the global size bounds.</summary>
    public static PieceField Size(Vector3? dflt) => PieceField.Vec3(SizeName, CourseLimits.MinSize, CourseLimits.MaxSize, dflt);
}
