/*
 * Wraps a shader program together with its uniform locations, so the renderer can set values
 * without looking names up each time. The constructor compiles the pair, resolves the locations
 * once and falls back to raylib's default shader on failure. The setters write straight into the
 * program, where a value stays until it is set again, so per-frame values need setting only once
 * before the draws. Dispose frees only a program that was compiled here.
 */
using System.Numerics;
using Raylib_cs;
using PColor = Parkade.Platform.Rendering.Color;

namespace Parkade.Desktop.Rendering;

/// <summary>
/// One lit shader and the locations of the uniforms the renderer sets. The full and the simple
/// shader share uniform names; one that a shader leaves out reads location -1, which raylib skips.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly int LightVP, ShadowMap, ShadowOn, ShadowTexel, ShadowStrength, LightDir, LightColor,
        Sky, Ground, Ambient, ViewPos, FogColor, FogDensity, Emissive, Smoothness, Receive, ShadowTaps, Textured;

    private readonly bool owned;

    /// <summary>Compiles the pair; when the driver refuses it, <see cref="Valid"/> is false and raylib's default shader stands in.</summary>
    public LitProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        owned = Raylib.IsShaderValid(Shader) && Shader.Locs != null;
        if (owned)
        {
            // DrawMesh sends the model and normal matrices through these two slots, so they must
            // point at the names this shader uses.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        else
        {
            Shader = Raylib.LoadMaterialDefault().Shader;
        }
        // With the fallback shader each location becomes -1, which turns the setters below into
        // no-ops and leaves raylib's shared shader untouched.
        int L(string name) => owned ? Raylib.GetShaderLocation(Shader, name) : -1;
        LightVP = L("lightVP");
        ShadowMap = L("shadowMap");
        ShadowOn = L("shadowOn");
        ShadowTexel = L("shadowTexel");
        ShadowStrength = L("shadowStrength");
        LightDir = L("lightDir");
        LightColor = L("lightColor");
        Sky = L("skyColor");
        Ground = L("groundColor");
        Ambient = L("ambientColor");
        ViewPos = L("viewPos");
        FogColor = L("fogColor");
        FogDensity = L("fogDensity");
        Emissive = L("emissive");
        Smoothness = L("smoothness");
        Receive = L("receiveShadows");
        ShadowTaps = L("shadowTaps");
        Textured = L("textured");
    }

    public Shader Shader { get; }

    public bool Valid => owned;

    public void SetInt(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    }

    public void SetFloat(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    public void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Alpha is dropped; the uniform takes three components.
    /// </summary>
    public void SetColor(int loc, PColor c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public void SetMatrix(int loc, Matrix4x4 rowMajor)
    {
        // System.Numerics keeps translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        if (loc >= 0) Raylib.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(rowMajor));
    }

    public void Dispose()
    {
        // The default shader belongs to raylib and must outlive this object.
        if (owned) Raylib.UnloadShader(Shader);
    }
}
