namespace Parkade.Platform.Tweens;

/// <summary>Shapes of a tween's progress over time.</summary>
public enum Easing
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Quadratic: starts slow, ends fast.</summary>
    EaseIn,

    /// <summary>Quadratic: starts fast, ends slow.</summary>
    EaseOut,

    /// <summary>Quadratic: slow at both ends, fast in the middle.</summary>
    EaseInOut,

    /// <summary>Cubic: starts slow, ends fast.</summary>
    EaseInCubic,

    /// <summary>Cubic: starts fast, ends slow.</summary>
    EaseOutCubic,

    /// <summary>Cubic: slow at both ends.</summary>
    EaseInOutCubic,

    /// <summary>Quarter sine: starts slow, ends fast (gentler than quadratic).</summary>
    EaseInSine,

    /// <summary>Quarter sine: starts fast, ends slow.</summary>
    EaseOutSine,

    /// <summary>Half sine: slow at both ends.</summary>
    EaseInOutSine,

    /// <summary>Exponential: almost still at first, then a rush to the end.</summary>
    EaseInExpo,

    /// <summary>Exponential: a rush at first, then a long settle.</summary>
    EaseOutExpo,

    /// <summary>Exponential at both ends.</summary>
    EaseInOutExpo,

    /// <summary>Overshoots the target by about 10 % and settles back.</summary>
    EaseOutBack,

    /// <summary>Bounces on the target like a dropped ball, three times smaller each time.</summary>
    EaseOutBounce,
}

/// <summary>Evaluates <see cref="Easing"/> curves.</summary>
public static class Ease
{
    /// <summary>Maps linear progress <paramref name="t"/> (clamped to 0..1) through <paramref name="e"/>; 0 and 1 map to themselves.</summary>
    public static float Apply(Easing e, float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        if (t == 0f || t == 1f) return t;
        return e switch
        {
            Easing.EaseIn => t * t,
            Easing.EaseOut => t * (2f - t),
            Easing.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Easing.EaseInCubic => t * t * t,
            Easing.EaseOutCubic => 1f - MathF.Pow(1f - t, 3f),
            Easing.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Easing.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
            Easing.EaseInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.EaseInExpo => MathF.Pow(2f, 10f * t - 10f),
            Easing.EaseOutExpo => 1f - MathF.Pow(2f, -10f * t),
            Easing.EaseInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Easing.EaseOutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            Easing.EaseOutBounce => Bounce(t),
            _ => t,
        };
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
