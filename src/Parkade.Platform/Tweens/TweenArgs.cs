using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>Parameters of <see cref="Tween.MoveTo"/> and <see cref="Tween.RotateTo"/>.</summary>
public sealed class TweenArgs
{
    /// <summary>Target per axis (position, or Euler degrees for rotation); an axis left null keeps its value.</summary>
    public float? X;

    /// <summary>Target on the y axis; null keeps its value.</summary>
    public float? Y;

    /// <summary>Target on the z axis; null keeps its value.</summary>
    public float? Z;

    /// <summary>Duration in scaled seconds.</summary>
    public float Time = 1f;

    /// <summary>Scaled seconds before the tween starts; the start value is taken when it does.</summary>
    public float Delay;

    /// <summary>Shape of the progress over <see cref="Time"/>.</summary>
    public Easing Easing = Easing.EaseInOutSine;

    /// <summary>Operation called by name once when the tween ends (not when it is stopped).</summary>
    public string? OnComplete;

    /// <summary>Receiver of <see cref="OnComplete"/>; the tweened object when null.</summary>
    public GameObject? OnCompleteTarget;

    /// <summary>Argument passed with <see cref="OnComplete"/>.</summary>
    public object? OnCompleteParams;

    /// <summary>Local position or rotation instead of world.</summary>
    public bool IsLocal;
}
