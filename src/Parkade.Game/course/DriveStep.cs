namespace Parkade.Game.Course;

/// <summary>One waypoint of a level's reference drive.</summary>
public sealed class DriveStep
{
    /// <summary>Waypoint to reach, [x, z]; empty for a step that only waits where the car stands.</summary>
    public float[] To { get; set; } = [];

    /// <summary>"D" forward or "R" reverse.</summary>
    public string Gear { get; set; } = "D";

    /// <summary>Stop on this waypoint (the bay) instead of rolling through it.</summary>
    public bool Stop { get; set; }

    /// <summary>Seconds to stand still once the waypoint is reached.</summary>
    public float Wait { get; set; }

    /// <summary>Id of a moving piece to wait for once the waypoint is reached (with <see cref="State"/>).</summary>
    public string? Until { get; set; }

    /// <summary>The state of <see cref="Until"/> to wait for ("open", "down", "top", ...).</summary>
    public string? State { get; set; }

    public bool HasWaypoint => To.Length == 2;

    /// <summary>The car stops on this step: a bay, or a wait of either kind.</summary>
    public bool Halts => Stop || Wait > 0f || Until is not null;

    /// <summary>The fields a drive step may set, checked like piece fields.</summary>
    public static readonly IReadOnlyList<PieceField> Fields =
    [
        PieceField.Vec2("to", -CourseLimits.Position, CourseLimits.Position) with { Optional = true },
        PieceField.Text("gear", "D", "D", "R"),
        PieceField.Bool("stop", false),
        PieceField.Duration("wait", 0f),
        new PieceField { Name = "until", Kind = FieldKind.Text, Optional = true },
        new PieceField { Name = "state", Kind = FieldKind.Text, Optional = true },
    ];

    /// <summary>Builds a step from checked values (see <see cref="Fields"/>).</summary>
    internal static DriveStep From(FieldSet v)
    {
        var step = new DriveStep { Gear = v.Text("gear"), Stop = v.Bool("stop"), Wait = v.Number("wait") };
        if (v.Has("to"))
        {
            var to = v.Vec2("to");
            step.To = [to.X, to.Y];
        }
        if (v.Has("until")) step.Until = v.Text("until");
        if (v.Has("state")) step.State = v.Text("state");
        return step;
    }
}
