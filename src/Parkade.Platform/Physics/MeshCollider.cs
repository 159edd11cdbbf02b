using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Physics;

/// <summary>
/// The convex hull of a point cloud in the object's local space. Only convex meshes are
/// supported; <see cref="Convex"/> = false is treated as convex with an error line.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Above this the support mapping gets slow; simplify the mesh instead.</summary>
    public const int MaxVertices = 300;

    private Vector3[] vertices = [];
    private bool convex = true;

    /// <summary>
    /// Points of the hull in the object's local space; null becomes empty. Keep it under <see cref="MaxVertices"/>.
    /// </summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Changed(); }
    }

    /// <summary>Must stay true: a concave mesh is taken as its convex hull, with an error line.</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Changed(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 s)
    {
        if (!convex) Log.Error($"MeshCollider on '{GameObject.Name}': concave meshes are not supported; using the convex hull.");
        if (vertices.Length < 4)
        {
            Log.Error($"MeshCollider on '{GameObject.Name}': Vertices needs at least 4 points, has {vertices.Length}; no shape.");
            return null;
        }
        if (vertices.Length > MaxVertices)
        {
            Log.Error($"MeshCollider on '{GameObject.Name}': {vertices.Length} vertices is more than {MaxVertices}; no shape.");
            return null;
        }
        var points = new JVector[vertices.Length];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] * s;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                Log.Error($"MeshCollider on '{GameObject.Name}': vertex {i} is not finite; no shape.");
                return null;
            }
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            points[i] = JVector.UnsafeFrom(v);
        }
        var extent = max - min;
        if (extent.X < 1e-4f || extent.Y < 1e-4f || extent.Z < 1e-4f)
        {
            Log.Error($"MeshCollider on '{GameObject.Name}': the vertices are flat (extent {extent}); no shape.");
            return null;
        }
        // The cloud keeps its own coordinates so the hull stays where the mesh is.
        return new PointCloudShape(points) { Shift = JVector.Zero };
    }

    internal override Vector3 ScaledCenter(Vector3 s) => Vector3.Zero;
}
