/*
 * Copies a platform mesh into raylib vertex and index buffers so that it can be drawn. Upload
 * decides between one chunk and several, and UploadPart renumbers the vertices used by a range of
 * triangles and sends them to the GPU. The source mesh's revision is kept beside the chunks, so a
 * holder can tell when the copy is out of date. Dispose releases the chunks.
 */
using Raylib_cs;

namespace Parkade.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU; raylib meshes use 16-bit indices, so large meshes are split into chunks.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;

    private GpuMesh(Raylib_cs.Mesh[] chunks, int revision)
    {
        Chunks = chunks;
        Revision = revision;
    }

    public Raylib_cs.Mesh[] Chunks { get; }

    public int Revision { get; }

    /// <summary>Uploads a mesh, splitting it by triangles when it has too many vertices for one chunk.</summary>
    /// <param name="colors">Optional RGBA per vertex of <paramref name="m"/> (merged pieces keep their own colours).</param>
    public static GpuMesh Upload(Parkade.Platform.Rendering.Mesh m, Raylib_cs.Color[]? colors = null)
    {
        // Colours are looked up by the source vertex index, so there must be one per vertex, even
        // for vertices that no triangle uses.
        if (colors is not null && colors.Length != m.Vertices.Length) throw new ArgumentException($"{colors.Length} colours for {m.Vertices.Length} vertices", nameof(colors));
        var chunks = new List<Raylib_cs.Mesh>();
        var idx = m.Indices;
        if (m.Vertices.Length <= MaxVertices)
        {
            chunks.Add(UploadPart(m, 0, idx.Length, colors));
        }
        else
        {
            int start = 0;
            while (start < idx.Length)
            {
                // Take triangles until the distinct vertices would overflow one chunk.
                int end = start;
                var seen = new HashSet<int>();
                // A triangle can add three new vertices, so three places must be free: 65532 seen
                // still admits one, 65533 ends the chunk. Stepping by three relies on the index
                // count being a multiple of three.
                while (end < idx.Length && seen.Count + 3 <= MaxVertices)
                {
                    seen.Add(idx[end]);
                    seen.Add(idx[end + 1]);
                    seen.Add(idx[end + 2]);
                    end += 3;
                }
                chunks.Add(UploadPart(m, start, end, colors));
                start = end;
            }
        }
        return new GpuMesh([.. chunks], m.Revision);
    }

    private static Raylib_cs.Mesh UploadPart(Parkade.Platform.Rendering.Mesh m, int first, int end, Raylib_cs.Color[]? colors)
    {
        // Vertices get local numbers in order of first use: source indices 7, 9, 7 become 0, 1, 0
        // and order holds 7, 9. A vertex shared by two chunks is copied into both.
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new ushort[end - first];
        for (int i = first; i < end; i++)
        {
            if (!map.TryGetValue(m.Indices[i], out int li))
            {
                li = order.Count;
                map[m.Indices[i]] = li;
                order.Add(m.Indices[i]);
            }
            local[i - first] = (ushort)li;
        }
        int n = order.Count;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = local.Length / 3 };
        // These arrays come from raylib's allocator because UnloadMesh frees them along with the
        // GPU buffers.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(local.Length * sizeof(ushort)));
        if (colors is not null) rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            var p = m.Vertices[order[i]];
            var nn = m.Normals[order[i]];
            var uv = m.Uvs[order[i]];
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            rm.TexCoords[i * 2] = uv.X;
            // V is flipped between the platform's texture coordinates and those given to raylib,
            // so 0.25 becomes 0.75.
            rm.TexCoords[i * 2 + 1] = 1f - uv.Y;
            if (colors is not null)
            {
                var c = colors[order[i]];
                rm.Colors[i * 4] = c.R;
                rm.Colors[i * 4 + 1] = c.G;
                rm.Colors[i * 4 + 2] = c.B;
                rm.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < local.Length; i++) rm.Indices[i] = local[i];
        // Passed by reference because raylib writes the new buffer ids into the struct; false asks
        // for static buffers.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    public void Dispose()
    {
        foreach (var c in Chunks) Raylib.UnloadMesh(c);
    }
}
