/*
 * Checks how QualityProfile gets from a renderer string and a requested level to concrete
 * settings. IsSoftwareRenderer yields the flag that Resolve needs to settle Auto, For returns the
 * settings of a level, and TryParse and NameOf translate between levels and their names. The cases
 * pass plain values, so no graphics device is needed.
 */
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Rendering;

public class GraphicsQualityTests
{
    /// <summary>
    /// A missing or empty string counts as hardware, so Auto then resolves to Medium, not Low.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)] // LLVM in a hardware name is not llvmpipe
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreToldFromTheirGlRendererString(string? renderer, bool software)
        => Assert.Equal(software, QualityProfile.IsSoftwareRenderer(renderer));

    /// <summary>
    /// The software flag matters for Auto alone; an explicit level comes back unchanged, even High
    /// on a software renderer.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, true, GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Auto, false, GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.High)] // a player's explicit choice stands
    [InlineData(GraphicsQuality.Low, false, GraphicsQuality.Low)]
    public void AutoPicksLowOnlyOnASoftwareRenderer(GraphicsQuality asked, bool software, GraphicsQuality expected)
        => Assert.Equal(expected, QualityProfile.Resolve(asked, software));

    [Fact]
    public void EachLevelCostsAtLeastAsMuchAsTheOneBelow()
    {
        var low = QualityProfile.For(GraphicsQuality.Low);
        var medium = QualityProfile.For(GraphicsQuality.Medium);
        var high = QualityProfile.For(GraphicsQuality.High);
        Assert.False(low.Msaa);
        Assert.True(low.Fog && medium.Fog && high.Fog); // without it the edge of the world shows
        Assert.Equal(0, low.ShadowTaps); // a shadow read per pixel is what a software renderer can least afford
        Assert.True(low.LowDetail && !medium.LowDetail && !high.LowDetail);
        // The comparisons are strict: giving two neighbouring levels the same value fails here.
        Assert.True(low.ShadowMapSize < medium.ShadowMapSize && medium.ShadowMapSize < high.ShadowMapSize);
        Assert.True(low.ShadowTaps < medium.ShadowTaps && medium.ShadowTaps < high.ShadowTaps);
        Assert.True(low.ShadowDistance < medium.ShadowDistance && medium.ShadowDistance < high.ShadowDistance);
    }

    [Theory]
    [InlineData("auto", GraphicsQuality.Auto)]
    [InlineData("LOW", GraphicsQuality.Low)]
    [InlineData(" medium ", GraphicsQuality.Medium)]
    [InlineData("high", GraphicsQuality.High)]
    public void NamesReadBackInAnyCase(string name, GraphicsQuality expected)
    {
        Assert.True(QualityProfile.TryParse(name, out var q));
        Assert.Equal(expected, q);
        // NameOf returns the trimmed lower-case form, so " medium " parses to Medium and is
        // written back as "medium".
        Assert.Equal(name.Trim().ToLowerInvariant(), QualityProfile.NameOf(q));
    }

    /// <summary>
    /// A number is refused too, though Enum.TryParse by itself would accept "2" as an underlying
    /// value.
    /// </summary>
    [Theory]
    [InlineData("ultra")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2")]
    public void AnythingElseIsNotAQuality(string? name) => Assert.False(QualityProfile.TryParse(name, out _));
}
