using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tweens;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// The opening animation: this object slides to x = 0, turns over, bursts into particles while
/// its parts and the picture vanish, turns back and slides away, and then the menu canvas is
/// shown. Each step is a tween whose completion calls the next step by name.
/// </summary>
public class MoveSample : Component
{
    public GameObject? BottleObjects;
    public GameObject? particles;
    public GameObject? canvas;
    public GameObject? internalParticle;
    public GameObject? image;

    protected override void Start()
        => Tween.MoveTo(GameObject, new TweenArgs { X = 0f, Easing = Easing.Linear, OnComplete = nameof(RotateMe) });

    public void RotateMe()
        => Tween.RotateTo(GameObject, new TweenArgs { Z = -180f, Easing = Easing.Linear, OnComplete = nameof(StartParticles) });

    public void StartParticles()
    {
        Log.Info("MoveSample: particles check-point");
        if (!Has(BottleObjects, nameof(BottleObjects)) || !Has(particles, nameof(particles)) || !Has(internalParticle, nameof(internalParticle))) return;
        BottleObjects!.SetActive(false);
        particles!.SetActive(true);
        internalParticle!.SetActive(true);
        internalParticle.Transform.SetParent(null, true);
        Tween.RotateTo(GameObject, new TweenArgs { Z = 0f, Delay = 2f, Easing = Easing.Linear });
        if (!Has(image, nameof(image))) return;
        image!.SetActive(false);
        Tween.MoveTo(GameObject, new TweenArgs { X = -15f, Delay = 3f, Time = 3f, Easing = Easing.Linear, OnComplete = nameof(EnableCanvas) });
    }

    public void EnableCanvas()
    {
        if (!Has(canvas, nameof(canvas))) return;
        canvas!.SetActive(true);
    }

    private bool Has(EngineObject? reference, string field)
    {
        if (reference != null) return true;
        Log.Error($"MoveSample on '{Name}': {field} is not set.");
        return false;
    }
}
