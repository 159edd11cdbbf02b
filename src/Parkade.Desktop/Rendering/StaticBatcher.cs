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

/// <summary>World matrices for drawing, with interpolated physics poses where a provider supplies them.</summary>
internal static class RenderPose
{
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var stepped = Stepped(t);
        if (RenderPoses.Provider is not { } provider) return stepped;
        for (var a = t; a is not null; a = a.Parent)
        {
            if (!provider.TryGetRenderPose(a, out var pos, out var rot)) continue;
            // Keep the piece's offset from the moved ancestor; replace the ancestor's pose.
            Matrix4x4.Invert(Stepped(a), out var inv);
            var pose = Matrix4x4.CreateScale(a.LossyScale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            return stepped * inv * pose;
        }
        return stepped;
    }

    private static Matrix4x4 Stepped(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}

/// <summary>Six planes of a view-projection (OpenGL clip space) for box culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M, so planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    public bool Intersects(BoundingBox b)
    {
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.X >= 0 ? b.Max.X : b.Min.X, p.Y >= 0 ? b.Max.Y : b.Min.Y, p.Z >= 0 ? b.Max.Z : b.Min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0) return false;
        }
        return true;
    }
}
