/*
 * Builds the water shader once, then draws one surface per call with values taken from that
 * renderer's property block. The constructor compiles the program, ties its samplers to two
 * material map slots and caches the uniform locations; Draw then refills those slots and uniforms
 * before drawing each chunk. Shader and material are shared by all surfaces, so Draw must write
 * every value each time, or one pool would inherit the settings of the last. Available has to be
 * checked before Draw, because after a failed build the locations are never looked up.
 */
using System.Numerics;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Raylib_cs;
using PColor = Parkade.Platform.Rendering.Color;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// Draws renderers whose material asks for the "water" shader, after the other transparent
/// geometry, with the values of each renderer's property block (the names the game's
/// water setter fills: "_WaterColor", "_Tiling", "_WaterTex", ...).
/// </summary>
internal sealed unsafe class WaterPass : IDisposable
{
    public const string ShaderName = "water";

    private readonly Shader shader;
    private readonly Raylib_cs.Material material;
    private readonly int locTime, locHeight, locColor, locBorder, locBorderWidth, locTiling, locDistTiling, locMove, locVisibility,
        locDeep, locDepth, locMinAlpha, locHasWater, locHasDist, locLightDir, locLightColor, locViewPos, locFogColor, locFogDensity;

    public WaterPass()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.WaterVertex, Shaders.WaterFragment);
        material = Raylib.LoadMaterialDefault();
        // Both conditions are needed, since the constructor writes through the Locs pointer right
        // after this.
        Available = Raylib.IsShaderValid(shader) && shader.Locs != null;
        if (!Available)
        {
            // A driver that cannot build it still shows the water, as a plain see-through surface.
            Log.Error("The water shader did not compile; water is drawn with the lit shader instead.");
            return;
        }
        // DrawMesh sends the model matrix to whatever location this slot holds; the vertex stage
        // needs it for world-space waves and ripples.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        // DrawMesh binds material map 0 and 1 to the samplers these locations name.
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_WaterTex");
        // The metalness slot is only a carrier for the distortion texture; it must stay the same
        // map that Draw fills.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "_DistTex");
        int L(string name) => Raylib.GetShaderLocation(shader, name);
        locTime = L("time");
        locHeight = L("_WaterHeight");
        locColor = L("_WaterColor");
        locBorder = L("_BorderColor");
        locBorderWidth = L("_BorderWidth");
        locTiling = L("_Tiling");
        locDistTiling = L("_DistTiling");
        locMove = L("_MoveDirection");
        locVisibility = L("_TextureVisibility");
        locDeep = L("_WaterDeep");
        locDepth = L("_WaterDepth");
        locMinAlpha = L("_WaterMinAlpha");
        locHasWater = L("hasWaterTex");
        locHasDist = L("hasDistTex");
        locLightDir = L("lightDir");
        locLightColor = L("lightColor");
        locViewPos = L("viewPos");
        locFogColor = L("fogColor");
        locFogDensity = L("fogDensity");
        // Reached only after a successful build; until then the material keeps raylib's default
        // shader.
        material.Shader = shader;
    }

    /// <summary>False when the shader failed to build; callers then draw water like any transparent surface.</summary>
    public bool Available { get; }

    /// <summary>Draws one water surface; returns the draw calls issued.</summary>
    public int Draw(GpuMesh gpu, Matrix4x4 world, MaterialKey look, MaterialPropertyBlock? block, Light? light, Vector3 camPos, float time, Func<Texture, Texture2D> upload)
    {
        // Stands in for a missing texture so both map slots are refilled on every draw; the
        // has-flags below stop the shader from sampling it.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var waterTex = block?.GetTexture("_WaterTex");
        var distTex = block?.GetTexture("_DistTex");
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = waterTex is null ? white : Wrap(upload(waterTex));
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = distTex is null ? white : Wrap(upload(distTex));
        SetInt(locHasWater, waterTex is null ? 0 : 1);
        SetInt(locHasDist, distTex is null ? 0 : 1);
        SetFloat(locTime, time);
        // Without a block the material's own colour is all there is.
        SetVec4(locColor, block is not null && block.HasProperty("_WaterColor") ? block.GetVector("_WaterColor") : new Vector4(look.Color.R, look.Color.G, look.Color.B, look.Color.A));
        // For these vectors the fallback applies only when there is no block at all; a block
        // without the property supplies whatever its getter returns.
        SetVec4(locBorder, block?.GetVector("_BorderColor") ?? Vector4.Zero);
        SetFloat(locBorderWidth, block?.GetFloat("_BorderWidth") ?? 0f);
        SetVec4(locTiling, block?.GetVector("_Tiling") ?? new Vector4(0.2f, 0.2f, 0, 0));
        SetVec4(locDistTiling, block?.GetVector("_DistTiling") ?? new Vector4(0.1f, 0.1f, 0, 0));
        SetVec4(locMove, block?.GetVector("_MoveDirection") ?? Vector4.Zero);
        SetFloat(locVisibility, block?.GetFloat("_TextureVisibility") ?? 0f);
        SetFloat(locHeight, block?.GetFloat("_WaterHeight") ?? 0f);
        SetFloat(locDeep, block?.GetFloat("_WaterDeep") ?? 0f);
        SetFloat(locDepth, block?.GetFloat("_WaterDepth") ?? 0.2f);
        // Without a block this equals the alpha of the water colour, so both ends of the shader's
        // opacity fade match: a look with alpha 0.6 is 0.6 from rim to middle.
        SetFloat(locMinAlpha, block?.GetFloat("_WaterMinAlpha") ?? look.Color.A);
        // The direction is the way the light travels, and the shader negates it; with no light it
        // shines straight down in white.
        SetVec3(locLightDir, light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction));
        var lc = light is null ? PColor.White : light.Color * light.Intensity;
        SetVec3(locLightColor, new Vector3(lc.R, lc.G, lc.B));
        SetVec3(locViewPos, camPos);
        var fog = RenderSettings.FogColor;
        SetVec3(locFogColor, new Vector3(fog.R, fog.G, fog.B));
        // Density 0 turns fog off inside the shader, as 1 - exp(0) is 0.
        SetFloat(locFogDensity, RenderSettings.Fog ? Math.Max(0f, RenderSettings.FogDensity) : 0f);
        // System.Numerics keeps translation in the fourth row, raylib expects it in the fourth
        // column.
        var m = Matrix4x4.Transpose(world);
        foreach (var chunk in gpu.Chunks) Raylib.DrawMesh(chunk, material, m);
        return gpu.Chunks.Length;
    }

    /// <summary>Tiling textures repeat across the surface.</summary>
    private static Texture2D Wrap(Texture2D t)
    {
        // Needed because the coordinates are world units times tiling and soon leave 0 to 1: at
        // 0.2 the pattern repeats every 5 units. The setting stays on the texture itself, so other
        // users of it see it too.
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>
    /// Taking the address of a by-value parameter needs no pinning, as it lives on the stack for
    /// the whole call.
    /// </summary>
    private void SetInt(int loc, int v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Int);

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        // Textures obtained through the upload callback are not released here; they stay with the
        // caller.
        if (Available) Raylib.UnloadShader(shader);
    }
}
