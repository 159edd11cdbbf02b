using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>Scene-wide look of the running engine: distance fog and the ambient used when no light is present.</summary>
public static class RenderSettings
{
    private static RenderWorld W => Engine.Current.Rendering;

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool Fog
    {
        get => W.Fog;
        set => W.Fog = value;
    }

    /// <summary>Colour of the sky at the top of the view (the fog colour fills the horizon); null uses the camera's background.</summary>
    public static Color? SkyColor
    {
        get => W.SkyColor;
        set => W.SkyColor = value;
    }

    /// <summary>Colour distant geometry fades to.</summary>
    public static Color FogColor
    {
        get => W.FogColor;
        set => W.FogColor = value;
    }

    /// <summary>Exponential-squared density per metre.</summary>
    public static float FogDensity
    {
        get => W.FogDensity;
        set => W.FogDensity = value;
    }

    /// <summary>Fill light when the scene has no <see cref="Light"/>.</summary>
    public static Color AmbientLight
    {
        get => W.AmbientLight;
        set => W.AmbientLight = value;
    }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public static float ShadowDistance
    {
        get => W.ShadowDistance;
        set => W.ShadowDistance = value;
    }

    /// <summary>Back to the defaults (scene builders call this before setting their own look).</summary>
    public static void Reset() => W.ResetLook();
}
