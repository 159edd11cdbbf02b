using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkade.Platform.Physics;

/// <summary>A capsule along the local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;

    /// <summary>Radius of the caps and the body, in the object's local units (scaled with it).</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    /// <summary>Full height along the local y axis, caps included, in the object's local units.</summary>
    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 s)
    {
        float r = PositiveSize(radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), "radius", GameObject);
        float h = float.IsFinite(height) ? height * MathF.Abs(s.Y) : 0f;
        // The library's length excludes the caps; a capsule shorter than its diameter is a sphere.
        float length = MathF.Max(1e-4f, h - 2f * r);
        return new CapsuleShape(r, length);
    }

    internal override Vector3 ScaledCenter(Vector3 s) => center * s;
}
