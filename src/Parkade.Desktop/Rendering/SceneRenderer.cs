/*
 * Render drives a frame: it refreshes the static batches, lets Collect sort visible pieces into
 * lists, runs ShadowPass when shadows are on, and then draws opaque, sky, transparent, water and
 * particles. The lists are fields that are refilled each frame, so the passes must follow Collect.
 * Gpu and Tex create GPU copies on first use and refresh them when the source's revision changes.
 * Matrices are built in System.Numerics row-vector form and transposed as they are handed to
 * raylib. The GL context must be current for construction, rendering and disposal.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Raylib_cs;
using BoundingBox = Parkade.Platform.Rendering.BoundingBox;
using PColor = Parkade.Platform.Rendering.Color;
using PMesh = Parkade.Platform.Rendering.Mesh;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Draws the scene seen by <see cref="Camera.Main"/>: a sky gradient, a shadow depth pass from
/// the first light, lit opaque geometry, blended transparent geometry back to front, then
/// particles. Our world is left-handed (+x right when looking along +z), so the view mirrors x
/// and face culling flips with it. Static renderers are drawn from per-material merged meshes
/// (see <see cref="StaticBatcher"/>); moving plain-coloured pieces are merged again every frame
/// per look (see <see cref="DynamicBatch"/>), and every moving shadow caster into one depth mesh.
/// PERF: under software GL each draw call costs ~30 µs; everything here aims at fewer calls.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private QualityProfile quality = QualityProfile.For(GraphicsQuality.Medium);
    private readonly LitProgram full;
    private readonly LitProgram simple;
    /// <summary>
    /// Texture unit that holds the shadow map for the whole main pass; the lit shaders receive this
    /// number as their sampler value.
    /// </summary>
    private const int ShadowSlot = 10;
    private readonly Shader depth;
    /// <summary>
    /// False when depth is raylib's default shader, in which case shadows stay off and Dispose
    /// leaves the shader alone.
    /// </summary>
    private readonly bool depthOwned;
    /// <summary>
    /// One material shared by the main-pass draws; Draw rewrites its shader, colour and texture
    /// before each use.
    /// </summary>
    private Raylib_cs.Material material;
    private readonly Raylib_cs.Material depthMaterial;
    private RenderTexture2D shadowMap;
    /// <summary>
    /// One GPU texture per source texture, kept until Dispose; the revision last uploaded is stored
    /// in the source's HostHandle.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D> textures = [];
    private readonly StaticBatcher batcher = new();
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly List<DrawItem> water = [];
    private readonly WaterPass waterPass = new();
    /// <summary>
    /// The dictionary finds a batch by look, and the list below holds the same batches for indexed
    /// loops. Batches are emptied each frame but not removed, so their storage can be reused.
    /// </summary>
    private readonly Dictionary<(MaterialKey Look, bool Receive), DynamicBatch> dynamicGroups = [];
    private readonly List<DynamicBatch> dynamicBatches = [];
    /// <summary>
    /// Moving shadow casters small enough to merge, recorded whether or not the camera sees them;
    /// ShadowPass does its own culling.
    /// </summary>
    private readonly List<Caster> casters = [];
    private readonly DynamicBatch shadowBatch = new(default, false);
    private readonly BackToFront backToFront = new(); // PERF: one comparer; a capturing lambda allocated every frame
    private readonly Comparison<DrawItem> farthestFirst;

    public SceneRenderer()
    {
        // A driver that cannot build the lit shader still shows the scene, unlit, with raylib's own
        // shader; one that cannot build the simple one draws low quality with the full one.
        full = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        if (!full.Valid) Log.Error("The lit shader did not compile; the scene is drawn unlit.");
        simple = new LitProgram(Shaders.SimpleVertex, Shaders.SimpleFragment);
        if (full.Valid && !simple.Valid) Log.Error("The simple lit shader did not compile; low quality is lit like medium.");
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthOwned = Raylib.IsShaderValid(depth) && depth.Locs != null;
        if (!depthOwned)
        {
            Log.Error("The shadow shader did not compile; the scene is drawn without shadows.");
            depth = Raylib.LoadMaterialDefault().Shader;
        }
        material = Raylib.LoadMaterialDefault();
        material.Shader = full.Shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowMap = LoadShadowMap(quality.ShadowMapSize);
        // The delegate is bound to the one comparer instance, so changing its Eye later affects
        // this delegate too.
        farthestFirst = backToFront.Compare;
    }

    /// <summary>
    /// What shadows and fog cost: map size, filter taps, reach and fog apply from the next frame;
    /// multisampling belongs to the window and is the host's.
    /// </summary>
    public QualityProfile Quality
    {
        get => quality;
        set
        {
            // The depth texture is rebuilt only when its size changes; the other settings are read
            // afresh during each frame.
            if (value.ShadowMapSize != quality.ShadowMapSize)
            {
                UnloadShadowMap(shadowMap);
                shadowMap = LoadShadowMap(value.ShadowMapSize);
            }
            quality = value;
        }
    }

    /// <summary>Draw calls issued in the last frame (both passes, particles and sky included).</summary>
    public int DrawCalls { get; private set; }

    public int ShadowDrawCalls { get; private set; }

    public void Render(Engine engine)
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        var cam = Camera.Main;
        if (cam is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        // Must come before Collect, which reads the batches and asks which renderers they cover.
        batcher.Update(engine, quality.LowDetail);
        // At least one pixel each way, so a window of zero size cannot cause a division by zero in
        // the aspect ratio.
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        float aspect = (float)w / h;
        // The camera moves with the interpolated pose of what it follows.
        var shift = RenderPoses.Provider is InterpolatedBodies bodies ? bodies.FollowShift(cam) : Vector3.Zero;
        // Row vectors apply these from left to right: moving the world by -shift equals moving the
        // camera by +shift, then comes the view, then the mirror in x.
        var view = Matrix4x4.CreateTranslation(-shift) * cam.ViewMatrix * Matrix4x4.CreateScale(-1f, 1f, 1f);
        var proj = Perspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.NearClip, cam.FarClip);
        var frustum = new Frustum(view * proj);
        var camPos = cam.Transform.Position + shift;
        var light = Light.Main;

        // Each condition alone is enough to skip the depth pass. The result also goes to Collect
        // and to the shaders, so all three agree within a frame.
        bool shadows = quality.ShadowTaps > 0 && depthOwned && light is { Shadows: true } && light.Intensity > 0f;
        Collect(engine, frustum, camPos, shadows);
        Raylib.ClearBackground(ToRay(Horizon(cam)));

        var lightVP = Matrix4x4.Identity;
        // Runs after Collect, since it draws from the opaque and caster lists, and before the
        // matrices are saved, since it changes them.
        if (shadows) lightVP = ShadowPass(light!, cam, w, h);

        // Opaque, then transparent, with our own matrices.
        Rlgl.DrawRenderBatchActive();
        // Saved so that whatever the host draws after the scene gets its own matrices back.
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // mirrored view: our outward faces wind clockwise on screen
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Depth.Id);
        // Unit 0 is made active again because later texture binds act on the active unit.
        Rlgl.ActiveTextureSlot(0);
        SetFrameUniforms(full, light, camPos, lightVP, shadows);
        // Uniform values belong to a program, so the simple shader needs its own copy; the
        // condition matches the one Draw uses to pick it.
        if (quality.LowDetail && simple.Valid) SetFrameUniforms(simple, light, camPos, lightVP, shadows);
        foreach (var d in opaque) Draw(d);
        // After opaque geometry so hidden sky pixels are rejected, and before blended geometry,
        // which needs the sky already behind it.
        DrawSky(cam);
        if (transparent.Count > 0)
        {
            backToFront.Eye = camPos;
            // PERF: List.Sort(IComparer) wraps the comparer in a new delegate on every call.
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent).Sort(farthestFirst);
            // Blended surfaces are still tested against opaque depth but do not write their own,
            // so one cannot cut out another behind it.
            Rlgl.DisableDepthMask();
            foreach (var d in transparent) Draw(d);
            Rlgl.EnableDepthMask();
        }
        if (water.Count > 0)
        {
            // Water goes over everything else that is see-through: it is the lowest surface of a course.
            Rlgl.DisableDepthMask();
            float now = (float)Raylib.GetTime();
            foreach (var d in water) DrawCalls += waterPass.Draw(d.Gpu!, d.World, d.Look, d.Block, light, camPos, now, Tex);
            Rlgl.EnableDepthMask();
        }
        DrawParticles(engine, cam);
        // Flushes what is still queued while the scene's matrices and state are in force; the
        // lines below then undo that state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void Collect(Engine engine, Frustum frustum, Vector3 camPos, bool shadows)
    {
        opaque.Clear();
        transparent.Clear();
        water.Clear();
        var batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // Batch vertices are already in world space, so their bounds are tested as they are
            // and they are drawn with an identity matrix.
            if (!frustum.Intersects(b.Bounds)) continue;
            var item = new DrawItem(b.Gpu, Matrix4x4.Identity, b.Look, b.ReceiveShadows, b.CastShadows, b.Bounds.Center, b.Bounds);
            (b.Look.Transparent ? transparent : opaque).Add(item);
        }
        for (int i = 0; i < dynamicBatches.Count; i++) dynamicBatches[i].Clear();
        casters.Clear();
        var all = MeshRenderer.All; // PERF: indexed, as foreach boxes the read-only list's enumerator
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // && binds tighter than ||, so a static renderer that the batcher does not cover
            // carries on and is drawn like a moving one.
            if (r.Mesh is null || r.IsStatic && batcher.Covers(r) || r.GameObject.Scene != engine.Scenes.Active || !r.IsActiveAndEnabled) continue;
            if (r.ShadowStandIn && shadows) continue;
            var world = RenderPose.WorldMatrix(r.Transform);
            var mesh = r.Mesh.AtDetail(quality.LowDetail);
            var bounds = mesh.Bounds.Transformed(world);
            var look = r.SharedMaterial.Key;
            // Water has its own list and pass and casts no shadow. When that pass is unavailable,
            // the piece falls through and is treated as an ordinary look.
            if (look.Shader == WaterPass.ShaderName && waterPass.Available)
            {
                if (frustum.Intersects(bounds)) water.Add(new DrawItem(Gpu(mesh), world, look, r.ReceiveShadows, false, bounds.Center, bounds, Block: r.PropertyBlock));
                continue;
            }
            bool casts = r.CastShadows && !look.Transparent;
            // Shadow casters outside the view still matter; the shadow pass culls them itself.
            // PERF: shadows are drawn from the coarse mesh at every quality; the map's texels hide the difference.
            var caster = r.Mesh.Coarse;
            // A small enough caster goes to the merged list; a larger one keeps CastShadows on its
            // own draw item instead. Either way it must enter the depth map by one route only.
            bool merged = casts && caster.Vertices.Length <= DynamicBatch.MaxVertices;
            if (merged) casters.Add(new Caster(caster, world, bounds));
            if (!frustum.Intersects(bounds))
            {
                // Kept in the opaque list just for the shadow pass, which may need it to throw a
                // shadow into view and then removes it.
                if (casts && !merged) opaque.Add(new DrawItem(Gpu(mesh), world, look, r.ReceiveShadows, true, bounds.Center, bounds, OffScreen: true));
                continue;
            }
            if (StaticBatcher.Tinted(look))
            {
                // The colour is taken out of the key and handed over per piece, so a red and a
                // blue piece that are otherwise alike share one draw call.
                var group = Group(look with { Color = PColor.White }, r.ReceiveShadows);
                // A piece that no longer fits in the batch is drawn on its own below.
                if (group.Fits(mesh))
                {
                    group.Add(mesh, world, bounds, look.Color);
                    continue;
                }
            }
            var item = new DrawItem(Gpu(mesh), world, look, r.ReceiveShadows, casts && !merged, bounds.Center, bounds);
            (look.Transparent ? transparent : opaque).Add(item);
        }
        for (int i = 0; i < dynamicBatches.Count; i++)
        {
            var g = dynamicBatches[i];
            // Gpu is null on these items, so Draw must check Dynamic first. CastShadows is false
            // because merged casters were already recorded one by one.
            if (g.Pieces > 0) opaque.Add(new DrawItem(null, Matrix4x4.Identity, g.Look, g.ReceiveShadows, false, g.Bounds.Center, g.Bounds, Dynamic: g));
        }
        WidestLast();
    }

    // PERF: the widest things (the ground round the course, floors, decks, ceilings) cover most of
    // the view and most of what stands on them hides them; drawn last, the depth test turns away
    // their hidden pixels before they are shaded. A stable insertion sort: a few dozen items, no garbage.
    private void WidestLast()
    {
        for (int i = 1; i < opaque.Count; i++)
        {
            // A copy, because the shift below overwrites this slot. Widths 3, 40, 5 end as 3, 5,
            // 40; the strict comparison keeps equal widths in their earlier order.
            var d = opaque[i];
            float w = Width(d);
            int j = i - 1;
            while (j >= 0 && Width(opaque[j]) > w)
            {
                opaque[j + 1] = opaque[j];
                j--;
            }
            opaque[j + 1] = d;
        }

        // The larger horizontal extent; height is ignored, so a tall thin post counts as narrow.
        static float Width(in DrawItem d) => MathF.Max(d.Bounds.Max.X - d.Bounds.Min.X, d.Bounds.Max.Z - d.Bounds.Min.Z);
    }

    /// <summary>
    /// Returns the batch for this look and receive flag, creating it on first use. Callers pass the
    /// look with its colour set to white, or each tint would get a batch of its own.
    /// </summary>
    private DynamicBatch Group(MaterialKey look, bool receive)
    {
        if (dynamicGroups.TryGetValue((look, receive), out var g)) return g;
        g = new DynamicBatch(look, receive);
        dynamicGroups[(look, receive)] = g;
        dynamicBatches.Add(g);
        return g;
    }

    private Matrix4x4 ShadowPass(Light light, Camera cam, int w, int h)
    {
        var dir = Vector3.Normalize(light.Direction);
        float dist = MathF.Min(RenderSettings.ShadowDistance, quality.ShadowDistance);
        // The covered area sits ahead of the camera. With a distance of 40 the centre is 18 ahead
        // and the radius 24, so along the view it runs from 6 behind to 42 ahead when the light is
        // at right angles to it.
        var centre = cam.Transform.Position + cam.Transform.Forward * (dist * 0.45f);
        float radius = dist * 0.6f;
        // CreateLookAt breaks down when up is parallel to the view direction, so a nearly vertical
        // light uses Z.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        // Snap the centre to whole texels so shadows do not shimmer as the camera moves.
        var c = Vector3.Transform(centre, lightView);
        // World size of one texel: radius 24 on a 2048 map gives 48 / 2048 = 0.0234375, and a
        // centre at 1.0 snaps down to 0.984375.
        float texel = radius * 2f / quality.ShadowMapSize;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        var viewM = lightView * Matrix4x4.CreateTranslation(-c.X, -c.Y, 0f);
        // The light looks along -Z, so depth is the negated z: -20 gives 20 and a range of -130 to
        // 170. Near may be negative in an orthographic projection, which keeps casters on the
        // light's side of the centre.
        float depthCentre = -c.Z;
        var projM = Ortho(-radius, radius, -radius, radius, depthCentre - 150f, depthCentre + 150f);
        var lightVP = viewM * projM;
        var box = new Frustum(lightVP);

        Rlgl.DrawRenderBatchActive();
        // BeginTextureMode sets matrices and a viewport of its own, so ours must be set after it.
        Raylib.BeginTextureMode(shadowMap);
        // Clears depth to the farthest value as well, so texels that no caster covers read as lit.
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projM));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
        Rlgl.EnableDepthTest();
        // With culling off both sides of a face write depth, so winding and single-sided meshes do
        // not matter here.
        Rlgl.DisableBackfaceCulling();
        foreach (var d in opaque)
        {
            // The flag is tested before Gpu is touched, as merged batches have no GpuMesh and
            // CastShadows false.
            if (!d.CastShadows || !box.Intersects(d.Bounds)) continue;
            foreach (var chunk in d.Gpu!.Chunks) Raylib.DrawMesh(chunk, depthMaterial, Matrix4x4.Transpose(d.World));
            ShadowDrawCalls += d.Gpu.Chunks.Length;
        }
        shadowBatch.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (!box.Intersects(caster.Bounds)) continue;
            // Casters are merged until the batch is full; one that does not fit is drawn
            // separately, while later smaller ones may still go in.
            if (shadowBatch.Fits(caster.Mesh))
            {
                shadowBatch.Add(caster.Mesh, caster.World, caster.Bounds, PColor.White);
                continue;
            }
            var gpu = Gpu(caster.Mesh);
            foreach (var chunk in gpu.Chunks) Raylib.DrawMesh(chunk, depthMaterial, Matrix4x4.Transpose(caster.World));
            ShadowDrawCalls += gpu.Chunks.Length;
        }
        if (shadowBatch.Pieces > 0)
        {
            // The pieces were added with their world matrices, so the merged mesh is drawn with
            // identity.
            Raylib.DrawMesh(shadowBatch.Upload(), depthMaterial, Matrix4x4.Identity);
            ShadowDrawCalls++;
        }
        if (batcher.ShadowCasters is { } still && box.Intersects(still.Bounds))
        {
            foreach (var chunk in still.Gpu.Chunks) Raylib.DrawMesh(chunk, depthMaterial, Matrix4x4.Identity);
            ShadowDrawCalls += still.Gpu.Chunks.Length;
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        DrawCalls += ShadowDrawCalls;
        // The depth pass left a viewport the size of the map; the main pass needs the window's.
        Rlgl.Viewport(0, 0, w, h);
        // These items were kept only for their shadows, so the main pass need not draw them.
        opaque.RemoveAll(d => d.OffScreen);
        return lightVP;
    }

    private void SetFrameUniforms(LitProgram lit, Light? light, Vector3 camPos, Matrix4x4 lightVP, bool shadows)
    {
        lit.SetMatrix(lit.LightVP, lightVP);
        lit.SetInt(lit.ShadowMap, ShadowSlot);
        lit.SetInt(lit.ShadowOn, shadows ? 1 : 0);
        // Size of one texel in texture coordinates, 1 / 2048 for a 2048 map.
        lit.SetFloat(lit.ShadowTexel, 1f / quality.ShadowMapSize);
        lit.SetInt(lit.ShadowTaps, quality.ShadowTaps);
        if (light is not null)
        {
            lit.SetFloat(lit.ShadowStrength, Math.Clamp(light.ShadowStrength, 0f, 1f));
            lit.SetVec3(lit.LightDir, Vector3.Normalize(light.Direction));
            lit.SetColor(lit.LightColor, light.Color * light.Intensity);
            lit.SetColor(lit.Sky, light.SkyColor);
            lit.SetColor(lit.Ground, light.GroundColor);
            lit.SetColor(lit.Ambient, light.Ambient);
        }
        else
        {
            // Without a light the sun term is black and shadows have no strength, leaving only sky
            // and ground ambient. The direction still gets a unit vector so the shader has a valid
            // one.
            lit.SetFloat(lit.ShadowStrength, 0f);
            lit.SetVec3(lit.LightDir, -Vector3.UnitY);
            lit.SetColor(lit.LightColor, PColor.Black);
            lit.SetColor(lit.Sky, RenderSettings.AmbientLight);
            lit.SetColor(lit.Ground, RenderSettings.AmbientLight * 0.6f);
            lit.SetColor(lit.Ambient, PColor.Black);
        }
        lit.SetVec3(lit.ViewPos, camPos);
        lit.SetColor(lit.FogColor, RenderSettings.FogColor);
        // A density of zero switches fog off in the shader; the scene and the quality profile must
        // both allow it, and a negative density counts as zero.
        lit.SetFloat(lit.FogDensity, RenderSettings.Fog && quality.Fog ? Math.Max(0f, RenderSettings.FogDensity) : 0f);
    }

    private void Draw(in DrawItem d)
    {
        var look = d.Look;
        // Low quality lights plain colours per vertex; a textured look keeps the full pass.
        var lit = quality.LowDetail && simple.Valid && look.Texture is null ? simple : full;
        material.Shader = lit.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(look.Color);
        // Untextured looks use raylib's 1x1 white texture, which leaves the albedo colour
        // unchanged when sampled.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture is { } t ? Tex(t) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        lit.SetColor(lit.Emissive, look.Emissive);
        lit.SetFloat(lit.Smoothness, Math.Clamp(look.Smoothness, 0f, 1f));
        lit.SetInt(lit.Receive, d.ReceiveShadows ? 1 : 0);
        lit.SetInt(lit.Textured, look.Texture is null ? 0 : 1);
        // Merged pieces are in world space already, so the batch is one draw with an identity
        // matrix.
        if (d.Dynamic is { } batch)
        {
            Raylib.DrawMesh(batch.Upload(), material, Matrix4x4.Identity);
            DrawCalls++;
            return;
        }
        var m = Matrix4x4.Transpose(d.World);
        foreach (var chunk in d.Gpu!.Chunks) Raylib.DrawMesh(chunk, material, m);
        DrawCalls += d.Gpu.Chunks.Length;
    }

    /// <summary>
    /// With fog on, the horizon is the fog colour, so distant geometry fades into the background.
    /// Otherwise it is the sky colour moved 35 % towards white: a channel of 0.2 becomes 0.48.
    /// </summary>
    private static PColor Horizon(Camera cam)
        => RenderSettings.Fog ? RenderSettings.FogColor : PColor.Lerp(RenderSettings.SkyColor ?? cam.Background, PColor.White, 0.35f);

    // PERF: the sky goes behind the opaque scene, at the far plane, so the depth test skips every
    // pixel the course already covers; the clear left the horizon colour below it.
    private void DrawSky(Camera cam)
    {
        var top = ToRay((RenderSettings.SkyColor ?? cam.Background) with { A = 1f });
        var horizon = ToRay(Horizon(cam) with { A = 1f });
        // Flushes queued geometry before the matrices change, since a batch is drawn with the
        // matrices in force when it is flushed.
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        // With identity matrices the vertices below are clip coordinates, so the quad ignores the
        // camera.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        // From 1 down to -0.2 is 1.2 of the 2 units of clip height. Far stays just under 1, so the
        // quad passes the depth test where nothing was drawn.
        const float far = 0.99999f, bottom = -0.2f; // the gradient fills the top 60 % of the view
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1f, 1f, far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1f, bottom, far);
        Rlgl.Vertex3f(1f, bottom, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1f, 1f, far);
        Rlgl.End();
        // The quad is only queued until this flush, so it must happen before blending, depth
        // writes and matrices are put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        DrawCalls++;
    }

    private void DrawParticles(Engine engine, Camera cam)
    {
        // The camera's own axes make the quads face the viewer.
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        bool any = false;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // PERF: the engine's list of enabled effects; searching the scene allocated its answer every frame.
        var effects = engine.Rendering.AllParticleEffects;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            if (fx.GameObject.Scene != engine.Scenes.Active) continue;
            var ps = fx.Particles;
            if (ps.Length == 0) continue;
            // The quad batch is opened at the first live particle, so a frame without particles
            // issues no draw call.
            if (!any)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            foreach (ref readonly var p in ps)
            {
                // Half the size, because the corners are offset both ways from the centre: size 2
                // spans -1 to +1.
                float s = fx.SizeAt(p) * 0.5f;
                var c = fx.ColorAt(p);
                float cs = MathF.Cos(p.Spin + p.Age * 3f), sn = MathF.Sin(p.Spin + p.Age * 3f);
                // The camera axes turned by the particle's angle. At angle 0 they are plain right
                // and up; the angle grows by 3 radians per unit of age.
                var ax = (right * cs + up * sn) * s;
                var ay = (up * cs - right * sn) * s;
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Vertex(p.Position - ax - ay);
                Vertex(p.Position + ax - ay);
                Vertex(p.Position + ax + ay);
                Vertex(p.Position - ax + ay);
            }
        }
        if (any)
        {
            Rlgl.End();
            // The flush must come while depth writes and culling are still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// Returns the mesh's GPU copy, stored on the mesh itself. A copy with another revision is
    /// disposed and replaced, so do not hold on to a returned GpuMesh across changes to its mesh.
    /// </summary>
    private GpuMesh Gpu(PMesh mesh)
    {
        if (mesh.HostHandle is GpuMesh g && g.Revision == mesh.Revision) return g;
        (mesh.HostHandle as GpuMesh)?.Dispose();
        var made = GpuMesh.Upload(mesh);
        mesh.HostHandle = made;
        return made;
    }

    private Texture2D Tex(Texture t)
    {
        // Both must hold: the texture is in this renderer's cache, and the stored revision is the
        // current one.
        if (textures.TryGetValue(t, out var tex) && t.HostHandle is int rev && rev == t.Revision) return tex;
        fixed (byte* p = t.Rgba)
        {
            if (textures.TryGetValue(t, out tex))
            {
                // Overwrites the pixels in place using the size the texture was created with, so a
                // texture must keep its width and height between revisions.
                Raylib.UpdateTexture(tex, p);
            }
            else
            {
                // The image only borrows the pinned pixels and must not be unloaded; raylib copies
                // them to the GPU before the pin ends.
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                textures[t] = tex;
            }
        }
        t.HostHandle = t.Revision;
        return tex;
    }

    /// <summary>
    /// Only a framebuffer and a depth texture are named here, as LoadShadowMap creates no colour
    /// texture.
    /// </summary>
    private static void UnloadShadowMap(RenderTexture2D target)
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
    }

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // No colour image exists, but BeginTextureMode takes its viewport from these dimensions.
        target.Texture.Width = size;
        target.Texture.Height = size;
        // False asks for a texture rather than a renderbuffer, so the lit shaders can sample it.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // A failure is only logged; the target is still returned and rendering carries on.
        if (!Rlgl.FramebufferComplete(target.Id)) Log.Error("Shadow map framebuffer is incomplete; shadows will be missing.");
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>OpenGL perspective (depth -1..1) in System.Numerics row-vector form.</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        // The angle is in radians: 90 degrees gives f = 1. A point at -near ends with z = -near
        // and w = near, which is depth -1.
        float f = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// Maps the box to -1..1 on each axis. Near and far are distances along -Z, so with -130 and
    /// 170 a point at z = -20 lands at depth 0.
    /// </summary>
    internal static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, -2f / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128; clamping keeps values outside 0..1 from
    /// wrapping in the byte cast, so 1.2 becomes 255.
    /// </summary>
    internal static Raylib_cs.Color ToRay(PColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        batcher.Dispose();
        foreach (var g in dynamicBatches) g.Dispose();
        shadowBatch.Dispose();
        waterPass.Dispose();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        UnloadShadowMap(shadowMap);
        full.Dispose();
        simple.Dispose();
        // The fallback is raylib's default shader, which is not ours to unload.
        if (depthOwned) Raylib.UnloadShader(depth);
    }

    /// <summary>Farthest first, from <see cref="Eye"/>.</summary>
    private sealed class BackToFront : IComparer<DrawItem>
    {
        /// <summary>
        /// Must be set to the camera position before each sort.
        /// </summary>
        public Vector3 Eye;

        /// <summary>
        /// The arguments are swapped to sort in descending order: squared distances 9 and 25 put
        /// the 25 first. Squares order the same as distances and save the root.
        /// </summary>
        public int Compare(DrawItem a, DrawItem b) => Vector3.DistanceSquared(b.Center, Eye).CompareTo(Vector3.DistanceSquared(a.Center, Eye));
    }

    /// <summary>A piece or batch to draw; <see cref="Dynamic"/> set means this frame's merged moving pieces, drawn in world space.</summary>
    private readonly record struct DrawItem(GpuMesh? Gpu, Matrix4x4 World, MaterialKey Look, bool ReceiveShadows, bool CastShadows, Vector3 Center, BoundingBox Bounds, bool OffScreen = false, MaterialPropertyBlock? Block = null, DynamicBatch? Dynamic = null);

    /// <summary>
    /// Mesh is the coarse version drawn into the depth map, while Bounds are the world bounds of
    /// the mesh chosen for the view.
    /// </summary>
    private readonly record struct Caster(PMesh Mesh, Matrix4x4 World, BoundingBox Bounds);
}
