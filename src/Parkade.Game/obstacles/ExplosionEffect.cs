using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A copy of a mine's explosion: its particles and sound start when it is switched on; a glowing
/// ball swells and fades for a short flash; then the copy removes itself.
/// </summary>
public sealed class ExplosionEffect : Component
{
    public float Lifetime = 3f;
    public float FlashSeconds = 0.45f;
    public float FlashRadius = 2.8f;
    public GameObject? flash;

    private float age;
    private Material? flashMaterial;

    protected override void OnEnable()
    {
        age = 0f;
        Destroy(GameObject, Lifetime);
        if (flash != null && flash.GetComponent<MeshRenderer>() is { } r) flashMaterial = r.Material;
        Sample();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Sample();
    }

    private void Sample()
    {
        if (flash == null) return;
        float t = Math.Clamp(age / FlashSeconds, 0f, 1f);
        if (t >= 1f)
        {
            if (flash.ActiveSelf) flash.SetActive(false);
            return;
        }
        // Fast swell, slow fade: reads as a blast rather than a growing balloon.
        float grow = 1f - (1f - t) * (1f - t);
        flash.Transform.LocalScale = Vector3.One * MathX.Lerp(0.3f, 1f, grow) * FlashRadius;
        if (flashMaterial is not null)
        {
            // Only the opacity fades: a dimming glow over dark asphalt reads as grey smoke.
            float a = 1f - t;
            flashMaterial.Color = new Color(1f, 0.8f, 0.35f, 0.95f * a);
            flashMaterial.Emissive = new Color(1f, 0.65f, 0.2f);
        }
    }
}
