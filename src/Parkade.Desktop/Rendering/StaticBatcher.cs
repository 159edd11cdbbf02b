using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Merges the scene's static renderers into world-space meshes, one draw call each: plain
/// untextured opaque materials that differ only in colour share one mesh with the colour in its
/// vertices; others merge per look (material values and shadow flags). Every static shadow
/// caster is also merged into one depth-only mesh for the shadow pass, where materials do not
/// matter. Rebuilt when the scene changes, when static renderers come or go, or when a merged
/// piece moves, is hidden or changes material.
/// PERF: a level's dozen colours were a dozen calls in each pass under software GL.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private readonly List<Batch> batches = [];
    private readonly HashSet<MeshRenderer> covered = [];
    private readonly List<(MeshRenderer Renderer, int Version, MaterialKey Look)> members = [];
    private Scene? scene;
    private bool coarse;

    public IReadOnlyList<Batch> Batches => batches;

    /// <summary>Every static opaque shadow caster in one mesh; null when there is none.</summary>
    public Batch? ShadowCasters { get; private set; }

    public int Rebuilds { get; private set; }

    public bool Covers(MeshRenderer r) => covered.Contains(r);

    /// <summary>Rebuilds the merged meshes when the scene, a static piece or the detail asked for changed.</summary>
    public void Update(Engine engine, bool lowDetail)
    {
        if (scene == engine.Scenes.Active && lowDetail == coarse && !Changed(engine)) return;
        scene = engine.Scenes.Active;
        coarse = lowDetail;
        Rebuild(engine);
    }

    private bool Changed(Engine engine)
    {
        int count = 0;
        // PERF: indexed; foreach over the read-only list boxed its enumerator every frame.
        var all = MeshRenderer.All;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsStatic && r.Mesh is not null && r.GameObject.Scene == engine.Scenes.Active) count++;
        }
        if (count != members.Count) return true;
        foreach (var (r, version, look) in members)
        {
            if (!r.IsActiveAndEnabled || !r.IsStatic || r.Transform.Version != version || r.SharedMaterial.Key != look) return true;
        }
        return false;
    }

    private void Rebuild(Engine engine)
    {
        Rebuilds++;
        Dispose();
        var groups = new Dictionary<(MaterialKey, bool), List<MeshRenderer>>();
        var casters = new List<MeshRenderer>();
        foreach (var r in MeshRenderer.All)
        {
            if (!r.IsStatic || r.Mesh is null || r.GameObject.Scene != engine.Scenes.Active) continue;
            var look = r.SharedMaterial.Key;
            var key = (Tinted(look) ? look with { Color = Color.White } : look, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(r);
            if (r.CastShadows && !look.Transparent) casters.Add(r);
            covered.Add(r);
            members.Add((r, r.Transform.Version, look));
        }
        foreach (var ((look, receive), list) in groups)
        {
            var mesh = Merge(list, coarse);
            var colors = Tinted(look) ? VertexColors(list, coarse) : null;
            batches.Add(new Batch(GpuMesh.Upload(mesh, colors), look, false, receive, mesh.Bounds, list.Count));
        }
        if (casters.Count > 0)
        {
            var mesh = Merge(casters, coarse: true);
            ShadowCasters = new Batch(GpuMesh.Upload(mesh), new MaterialKey(Color.White, Color.Black, null, false, 0f), true, false, mesh.Bounds, casters.Count);
        }
    }

    /// <summary>Looks whose colour can move into the vertices: the lit shader multiplies both.</summary>
    internal static bool Tinted(MaterialKey look) => look is { Texture: null, Transparent: false, Shader: "" };

    private static Parkade.Platform.Rendering.Mesh Merge(List<MeshRenderer> list, bool coarse)
        => Parkade.Platform.Rendering.Mesh.Combine(list.Select(r => (r.Mesh!.AtDetail(coarse), RenderPose.WorldMatrix(r.Transform))), "static", lowDetail: false);

    // Combine keeps every piece's vertices in order, so the colours follow piece by piece.
    private static Raylib_cs.Color[] VertexColors(List<MeshRenderer> list, bool coarse)
    {
        var colors = new Raylib_cs.Color[list.Sum(r => r.Mesh!.AtDetail(coarse).Vertices.Length)];
        int at = 0;
        foreach (var r in list)
        {
            var c = SceneRenderer.ToRay(r.SharedMaterial.Key.Color with { A = 1f });
            int n = r.Mesh!.AtDetail(coarse).Vertices.Length;
            Array.Fill(colors, c, at, n);
            at += n;
        }
        return colors;
    }

    // Chunk, world transform, frustum tests all see merged world-space geometry.
    public void Dispose()
    {
        foreach (var b in batches) b.Gpu.Dispose();
        batches.Clear();
        ShadowCasters?.Gpu.Dispose();
        ShadowCasters = null;
        covered.Clear();
        members.Clear();
    }

    internal sealed record Batch(GpuMesh Gpu, MaterialKey Look, bool CastShadows, bool ReceiveShadows, BoundingBox Bounds, int Pieces);
}
