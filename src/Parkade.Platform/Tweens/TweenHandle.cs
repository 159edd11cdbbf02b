using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>A running <see cref="Tween"/>. Yield it from a routine to wait until it ends or is stopped.</summary>
public sealed class TweenHandle : IYieldInstruction
{
    private double elapsed;
    private bool started;
    private Vector3 from;
    private Vector3 to;

    internal TweenHandle(GameObject target, TweenArgs args, bool rotation, int frame)
    {
        BornFrame = frame;
        Target = target;
        Args = args;
        IsRotation = rotation;
    }

    /// <summary>The object the tween moves or turns.</summary>
    public GameObject Target { get; }

    /// <summary>What the tween was started with.</summary>
    public TweenArgs Args { get; }

    /// <summary>Whether it turns the object rather than moving it.</summary>
    public bool IsRotation { get; }

    /// <summary>Time counts from the frame after the call, wherever in the frame the call came from.</summary>
    internal int BornFrame { get; }

    /// <summary>Reached its end or was stopped (or its object is gone).</summary>
    public bool IsDone { get; private set; }

    /// <inheritdoc/>
    public bool KeepWaiting => !IsDone && Target != null;

    /// <summary>Stops where it is, without the completion call.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Advances by <paramref name="dt"/> scaled seconds; true when it just ended.</summary>
    internal bool Step(float dt)
    {
        if (IsDone) return false;
        elapsed += dt;
        if (!DueTime.IsDue(Args.Delay, elapsed)) return false;
        var tr = Target.Transform;
        if (!started)
        {
            started = true;
            from = Current(tr);
            to = new Vector3(Args.X ?? from.X, Args.Y ?? from.Y, Args.Z ?? from.Z);
        }
        double t = TweenProgress.At(elapsed, Args.Delay, Args.Time);
        float e = Ease.Apply(Args.Easing, (float)t);
        Apply(tr, e);
        if (t < 1.0) return false;
        IsDone = true;
        return true;
    }

    private Vector3 Current(Transform tr)
    {
        if (IsRotation) return Args.IsLocal ? tr.LocalEulerAngles : tr.EulerAngles;
        return Args.IsLocal ? tr.LocalPosition : tr.Position;
    }

    private void Apply(Transform tr, float e)
    {
        if (IsRotation)
        {
            // Each axis the short way round, as Euler angles: a target of -180 after 0 is a half turn.
            var v = new Vector3(
                from.X + MathX.DeltaAngle(from.X, to.X) * e,
                from.Y + MathX.DeltaAngle(from.Y, to.Y) * e,
                from.Z + MathX.DeltaAngle(from.Z, to.Z) * e);
            var q = MathX.Euler(v);
            if (Args.IsLocal) tr.LocalRotation = q;
            else tr.Rotation = q;
        }
        else
        {
            var p = from + (to - from) * e;
            if (Args.IsLocal) tr.LocalPosition = p;
            else tr.Position = p;
        }
    }
}
