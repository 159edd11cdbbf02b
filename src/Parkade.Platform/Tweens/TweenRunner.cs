using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>Drives the <see cref="Tween"/> calls of one object: at most one move and one turn at a time.</summary>
internal sealed class TweenRunner : Component
{
    internal TweenHandle? Move;
    internal TweenHandle? Turn;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        Advance(ref Move, dt);
        Advance(ref Turn, dt);
    }

    private void Advance(ref TweenHandle? slot, float dt)
    {
        var h = slot;
        if (h is null) return;
        if (h.IsDone)
        {
            slot = null;
            return;
        }
        if (h.BornFrame == Time.FrameCount) return;
        if (!h.Step(dt)) return;
        // Free the slot first: the completion may start the next tween on this object.
        slot = null;
        var args = h.Args;
        if (string.IsNullOrEmpty(args.OnComplete)) return;
        var receiver = args.OnCompleteTarget ?? GameObject;
        if (receiver == null)
        {
            Diagnostics.Log.Error($"Tween on '{Name}': completion target of '{args.OnComplete}' was destroyed.");
            return;
        }
        receiver.SendMessage(args.OnComplete, args.OnCompleteParams, SendMessageOptions.RequireReceiver);
    }
}
