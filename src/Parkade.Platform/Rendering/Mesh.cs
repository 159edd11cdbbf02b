using System.Numerics;

namespace Parkade.Platform.Rendering;

/// <summary>
/// Triangle geometry in object space: positions, normals, texture coordinates and a
/// counter-clockwise (seen from outside) index list. Procedural builders cover the shapes
/// the levels are made of; the <c>Combine</c> overloads compose models. Treat a mesh as immutable
/// once a renderer draws it (the host uploads it once), or call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Wraps the given arrays without copying; throws if normals or uvs do not match the vertex count, the index count
    /// is not a multiple of 3, or an index points outside the vertices.
    /// </summary>
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "")
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': normals ({normals.Length}) and uvs ({uvs.Length}) must match vertices ({vertices.Length})");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count {indices.Length} is not a multiple of 3");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside 0..{vertices.Length - 1}");
        }
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
        Bounds = BoundingBox.Of(vertices);
    }

    /// <summary>Name for logs and draw statistics; need not be unique.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in object space, metres.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Unit normal per vertex, object space.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinate per vertex; 0..1 covers the texture once, larger values repeat it.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from outside.</summary>
    public int[] Indices { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Box around the vertices in object space; refreshed by <see cref="MarkChanged"/>.</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>Bumped when the arrays were changed in place; the host re-uploads.</summary>
    public int Revision { get; private set; }

    /// <summary>Host-side GPU handle; owned by the renderer.</summary>
    public object? HostHandle { get; set; }

    /// <summary>
    /// A coarser mesh of the same shape and size, drawn into shadow maps and at low graphics quality;
    /// null when this one is already as plain as it gets. <see cref="MarkChanged"/> drops it.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary><see cref="LowDetail"/> when there is one, else this mesh.</summary>
    public Mesh Coarse => LowDetail ?? this;

    /// <summary>The mesh to draw: <see cref="Coarse"/> at low detail, else this one.</summary>
    public Mesh AtDetail(bool low) => low ? Coarse : this;

    /// <summary>
    /// Call after changing the arrays in place: refreshes <see cref="Bounds"/> and has the host upload the mesh again.
    /// </summary>
    public void MarkChanged()
    {
        Bounds = BoundingBox.Of(Vertices);
        Revision++;
        LowDetail = null;
    }

    /// <summary>An axis-aligned box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: normal, and two in-plane axes u, v with u x v = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
    }

    /// <summary>A flat plane on y = 0 facing +y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.Quad(new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), Vector3.UnitY, width, depth);
        return b.Build("plane");
    }

    /// <summary>
    /// A flat upward-facing plane of <paramref name="columns"/> x <paramref name="rows"/> quads,
    /// its UVs running 0..1 across the whole surface (for shaders that move vertices or need the edges).
    /// </summary>
    public static Mesh Grid(float width, float depth, int columns, int rows)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var b = new MeshBuilder();
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                float u0 = (float)i / columns, u1 = (float)(i + 1) / columns, v0 = (float)j / rows, v1 = (float)(j + 1) / rows;
                Vector3 P(float u, float v) => new((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                int s = b.Count;
                b.Vertex(P(u0, v1), Vector3.UnitY, new Vector2(u0, v1));
                b.Vertex(P(u1, v1), Vector3.UnitY, new Vector2(u1, v1));
                b.Vertex(P(u1, v0), Vector3.UnitY, new Vector2(u1, v0));
                b.Vertex(P(u0, v0), Vector3.UnitY, new Vector2(u0, v0));
                b.Triangle(s, s + 1, s + 2);
                b.Triangle(s, s + 2, s + 3);
            }
        }
        return b.Build("grid");
    }

    /// <summary>An upright cylinder centred on the origin, capped at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
            var n0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var n1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            int s = b.Count;
            b.Vertex(n0 * radius + new Vector3(0, -h, 0), n0, new((float)i / segments, 0));
            b.Vertex(n1 * radius + new Vector3(0, -h, 0), n1, new((float)(i + 1) / segments, 0));
            b.Vertex(n1 * radius + new Vector3(0, h, 0), n1, new((float)(i + 1) / segments, 1));
            b.Vertex(n0 * radius + new Vector3(0, h, 0), n0, new((float)i / segments, 1));
            b.Triangle(s, s + 1, s + 2);
            b.Triangle(s, s + 2, s + 3);
        }
        Cap(b, radius, h, segments, true);
        Cap(b, radius, -h, segments, false);
        var mesh = b.Build("cylinder");
        if (Coarser(segments) is int few) mesh.LowDetail = Cylinder(radius, height, few);
        return mesh;
    }

    /// <summary>An upright cone with its base centred at y = -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
            float am = (a0 + a1) * 0.5f;
            var r0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var r1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(r0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(r1 + new Vector3(0, slope, 0));
            var nm = Vector3.Normalize(new Vector3(MathF.Sin(am), slope, MathF.Cos(am)));
            int s = b.Count;
            b.Vertex(r0 * radius + new Vector3(0, -h, 0), n0, new((float)i / segments, 0));
            b.Vertex(r1 * radius + new Vector3(0, -h, 0), n1, new((float)(i + 1) / segments, 0));
            b.Vertex(new Vector3(0, h, 0), nm, new((i + 0.5f) / segments, 1));
            b.Triangle(s, s + 1, s + 2);
        }
        Cap(b, radius, -h, segments, false);
        var mesh = b.Build("cone");
        if (Coarser(segments) is int few) mesh.LowDetail = Cone(radius, height, few);
        return mesh;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = Angle(s, segments);
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(a));
                b.Vertex(n * radius, n, new((float)s / segments, 1f - (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                if (r > 0) b.Triangle(a, c, a + 1);
                if (r < rings - 1) b.Triangle(a + 1, c, c + 1);
            }
        }
        var mesh = b.Build("sphere");
        int fewRings = Math.Max(4, rings / 2), fewSegments = Coarser(segments) ?? segments;
        if (fewRings < rings || fewSegments < segments) mesh.LowDetail = Sphere(radius, fewRings, fewSegments);
        return mesh;
    }

    /// <summary>A box with rounded edges and corners (radius clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 3)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        if (r <= 1e-5f) return Box(size);
        // Each face of a cube is a grid whose lines crowd into the rounded band; every grid
        // point is pulled onto the surface at distance r from the inner box.
        var h = size * 0.5f;
        var inner = h - new Vector3(r);
        int cs = Math.Max(1, cornerSegments);
        var b = new MeshBuilder();
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var mesh = b.Build("roundedbox");
        // One band per edge keeps the bevel that catches the light at a fifth of the triangles.
        if (cs > 1) mesh.LowDetail = RoundedBox(size, radius, 1);
        return mesh;

        void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v)
        {
            float hu = MathF.Abs(Vector3.Dot(h, u)), hv = MathF.Abs(Vector3.Dot(h, v)), hn = MathF.Abs(Vector3.Dot(h, n));
            var cu = Coords(hu);
            var cv = Coords(hv);
            int start = b.Count;
            for (int j = 0; j < cv.Length; j++)
            {
                for (int i = 0; i < cu.Length; i++)
                {
                    var p = n * hn + u * cu[i] + v * cv[j];
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.Vertex(q + normal * r, normal, new((cu[i] / hu + 1f) * 0.5f, (cv[j] / hv + 1f) * 0.5f));
                }
            }
            int w = cu.Length;
            for (int j = 0; j + 1 < cv.Length; j++)
            {
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    b.Triangle(a, a + 1, a + w + 1);
                    b.Triangle(a, a + w + 1, a + w);
                }
            }
        }

        float[] Coords(float half)
        {
            float inside = half - r;
            var list = new List<float>();
            for (int k = 0; k <= cs; k++) list.Add(-inside - r * (1f - (float)k / cs));
            for (int k = 0; k <= cs; k++) list.Add(inside + r * k / cs);
            return [.. list];
        }
    }

    /// <summary>A ramp: full height at the back (-z), zero at the front (+z), centred on the origin.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var bl = new Vector3(-h.X, -h.Y, -h.Z); var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z); var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, -h.Z); var tr = new Vector3(h.X, h.Y, -h.Z);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        b.Quad(fl, fr, tr, tl, slope);
        b.Quad(br, bl, tl, tr, -Vector3.UnitZ);
        b.Quad(bl, br, fr, fl, -Vector3.UnitY);
        b.Tri(fr, br, tr, Vector3.UnitX);
        b.Tri(bl, fl, tl, -Vector3.UnitX);
        return b.Build("wedge");
    }

    /// <summary>One mesh from several, each placed by its matrix (System.Numerics row-vector convention).</summary>
    public static Mesh Combine(params (Mesh Mesh, Matrix4x4 Transform)[] parts) => Combine((IEnumerable<(Mesh, Matrix4x4)>)parts);

    /// <summary>
    /// One mesh from several, each placed by its matrix; normals follow the inverse transpose, and a mirroring matrix
    /// flips triangle winding so faces still point out.
    /// </summary>
    /// <param name="parts">The meshes and where each goes.</param>
    /// <param name="name">The combined mesh's name.</param>
    /// <param name="lowDetail">Also combine the parts' <see cref="LowDetail"/> meshes, when any has one, into the result's.</param>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "combined", bool lowDetail = true)
    {
        var list = parts as IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> ?? parts.ToList();
        var combined = Build(list, name, coarse: false);
        if (lowDetail && list.Any(p => p.Mesh.LowDetail is not null)) combined.LowDetail = Build(list, name, coarse: true);
        return combined;
    }

    private static Mesh Build(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, string name, bool coarse)
    {
        var b = new MeshBuilder();
        foreach (var (part, m) in parts)
        {
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            var mesh = coarse ? part.Coarse : part;
            int start = b.Count;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                b.Vertex(Vector3.Transform(mesh.Vertices[i], m), n, mesh.Uvs[i]);
            }
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                if (mirrored) b.Triangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
                else b.Triangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
            }
        }
        return b.Build(name);
    }

    private static float Angle(int i, int n) => MathF.Tau * i / n;

    // Half the segments around, at least twelve (fewer and a wheel seen up close turns polygonal);
    // null when that saves nothing.
    private static int? Coarser(int segments) => Math.Max(12, segments / 2) is int few && few < segments ? few : null;

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = Angle(i, segments);
            b.Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            if (up) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
            else b.Triangle(centre, centre + 2 + i, centre + 1 + i);
        }
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>Middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Extent of the box on each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>The smallest box around the points; an empty span gives a zero box at the origin.</summary>
    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new(min, max);
    }

    /// <summary>The box around this one after a transform.</summary>
    public BoundingBox Transformed(Matrix4x4 m)
    {
        Span<Vector3> corners =
        [
            new(Min.X, Min.Y, Min.Z), new(Max.X, Min.Y, Min.Z), new(Min.X, Max.Y, Min.Z), new(Max.X, Max.Y, Min.Z),
            new(Min.X, Min.Y, Max.Z), new(Max.X, Min.Y, Max.Z), new(Min.X, Max.Y, Max.Z), new(Max.X, Max.Y, Max.Z),
        ];
        for (int i = 0; i < 8; i++) corners[i] = Vector3.Transform(corners[i], m);
        return Of(corners);
    }
}
