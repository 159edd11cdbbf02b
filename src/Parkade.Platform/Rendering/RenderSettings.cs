namespace Parkade.Platform.Rendering;

/// <summary>Scene-wide look: distance fog and the ambient used when no light is present.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; } = true;

    public static Color FogColor { get; set; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>Exponential-squared density per metre.</summary>
    public static float FogDensity { get; set; } = 0.016f;

    /// <summary>Fill light when the scene has no <see cref="Light"/>.</summary>
    public static Color AmbientLight { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public static float ShadowDistance { get; set; } = 60f;

    /// <summary>Back to the defaults (scene builders call this before setting their own look).</summary>
    public static void Reset()
    {
        Fog = true;
        FogColor = new(0.72f, 0.82f, 0.92f);
        FogDensity = 0.016f;
        AmbientLight = new(0.5f, 0.5f, 0.55f);
        ShadowDistance = 60f;
    }
}
