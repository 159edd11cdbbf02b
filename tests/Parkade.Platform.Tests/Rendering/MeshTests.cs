/*
 * Checks the geometry the mesh builders produce, the coarse mesh that a detailed one carries, and
 * how renderers hold materials. TrianglesFaceOutwardAlongTheirNormals runs as a theory over Shapes
 * and is also called directly by the combine and low-detail tests, so a change to it alters what
 * those prove. The renderer tests build small scenes and need no frames to run.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Mesh.Box(new Vector3(1, 2, 3)) },
        { "plane", Mesh.Plane(4, 2) },
        { "grid", Mesh.Grid(4, 2, 3, 2) },
        { "cylinder", Mesh.Cylinder(0.5f, 2, 12) },
        { "cone", Mesh.Cone(0.5f, 1, 12) },
        { "sphere", Mesh.Sphere(1, 8, 12) },
        { "roundedbox", Mesh.RoundedBox(new Vector3(2, 1, 3), 0.3f) },
        { "wedge", Mesh.Wedge(new Vector3(1, 1, 2)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardAlongTheirNormals(string name, Mesh m)
    {
        // Winding must agree with normals or the renderer culls the wrong side.
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            // The cross product points to the side from which the corners run counter-clockwise:
            // edges (0,0,1) and (1,0,0) give (0,1,0), and swapping them gives (0,-1,0).
            var face = Vector3.Cross(b - a, c - a);
            // A collapsed triangle has no usable direction to compare.
            if (face.LengthSquared() < 1e-12f) continue;
            // Only the sign of the dot product counts, so the three corner normals are summed
            // without normalising.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    [Fact]
    public void CombinePlacesPartsAndKeepsMirroredPartsFacingOut()
    {
        var box = Mesh.Box(Vector3.One);
        // A scale of -1 on one axis reverses the winding, so Combine has to turn those triangles
        // back. The moved box spans 9.5 to 10.5 on X and the mirrored one -0.5 to 0.5, which gives
        // the bounds checked below.
        var m = Mesh.Combine((box, Matrix4x4.CreateTranslation(10, 0, 0)), (box, Matrix4x4.CreateScale(-1, 1, 1)));
        Assert.Equal(box.Vertices.Length * 2, m.Vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), m.Bounds.Max);
        TrianglesFaceOutwardAlongTheirNormals("mirrored", m);
    }

    /// <summary>
    /// Every entry must own a coarse mesh. In the combined one a single part with a coarse form is
    /// enough; a combination of plain boxes has none, as a later test shows.
    /// </summary>
    public static TheoryData<string, Mesh> Detailed => new()
    {
        { "roundedbox", Mesh.RoundedBox(new Vector3(2, 1, 3), 0.3f) },
        { "sphere", Mesh.Sphere(1, 12, 24) },
        { "cylinder", Mesh.Cylinder(0.5f, 2, 40) },
        { "cone", Mesh.Cone(0.5f, 1, 24) },
        { "combined", Mesh.Combine((Mesh.RoundedBox(Vector3.One, 0.2f), Matrix4x4.CreateTranslation(3, 0, 0)), (Mesh.Box(Vector3.One), Matrix4x4.Identity)) },
    };

    [Theory]
    [MemberData(nameof(Detailed))]
    public void LowDetailIsTheSameShapeWithFewerTriangles(string name, Mesh m)
    {
        // Low quality and every shadow map draw the coarse mesh in place of this one: it must
        // fill the same box and face out, or shadows and outlines shift.
        var coarse = Assert.IsType<Mesh>(m.LowDetail);
        Assert.True(coarse.TriangleCount < m.TriangleCount, $"{name}: {coarse.TriangleCount} triangles, not fewer than {m.TriangleCount}");
        Assert.True(Vector3.Distance(coarse.Bounds.Min, m.Bounds.Min) < 0.02f && Vector3.Distance(coarse.Bounds.Max, m.Bounds.Max) < 0.02f, $"{name}: bounds {coarse.Bounds} against {m.Bounds}");
        TrianglesFaceOutwardAlongTheirNormals(name + " coarse", coarse);
        // Coarse hands out the low-detail mesh when there is one and otherwise the mesh itself, so
        // a caller can draw it without a null check.
        Assert.Same(coarse, m.Coarse);
    }

    [Fact]
    public void PlainShapesHaveNoLowDetailAndAChangedMeshDropsIt()
    {
        Assert.Null(Mesh.Box(Vector3.One).LowDetail);
        Assert.Null(Mesh.Cylinder(0.5f, 1, 12).LowDetail); // twelve around is as coarse as wheels go
        Assert.Null(Mesh.Combine((Mesh.Box(Vector3.One), Matrix4x4.Identity)).LowDetail);
        var m = Mesh.RoundedBox(Vector3.One, 0.2f);
        // The vertex array is edited in place, so MarkChanged has to report it; a coarse mesh made
        // from the old vertices would no longer match.
        m.Vertices[0] += Vector3.UnitY;
        m.MarkChanged();
        Assert.Null(m.LowDetail);
        Assert.Same(m, m.Coarse);
    }

    [Fact]
    public void BadMeshDataIsRefusedNamingTheMesh()
    {
        // Index 5 points past the only vertex.
        var e = Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 5], "broken"));
        Assert.Contains("broken", e.Message);
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopyAndSharedMaterialIsShared()
    {
        var engine = new Engine();
        var shared = new Material(Color.Red);
        MeshRenderer a, b;
        using (engine.Build())
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            b = new GameObject("b").AddComponent<MeshRenderer>();
        }
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer a private copy, so the blue reaches neither b nor
        // the shared material. Later reads return that same copy.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, b.SharedMaterial.Color);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(a.Material, a.Material);
        // An instantiated renderer must not write into the private material of its source either.
        var copy = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, a.Material.Color);
    }

    [Fact]
    public void StaticBatchingMarksTheWholeBranch()
    {
        var engine = new Engine();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        // The child is inactive, so the count of 1 shows that the walk includes disabled objects;
        // the root has no renderer to count.
        child.SetActive(false);
        var r = child.AddComponent<MeshRenderer>();
        Assert.Equal(1, StaticBatching.Combine(root));
        Assert.True(r.IsStatic);
    }
}
