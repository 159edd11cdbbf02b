using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkade.Platform.Physics;

/// <summary>An oriented box of full size <see cref="Size"/> around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Edge lengths in the object's local units (scaled with it).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 s) => new BoxShape(
        PositiveSize(MathF.Abs(size.X * s.X), "size x", GameObject),
        PositiveSize(MathF.Abs(size.Y * s.Y), "size y", GameObject),
        PositiveSize(MathF.Abs(size.Z * s.Z), "size z", GameObject));

    internal override Vector3 ScaledCenter(Vector3 s) => center * s;
}
