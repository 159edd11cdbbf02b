using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tweens;

/// <summary>
/// Animates one property of its object from a start to an end value over <see cref="Duration"/>
/// scaled seconds after <see cref="StartDelay"/>; it stands still at time scale 0. A tweener plays
/// while it is enabled, so one placed in a scene starts with it; disabling it freezes it where it
/// is and enabling it again carries on. When it reaches the end it disables itself, then calls
/// <see cref="OnFinished"/> and <see cref="Finished"/>. Routines can yield it to wait for the end.
/// </summary>
public abstract class Tweener : Component, IYieldInstruction
{
    private double elapsed;
    private bool finished;

    /// <summary>Seconds from start to end value, scaled time; 0 or less jumps straight to the end.</summary>
    public float Duration = 1f;

    /// <summary>Scaled seconds to wait after enabling before the value starts to move.</summary>
    public float StartDelay;

    /// <summary>Shape of the progress over the duration.</summary>
    public Easing Easing = Easing.Linear;

    /// <summary>Bindings called once when the end is reached, before <see cref="Finished"/>.</summary>
    public List<UiBinding> OnFinished = [];

    /// <summary>Raised for code listeners once when the end is reached.</summary>
    public event Action? Finished;

    /// <summary>Linear progress 0..1 (before easing).</summary>
    public float Factor { get; private set; }

    /// <summary>Enabled and not yet at the end.</summary>
    public bool IsPlaying => IsActiveAndEnabled && !finished;

    bool IYieldInstruction.KeepWaiting => !finished && gameObject != null;

    /// <summary>Back to the start value and the start of the delay; plays on while enabled.</summary>
    public void ResetToBeginning()
    {
        elapsed = 0;
        finished = false;
        Factor = 0f;
        Sample(Ease.Apply(Easing, 0f));
    }

    /// <summary>Enables the tween; one that already finished starts over.</summary>
    public void PlayForward()
    {
        if (finished) ResetToBeginning();
        Enabled = true;
    }

    /// <summary>Jumps to linear progress <paramref name="factor"/> without playing.</summary>
    public void SetFactor(float factor)
    {
        Factor = Math.Clamp(factor, 0f, 1f);
        elapsed = StartDelay + Factor * Math.Max(0f, Duration);
        Sample(Ease.Apply(Easing, Factor));
    }

    /// <summary>Advances the progress by this frame's scaled time and finishes at the end.</summary>
    protected internal override void Update()
    {
        if (finished) return;
        elapsed += Time.DeltaTime;
        if (!DueTime.IsDue(StartDelay, elapsed)) return;
        double t = TweenProgress.At(elapsed, StartDelay, Duration);
        Factor = (float)t;
        Sample(Ease.Apply(Easing, Factor));
        if (t < 1.0) return;
        finished = true;
        Enabled = false;
        UiBinding.InvokeAll(OnFinished);
        Finished?.Invoke();
    }

    /// <summary>Applies the eased progress <paramref name="eased"/> (0 = from, 1 = to; may overshoot).</summary>
    protected abstract void Sample(float eased);
}
