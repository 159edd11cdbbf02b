namespace Parkade.Platform.Rendering;

/// <summary>How much the renderer spends on shadows, edges and fog; <see cref="Auto"/> asks the GL driver.</summary>
public enum GraphicsQuality
{
    /// <summary>Low on a software GL renderer, medium otherwise.</summary>
    Auto,

    /// <summary>No shadows, no MSAA, coarse meshes lit per vertex.</summary>
    Low,

    /// <summary>The look the levels were made with, at moderate cost.</summary>
    Medium,

    /// <summary>Large soft shadows that reach far.</summary>
    High,
}

/// <summary>What one quality level costs the renderer.</summary>
/// <param name="ShadowMapSize">Shadow map edge in texels.</param>
/// <param name="ShadowTaps">Shadow filter taps per axis (1, 2 or 4; the filter reads the square of this); 0 draws no shadows.</param>
/// <param name="Msaa">Whether the window asks for 4x multisampling (takes effect when the window opens).</param>
/// <param name="ShadowDistance">The farthest shadows reach from the camera, in metres, at most the scene's own distance.</param>
/// <param name="Fog">Whether distance fog is drawn (the scene's fog still has to be on).</param>
/// <param name="LowDetail">Coarser meshes (<see cref="Mesh.LowDetail"/>) and plain colours lit per vertex, with no highlight: for renderers that draw on the CPU.</param>
public readonly record struct QualityProfile(int ShadowMapSize, int ShadowTaps, bool Msaa, float ShadowDistance, bool Fog, bool LowDetail = false)
{
    /// <summary>The names used in settings and on the command line, in menu order.</summary>
    public static readonly string[] Names = ["auto", "low", "medium", "high"];

    /// <summary>The profile of an explicit level; <see cref="GraphicsQuality.Auto"/> must be resolved first.</summary>
    public static QualityProfile For(GraphicsQuality quality) => quality switch
    {
        // Fog stays on at every level: it costs a few operations a pixel and hides the world's edge.
        // Low is for renderers that draw on the CPU, where a shadow read per pixel costs more than
        // the rest of the lighting together.
        GraphicsQuality.Low => new(512, 0, false, 35f, true, LowDetail: true),
        GraphicsQuality.High => new(4096, 4, true, 90f, true),
        GraphicsQuality.Medium or GraphicsQuality.Auto => new(2048, 2, true, 60f, true),
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "not a graphics quality"),
    };

    /// <summary>The explicit level for <paramref name="quality"/>: auto is low on a software renderer, medium elsewhere.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality quality, bool softwareRenderer)
        => quality == GraphicsQuality.Auto ? (softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.Medium) : quality;

    /// <summary>Whether a GL_RENDERER string names a renderer that draws on the CPU (llvmpipe, softpipe, swrast, ...).</summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer)) return false;
        foreach (var marker in SoftwareMarkers)
        {
            if (glRenderer.Contains(marker, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static readonly string[] SoftwareMarkers = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader"];

    /// <summary>Reads a stored or typed name ("auto", "low", "medium", "high", any case); false for anything else.</summary>
    public static bool TryParse(string? name, out GraphicsQuality quality)
    {
        quality = GraphicsQuality.Auto;
        if (name is null) return false;
        int i = Array.FindIndex(Names, n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase));
        if (i < 0) return false;
        quality = (GraphicsQuality)i;
        return true;
    }

    /// <summary>The stored name of <paramref name="quality"/>.</summary>
    public static string NameOf(GraphicsQuality quality) => Names[(int)quality];
}
