using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>
/// Fire-and-forget tweens: move or turn an object to a target (world coordinates unless
/// <see cref="TweenArgs.IsLocal"/>), after a delay, over a time, with easing, then call an
/// operation by name. A new move replaces a running move of the same object (likewise turns),
/// so a move and a turn run side by side. Time is scaled: at time scale 0 nothing moves.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Moves <paramref name="target"/> to the position in <paramref name="args"/>, replacing a running move of that
    /// object.
    /// </summary>
    public static TweenHandle MoveTo(GameObject target, TweenArgs args) => Start(target, args, rotation: false);

    /// <summary>
    /// Turns <paramref name="target"/> to the Euler angles in <paramref name="args"/>, replacing a running turn of that
    /// object.
    /// </summary>
    public static TweenHandle RotateTo(GameObject target, TweenArgs args) => Start(target, args, rotation: true);

    /// <summary>Stops every tween on <paramref name="target"/> without their completion calls.</summary>
    public static void Stop(GameObject target)
    {
        var r = target.GetComponent<TweenRunner>();
        if (r is null) return;
        r.Move?.Stop();
        r.Turn?.Stop();
        r.Move = r.Turn = null;
    }

    private static TweenHandle Start(GameObject target, TweenArgs args, bool rotation)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (target == null) throw new ArgumentNullException(nameof(target), "cannot tween a missing or destroyed object");
        if (!float.IsFinite(args.Time) || !float.IsFinite(args.Delay))
            throw new ArgumentException($"tween of '{target.Name}' needs a finite time and delay", nameof(args));
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        var h = new TweenHandle(target, args, rotation, Time.FrameCount);
        if (rotation)
        {
            runner.Turn?.Stop();
            runner.Turn = h;
        }
        else
        {
            runner.Move?.Stop();
            runner.Move = h;
        }
        return h;
    }
}
