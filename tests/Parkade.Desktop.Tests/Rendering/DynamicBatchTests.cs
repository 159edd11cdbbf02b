/*
 * Checks how DynamicBatch merges several meshes of one look into shared vertex and index buffers,
 * without opening a window. Each test adds meshes with a world matrix and a tint, then reads back
 * positions, normals, colours and indices. The Triangle helper has a known winding, so a face that
 * gets turned round can be detected.
 */
using System.Numerics;
using Parkade.Desktop.Rendering;
using Parkade.Platform.Rendering;
using PMesh = Parkade.Platform.Rendering.Mesh;

namespace Parkade.Desktop.Tests.Rendering;

public class DynamicBatchTests
{
    private static readonly MaterialKey Plain = new(Color.White, Color.Black, null, false, 0.2f);

    // One triangle facing +z, wound so that (b - a) x (c - a) points along its normal.
    private static PMesh Triangle() => new(
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        [0, 1, 2]);

    /// <summary>
    /// The batch takes a piece's world bounds from its caller, so they are worked out here from the
    /// same matrix.
    /// </summary>
    private static void Add(DynamicBatch batch, PMesh mesh, Matrix4x4 world, Color tint)
        => batch.Add(mesh, world, mesh.Bounds.Transformed(world), tint);

    [Fact]
    public void PiecesArePlacedInWorldSpaceWithTheirOwnColourAndIndicesFollowOn()
    {
        var batch = new DynamicBatch(Plain, true);
        var box = PMesh.Box(Vector3.One);
        Add(batch, box, Matrix4x4.CreateTranslation(10, 0, 0), new Color(1, 0, 0));
        Add(batch, Triangle(), Matrix4x4.CreateTranslation(0, 5, 0), new Color(0, 0, 1, 0.5f));

        int n = box.Vertices.Length;
        Assert.Equal(2, batch.Pieces);
        Assert.Equal(n + 3, batch.VertexCount);
        Assert.Equal(box.Indices.Length + 3, batch.IndexCount);
        Assert.Equal(box.Vertices[0] + new Vector3(10, 0, 0), batch.Positions[0]);
        // The triangle's second vertex (1, 0, 0), moved by (0, 5, 0), lands at (1, 5, 0), right
        // after the box's n vertices.
        Assert.Equal(new Vector3(1, 5, 0), batch.Positions[n + 1]);
        // The second piece's indices point past the first piece's vertices.
        Assert.Equal([(ushort)n, (ushort)(n + 1), (ushort)(n + 2)], batch.Indices[^3..].ToArray());
        // Red for the box, blue for the triangle, always opaque (the look's alpha is the draw's).
        Assert.Equal(0xFF0000FFu, batch.Colors[0]);
        // The bytes from high to low are alpha, blue, green, red. The triangle's tint has alpha
        // 0.5, yet its top byte is FF.
        Assert.Equal(0xFFFF0000u, batch.Colors[n]);
        // The bounds are the union of both pieces: the box spans x 9.5 to 10.5 and y and z -0.5 to
        // 0.5, the triangle x 0 to 1 and y 5 to 6 at z 0.
        Assert.Equal(new Vector3(0f, -0.5f, -0.5f), batch.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 6f, 0.5f), batch.Bounds.Max);
    }

    /// <summary>
    /// A scale with one negative factor reverses the winding. Mirrored in x, the triangle's edges
    /// become (-1, 0, 0) and (0, 1, 0), whose cross product points along -z while the normal stays
    /// +z, so the batch must swap the index order.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "turned", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 1, -2) },
        { "stretched", Matrix4x4.CreateScale(4, 0.5f, 2) },
        { "mirrored", Matrix4x4.CreateScale(-1, 1, 1) },
        { "mirrored and turned", Matrix4x4.CreateScale(1, 1, -2) * Matrix4x4.CreateRotationX(0.4f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void FacesStillPointOutAndNormalsStayUnitLength(string placement, Matrix4x4 world)
    {
        var batch = new DynamicBatch(Plain, true);
        // A slanted face: under a stretch its normal must follow the inverse transpose, not the matrix.
        var slanted = new PMesh(
            [new(0, 0, 0), new(1, 0, 1), new(0, 1, 0)],
            Enumerable.Repeat(Vector3.Normalize(new Vector3(1, 0, -1)), 3).ToArray(),
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
            [0, 2, 1]);
        Add(batch, Triangle(), world, Color.White);
        Add(batch, slanted, world, Color.White);

        for (int t = 0; t < batch.IndexCount; t += 3)
        {
            var p = batch.Positions;
            var i = batch.Indices;
            var face = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            var normal = batch.Normals[i[t]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{placement}: triangle {t / 3} faces away from its normal");
            // Parallel vectors have a zero cross product. Stretched by (4, 0.5, 2), the slanted
            // normal must point along (0.25, 0, -0.5); the plain matrix would give (4, 0, -2),
            // which is not at right angles to the face.
            Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(face), normal).Length(), 3);
            Assert.Equal(1f, normal.Length(), 4);
        }
    }

    [Fact]
    public void ABatchFillsUpTo16BitIndicesAndRefillsWithoutAllocating()
    {
        var batch = new DynamicBatch(Plain, false);
        var sphere = PMesh.Sphere(1f, 40, 80);
        int fit = 0;
        while (batch.Fits(sphere))
        {
            Add(batch, sphere, Matrix4x4.CreateTranslation(fit, 0, 0), Color.White);
            fit++;
        }
        Assert.True(batch.VertexCount <= DynamicBatch.MaxVertices);
        // One more sphere would have gone over the limit, so Fits did not stop the loop early.
        Assert.True(batch.VertexCount + sphere.Vertices.Length > DynamicBatch.MaxVertices);
        // The last sphere's indices are offset past every earlier one and still fit in 16 bits.
        Assert.InRange(batch.Indices.ToArray().Max(), batch.VertexCount - sphere.Vertices.Length, batch.VertexCount - 1);

        // The next frame: the buffers are already large enough.
        var world = Matrix4x4.CreateTranslation(1, 2, 3);
        var bounds = sphere.Bounds.Transformed(world);
        batch.Clear();
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. The loop calls batch.Add with bounds made beforehand, which leaves just the batch's
        // own allocations to be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fit; i++) batch.Add(sphere, world, bounds, Color.White);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(fit, batch.Pieces);
    }
}
