/*
 * Gathers corners in three parallel lists and triangles as index triples into them, then builds a
 * Mesh. Quad and Tri append fresh corners each time, so adjoining faces keep their own normals.
 */
using System.Numerics;

namespace Parkade.Platform.Rendering;

/// <summary>Grows vertex and index lists for the procedural meshes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    public int Count => vertices.Count;

    public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(p);
        normals.Add(n);
        uvs.Add(uv);
    }

    /// <summary>
    /// Indices are absolute, so callers offset them by the Count read before adding their corners.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four corners counter-clockwise seen from the side the normal points to.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, float uScale = 1f, float vScale = 1f)
    {
        // Read before the corners go in: with 8 vertices present, the triangles become 8, 9, 10
        // and 8, 10, 11.
        int s = Count;
        Vertex(a, n, new(0, 0));
        Vertex(b, n, new(uScale, 0));
        Vertex(c, n, new(uScale, vScale));
        Vertex(d, n, new(0, vScale));
        Triangle(s, s + 1, s + 2);
        Triangle(s, s + 2, s + 3);
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        int s = Count;
        Vertex(a, n, new(0, 0));
        Vertex(b, n, new(1, 0));
        Vertex(c, n, new(0, 1));
        Triangle(s, s + 1, s + 2);
    }

    /// <summary>
    /// Spreading copies the lists, so later additions here don't reach the mesh.
    /// </summary>
    public Mesh Build(string name) => new([.. vertices], [.. normals], [.. uvs], [.. indices], name);
}
