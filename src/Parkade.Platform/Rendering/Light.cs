using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward, with a hemisphere ambient fill
/// (sky colour from above, ground colour from below, plus a flat ambient term).
/// The renderer uses the first enabled light.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(0.95f, 0.88f, 0.76f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.04f, 0.04f, 0.05f);

    public Color SkyColor { get; set; } = new(0.34f, 0.4f, 0.5f);

    public Color GroundColor { get; set; } = new(0.2f, 0.18f, 0.15f);

    public bool Shadows { get; set; } = true;

    /// <summary>0 no darkening .. 1 black shadows.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The running engine's first enabled light.</summary>
    public static Light? Main => Engine.Current.Rendering.MainLight;

    public static IReadOnlyList<Light> All => Engine.Current.Rendering.Lights;

    protected internal override void OnEnable() => GameObject.Engine.Rendering.Lights.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Rendering.Lights.Remove(this);
}
