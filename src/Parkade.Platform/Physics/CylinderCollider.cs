using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkade.Platform.Physics;

/// <summary>A cylinder along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private Vector3 center;

    /// <summary>Radius in the object's local units (scaled with it).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Full height along the local y axis, in the object's local units.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    /// <summary>Centre of the cylinder in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    // Mind the library's argument order: height first.
    internal override RigidBodyShape CreateShape(Vector3 s) => new CylinderShape(
        PositiveSize(height * MathF.Abs(s.Y), "height", GameObject),
        PositiveSize(radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), "radius", GameObject));

    internal override Vector3 ScaledCenter(Vector3 s) => center * s;
}
