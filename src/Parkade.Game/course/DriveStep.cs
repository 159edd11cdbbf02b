namespace Parkade.Game.Course;

/// <summary>One waypoint of a level's reference drive.</summary>
public sealed class DriveStep
{
    /// <summary>Waypoint to reach, [x, z].</summary>
    public float[] To { get; set; } = [];

    /// <summary>"D" forward or "R" reverse.</summary>
    public string Gear { get; set; } = "D";

    /// <summary>Stop on this waypoint (the bay) instead of rolling through it.</summary>
    public bool Stop { get; set; }

    /// <summary>The fields a drive step may set, checked like piece fields.</summary>
    public static readonly IReadOnlyList<PieceField> Fields =
    [
        PieceField.Vec2("to", -CourseLimits.Position, CourseLimits.Position),
        PieceField.Text("gear", "D", "D", "R"),
        PieceField.Bool("stop", false),
    ];

    /// <summary>Builds a step from checked values (see <see cref="Fields"/>).</summary>
    internal static DriveStep From(FieldSet v)
    {
        var to = v.Vec2("to");
        return new DriveStep { To = [to.X, to.Y], Gear = v.Text("gear"), Stop = v.Bool("stop") };
    }
}
