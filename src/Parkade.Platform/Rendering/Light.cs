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
    /// <summary>Colour of the direct light, linear.</summary>
    public Color Color { get; set; } = new(0.95f, 0.88f, 0.76f);

    /// <summary>Multiplies the direct light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Flat ambient term added everywhere.</summary>
    public Color Ambient { get; set; } = new(0.04f, 0.04f, 0.05f);

    /// <summary>Ambient colour on surfaces facing up.</summary>
    public Color SkyColor { get; set; } = new(0.34f, 0.4f, 0.5f);

    /// <summary>Ambient colour on surfaces facing down.</summary>
    public Color GroundColor { get; set; } = new(0.2f, 0.18f, 0.15f);

    /// <summary>Whether the light casts shadows (the shadow map size comes from the render quality).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>0 no darkening .. 1 black shadows.</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The running engine's first enabled light.</summary>
    public static Light? Main => Engine.Current.Rendering.MainLight;

    /// <summary>Every enabled light of the running engine, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> All => Engine.Current.Rendering.Lights;

    /// <summary>Registers as a light of this engine.</summary>
    protected internal override void OnEnable() => GameObject.Engine.Rendering.Lights.Add(this);

    /// <summary>Stops lighting the scene.</summary>
    protected internal override void OnDisable() => GameObject.Engine.Rendering.Lights.Remove(this);
}
