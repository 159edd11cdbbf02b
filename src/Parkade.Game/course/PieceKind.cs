using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Game.Course;

/// <summary>
/// One kind of course piece, defined once: its name in level files, tag, default size, the
/// fields a level may set and the code that builds its objects. Subclasses with a public
/// parameterless constructor are found by <see cref="PieceRegistry"/>; nothing else needs to
/// know about a new kind.
/// </summary>
public abstract class PieceKind
{
    private Dictionary<string, PieceField>? byName;

    /// <summary>The "piece" value in level files.</summary>
    public abstract string Name { get; }

    /// <summary>The tag the referee reads on the piece's collider ("engel", "Fall", ...).</summary>
    public virtual string Tag => "Untagged";

    public virtual PieceRole Role => PieceRole.Prop;

    /// <summary>Full size when the file gives none (or the fixed size of kinds without a "size" field).</summary>
    public virtual Vector3 DefaultSize => Vector3.One;

    public virtual int MinPerLevel => 0;

    public virtual int MaxPerLevel => CourseLimits.MaxPieces;

    /// <summary>The fields a level file may set; any other field is an error.</summary>
    public abstract IReadOnlyList<PieceField> Fields { get; }

    /// <summary>Simulated bodies this entry adds (counted against <see cref="CourseLimits.MaxBodies"/>).</summary>
    public virtual int Bodies(PieceValues v) => 0;

    /// <summary>Builds the entry's objects under <see cref="PieceContext.Course"/> (static) or <see cref="PieceContext.Moving"/>; returns the object an "id" names.</summary>
    public abstract GameObject Build(PieceContext ctx, PieceValues v);

    public PieceField? Field(string name)
    {
        byName ??= Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        return byName.GetValueOrDefault(name);
    }

    /// <summary>World box of the entry for the course checks (yaw taken conservatively).</summary>
    public virtual (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
    {
        var size = v.Size;
        var p = v.Position;
        var centre = Role switch
        {
            PieceRole.Ground => p - new Vector3(0, size.Y / 2, 0),
            PieceRole.Solid => p + new Vector3(0, size.Y / 2, 0),
            _ => p,
        };
        return YawBox(centre, size, v.Yaw);
    }

    public static (Vector3 Min, Vector3 Max) YawBox(Vector3 centre, Vector3 size, float yawDegrees)
    {
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        var h = new Vector3((c * size.X + s * size.Z) / 2, size.Y / 2, (s * size.X + c * size.Z) / 2);
        return (centre - h, centre + h);
    }

    public override string ToString() => Name;
}
