using System.Numerics;
using System.Runtime.CompilerServices;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>Six planes of a view-projection (OpenGL clip space) for box culling.</summary>
internal readonly struct Frustum
{
    // PERF: the planes live inside the struct; an array here was two allocations a frame.
    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 first;
    }

    private readonly Planes planes;

    public Frustum(Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    public bool Intersects(BoundingBox b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0) return false;
        }
        return true;
    }
}
