namespace Parkade.Platform.Rendering;

/// <summary>
/// One engine's render data: the enabled renderers, lights and cameras, the scene's look (fog,
/// ambient, shadow distance), the drawing surface size and the pose provider. The static
/// facades (<see cref="RenderSettings"/>, <see cref="Screen"/>, <see cref="Camera.Main"/>, ...)
/// read the current engine's copy.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<MeshRenderer> Renderers = [];
    internal readonly List<Light> Lights = [];
    internal readonly List<Camera> Cameras = [];
    internal readonly List<ParticleEffect> Particles = [];

    /// <summary>An empty render world with the default look.</summary>
    public RenderWorld() => ResetLook();

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> AllRenderers => Renderers;

    /// <summary>Enabled lights, in the order they were enabled.</summary>
    public IReadOnlyList<Light> AllLights => Lights;

    /// <summary>Enabled particle effects on active objects, in the order they were enabled; the host draws them without searching the scene.</summary>
    public IReadOnlyList<ParticleEffect> AllParticleEffects => Particles;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> AllCameras => Cameras;

    /// <summary>Whether distance fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>Colour of the sky at the top of the view; null leaves it to the camera's background.</summary>
    public Color? SkyColor { get; set; }

    /// <summary>Colour distant geometry fades to.</summary>
    public Color FogColor { get; set; }

    /// <summary>Exponential-squared density per metre.</summary>
    public float FogDensity { get; set; }

    /// <summary>Fill light when the scene has no <see cref="Light"/>.</summary>
    public Color AmbientLight { get; set; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Drawing surface width in pixels; the host keeps it current (headless: 1280).</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Drawing surface height in pixels (headless: 720).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Where the renderer asks for interpolated poses (set by the host that draws; null draws stepped poses).</summary>
    public IRenderPoseProvider? PoseProvider { get; set; }

    /// <summary>The first enabled main camera that draws the level.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.IsMain && !c.IsUiCamera && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The first enabled light.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in Lights)
            {
                if (l.IsActiveAndEnabled) return l;
            }
            return null;
        }
    }

    /// <summary>The look back to the defaults (scene builders call this before setting their own).</summary>
    public void ResetLook()
    {
        Fog = true;
        SkyColor = null;
        FogColor = new(0.72f, 0.82f, 0.92f);
        FogDensity = 0.016f;
        AmbientLight = new(0.5f, 0.5f, 0.55f);
        ShadowDistance = 60f;
    }
}
