using System.Numerics;
using Parkade.Platform.Rendering;
using Raylib_cs;
using BoundingBox = Parkade.Platform.Rendering.BoundingBox;
using PColor = Parkade.Platform.Rendering.Color;
using PMesh = Parkade.Platform.Rendering.Mesh;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Moving pieces that share one look, put into world space on the CPU every frame and drawn as one
/// mesh: a car's shell, cabin, lights, bumpers and spinning wheels, every coin, every mine, a
/// barrier's arm. Each piece's colour goes into its vertices, as in the static batches, so the
/// colours of one look share the call. The buffers only grow; a steady frame allocates nothing.
/// PERF: under software GL a draw call costs far more than transforming a few thousand vertices.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>raylib indexes with 16 bits.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] positions = new Vector3[256];
    private Vector3[] normals = new Vector3[256];
    private uint[] colors = new uint[256];
    private ushort[] indices = new ushort[768];
    private Raylib_cs.Mesh gpu;
    private int gpuVertices, gpuIndices;
    private BoundingBox bounds;

    public DynamicBatch(MaterialKey look, bool receiveShadows)
    {
        Look = look;
        ReceiveShadows = receiveShadows;
    }

    public MaterialKey Look { get; }

    public bool ReceiveShadows { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Pieces { get; private set; }

    public BoundingBox Bounds => bounds;

    /// <summary>This frame's world positions, normals, RGBA colours (packed little-end first) and indices, as they go to the GPU.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    public bool Fits(PMesh mesh) => VertexCount + mesh.Vertices.Length <= MaxVertices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Pieces = 0;
    }

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="world"/>; the caller checks <see cref="Fits"/> first.</summary>
    public void Add(PMesh mesh, in Matrix4x4 world, in BoundingBox worldBounds, PColor tint)
    {
        int n = mesh.Vertices.Length, start = VertexCount;
        Reserve(ref positions, start + n);
        Reserve(ref normals, start + n);
        Reserve(ref colors, start + n);
        Reserve(ref indices, IndexCount + mesh.Indices.Length);
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var c = SceneRenderer.ToRay(tint with { A = 1f });
        uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        for (int i = 0; i < n; i++)
        {
            positions[start + i] = Vector3.Transform(src[i], world);
            var nn = Vector3.TransformNormal(srcN[i], normalMatrix);
            float len = nn.LengthSquared();
            normals[start + i] = len > 1e-12f ? nn / MathF.Sqrt(len) : Vector3.UnitY;
            colors[start + i] = packed;
        }
        // A mirroring matrix turns the winding; swap two corners so faces still point out.
        bool mirrored = world.GetDeterminant() < 0;
        var idx = mesh.Indices;
        int at = IndexCount;
        for (int i = 0; i < idx.Length; i += 3)
        {
            indices[at + i] = (ushort)(start + idx[i]);
            indices[at + i + 1] = (ushort)(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices[at + i + 2] = (ushort)(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        IndexCount += idx.Length;
        VertexCount += n;
        bounds = Pieces == 0 ? worldBounds : new BoundingBox(Vector3.Min(bounds.Min, worldBounds.Min), Vector3.Max(bounds.Max, worldBounds.Max));
        Pieces++;
    }

    /// <summary>Sends this frame's vertices to the GPU and returns the mesh to draw, sized to them.</summary>
    public Raylib_cs.Mesh Upload()
    {
        if (VertexCount > gpuVertices || IndexCount > gpuIndices) Allocate(Math.Max(VertexCount, gpuVertices), Math.Max(IndexCount, gpuIndices));
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(gpu, 0, p, VertexCount * sizeof(Vector3), 0);
        fixed (Vector3* p = normals) Raylib.UpdateMeshBuffer(gpu, 2, p, VertexCount * sizeof(Vector3), 0);
        fixed (uint* p = colors) Raylib.UpdateMeshBuffer(gpu, 3, p, VertexCount * sizeof(uint), 0);
        fixed (ushort* p = indices) Rlgl.UpdateVertexBufferElements(gpu.VboId[6], p, IndexCount * sizeof(ushort), 0);
        var m = gpu;
        m.VertexCount = VertexCount;
        m.TriangleCount = IndexCount / 3;
        return m;
    }

    // Room for the largest frame so far, with headroom so a coin more does not reallocate.
    private void Allocate(int vertices, int indexCount)
    {
        Release();
        gpuVertices = Math.Min(MaxVertices, vertices + vertices / 2);
        gpuIndices = indexCount + indexCount / 2;
        var rm = new Raylib_cs.Mesh { VertexCount = gpuVertices, TriangleCount = gpuIndices / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(gpuVertices * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(gpuVertices * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(gpuVertices * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(gpuVertices * 4));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(gpuIndices / 3 * 3 * sizeof(ushort)));
        Raylib.UploadMesh(ref rm, true);
        gpu = rm;
    }

    private static void Reserve<T>(ref T[] array, int count)
    {
        if (array.Length < count) Array.Resize(ref array, Math.Max(count, array.Length * 2));
    }

    private void Release()
    {
        if (gpuVertices == 0) return;
        Raylib.UnloadMesh(gpu);
        gpu = default;
        gpuVertices = gpuIndices = 0;
    }

    public void Dispose() => Release();
}
