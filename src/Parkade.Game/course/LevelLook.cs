using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>
/// Puts the level's theme on the scene while the level object is active: sky, fog and the
/// scene's light (colour, direction, fill, shadow strength). What it replaced comes back when the
/// level is hidden or destroyed, so the menu keeps its own look.
/// </summary>
public sealed class LevelLook : Component
{
    public Theme Theme = Themes.Day;

    private Saved? saved;

    private sealed record Saved(Color? Sky, bool Fog, Color FogColor, float FogDensity, Light? Light, Color LightColor, float Intensity, System.Numerics.Quaternion Rotation, Color SkyFill, Color GroundFill, Color Ambient, float ShadowStrength);

    protected override void OnEnable()
    {
        var light = Light.Main;
        saved = new Saved(RenderSettings.SkyColor, RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity, light,
            light?.Color ?? default, light?.Intensity ?? 0f, light?.Transform.Rotation ?? default,
            light?.SkyColor ?? default, light?.GroundColor ?? default, light?.Ambient ?? default, light?.ShadowStrength ?? 0f);
        var t = Theme;
        RenderSettings.SkyColor = t.Sky;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = t.Horizon;
        RenderSettings.FogDensity = t.FogDensity;
        if (light is null) return;
        light.Color = t.LightColor;
        light.Intensity = t.LightIntensity;
        light.Transform.EulerAngles = t.LightEuler;
        light.SkyColor = t.SkyFill;
        light.GroundColor = t.GroundFill;
        light.Ambient = t.Ambient;
        light.ShadowStrength = t.ShadowStrength;
    }

    protected override void OnDisable()
    {
        if (saved is not { } s) return;
        saved = null;
        RenderSettings.SkyColor = s.Sky;
        RenderSettings.Fog = s.Fog;
        RenderSettings.FogColor = s.FogColor;
        RenderSettings.FogDensity = s.FogDensity;
        if (s.Light is not { } light || !light.GameObject.IsAlive) return;
        light.Color = s.LightColor;
        light.Intensity = s.Intensity;
        light.Transform.Rotation = s.Rotation;
        light.SkyColor = s.SkyFill;
        light.GroundColor = s.GroundFill;
        light.Ambient = s.Ambient;
        light.ShadowStrength = s.ShadowStrength;
    }
}
