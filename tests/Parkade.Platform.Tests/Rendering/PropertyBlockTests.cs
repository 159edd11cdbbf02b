/*
 * Checks that a MaterialPropertyBlock stores one value per name and that a renderer keeps a
 * reference to it, and that a material's Key, which tells looks apart, includes the shader.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Rendering;

public class PropertyBlockTests
{
    [Fact]
    public void ABlockKeepsTheLastValuePerNameAndIsSharedNotCopied()
    {
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        block.SetColor("_C", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        block.SetFloat("_F", 1f);
        block.SetFloat("_F", 2f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), block.GetVector("_C"));
        Assert.Equal(2f, block.GetFloat("_F"));
        Assert.False(block.HasProperty("_T"));
        Assert.Null(block.GetTexture("_T"));

        using var engine = new Engine();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.SetPropertyBlock(block);
        // The change comes after the block was handed over and must still show through the
        // renderer.
        block.SetFloat("_F", 3f);
        Assert.Equal(3f, r.PropertyBlock!.GetFloat("_F"));
    }

    [Fact]
    public void TheShaderIsPartOfTheLookSoWaterNeverMergesWithLitGeometry()
    {
        var lit = new Material(Color.White);
        var water = new Material(Color.White) { Shader = "water" };
        // Both materials are white, so only the shader can make the keys differ.
        Assert.NotEqual(lit.Key, water.Key);
        Assert.Equal(water.Key, water.Clone().Key);
    }
}
