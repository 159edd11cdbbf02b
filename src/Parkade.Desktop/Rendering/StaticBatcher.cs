using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Merges the scene's static renderers per look (material values and shadow flags) into
/// world-space meshes, one draw call each. Rebuilt when the scene changes, when static
/// renderers come or go, or when a merged piece moves, is hidden or changes material.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private readonly List<Batch> batches = [];
    private readonly HashSet<MeshRenderer> covered = [];
    private readonly List<(MeshRenderer Renderer, int Version, MaterialKey Look)> members = [];
    private Scene? scene;

    public IReadOnlyList<Batch> Batches => batches;

    public int Rebuilds { get; private set; }

    public bool Covers(MeshRenderer r) => covered.Contains(r);

    public void Update(Engine engine)
    {
        if (scene == engine.Scenes.Active && !Changed(engine)) return;
        scene = engine.Scenes.Active;
        Rebuild(engine);
    }

    private bool Changed(Engine engine)
    {
        int count = 0;
        foreach (var r in MeshRenderer.All)
        {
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
        var groups = new Dictionary<(MaterialKey, bool, bool), List<MeshRenderer>>();
        foreach (var r in MeshRenderer.All)
        {
            if (!r.IsStatic || r.Mesh is null || r.GameObject.Scene != engine.Scenes.Active) continue;
            var key = (r.SharedMaterial.Key, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = [];
            list.Add(r);
            covered.Add(r);
            members.Add((r, r.Transform.Version, r.SharedMaterial.Key));
        }
        foreach (var ((look, cast, receive), list) in groups)
        {
            var mesh = Parkade.Platform.Rendering.Mesh.Combine(list.Select(r => (r.Mesh!, RenderPose.WorldMatrix(r.Transform))), "static");
            batches.Add(new Batch(GpuMesh.Upload(mesh), look, cast && !look.Transparent, receive, mesh.Bounds, list.Count));
        }
    }

    // Chunk, world transform, frustum tests all see merged world-space geometry.
    public void Dispose()
    {
        foreach (var b in batches) b.Gpu.Dispose();
        batches.Clear();
        covered.Clear();
        members.Clear();
    }

    internal sealed record Batch(GpuMesh Gpu, MaterialKey Look, bool CastShadows, bool ReceiveShadows, BoundingBox Bounds, int Pieces);
}
