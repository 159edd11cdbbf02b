using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>Progress of a tween on its own clock; it ends by the same due-time rule as every other wait.</summary>
internal static class TweenProgress
{
    /// <summary>Linear progress 0..1 at <paramref name="elapsed"/> seconds for a tween that starts after <paramref name="delay"/>.</summary>
    public static double At(double elapsed, double delay, double duration)
    {
        if (!(duration > 0) || DueTime.IsDue(delay + duration, elapsed)) return 1.0;
        return Math.Clamp((elapsed - delay) / duration, 0.0, 1.0);
    }
}
