using System.Collections;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>Something a waiting routine can wait on (a web request, a tween): it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IYieldInstruction
{
    /// <summary>Asked when yielded and then once a frame; the routine resumes once this is false.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits the given scaled seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Scaled seconds to wait; 0 or less resumes at the next routine stage (this frame's, if it has not run yet).</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>Unscaled seconds to wait; 0 or less resumes at the next routine stage (this frame's, if it has not run yet).</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame was rendered, before destroys and scene loads.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one instance; yield it to wait for the end of the frame.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>The one instance; yield it to wait for the next physics step.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes once the condition holds; no wait at all if it already does.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    /// <inheritdoc/>
    public bool KeepWaiting => !condition();
}

/// <summary>Resumes once the condition stops holding; no wait at all if it already has.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    /// <inheritdoc/>
    public bool KeepWaiting => condition();
}

/// <summary>A running waiting routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal static readonly Coroutine Finished = new() { done = true };

    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal bool done;
    internal WaitKind Wait;
    internal double Until;
    internal int Frame;
    internal object? WaitOn;

    /// <summary>The routine ran to its end, was stopped, or ended with its object.</summary>
    public bool IsDone => done;

    bool IYieldInstruction.KeepWaiting => !done;
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Instruction,
    Task,
}

/// <summary>
/// Runs waiting routines: a routine runs to its first yield when started and resumes at
/// the point of the frame its yield names. Routines end with their owner's object.
/// </summary>
internal sealed class Coroutines(Engine engine)
{
    private readonly List<Coroutine> running = [];
    private int iterating;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || owner.gameObject is null || !owner.gameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started on '{owner.gameObject?.Name}': the object is inactive or destroyed.");
            return Coroutine.Finished;
        }
        var co = new Coroutine { Owner = owner };
        co.Stack.Push(routine);
        running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.done = true;

    public void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (ReferenceEquals(co.Owner, owner)) co.done = true;
        }
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in running)
        {
            if (co.Owner is not null && ReferenceEquals(co.Owner.gameObject, go)) co.done = true;
        }
    }

    /// <summary>Resumes routines waiting for a frame, for time, for an instruction or another routine.</summary>
    public void ResumeFrame() => Resume(WaitKind.NextFrame);

    public void ResumeFixed() => Resume(WaitKind.FixedStep);

    public void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    private void Resume(WaitKind phase)
    {
        iterating++;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.done || !Ready(co, phase)) continue;
            Advance(co);
        }
        if (--iterating == 0) running.RemoveAll(static c => c.done);
    }

    private bool Ready(Coroutine co, WaitKind phase)
    {
        var clock = engine.Clock;
        switch (co.Wait)
        {
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
        }
        if (phase != WaitKind.NextFrame) return false;
        return co.Wait switch
        {
            WaitKind.NextFrame => co.Frame < clock.FrameCount,
            WaitKind.ScaledSeconds => clock.IsDue(co.Until, TimeBase.Scaled),
            WaitKind.RealSeconds => clock.IsDue(co.Until, TimeBase.Unscaled),
            WaitKind.Instruction => !((IYieldInstruction)co.WaitOn!).KeepWaiting,
            WaitKind.Task => ((Task)co.WaitOn!).IsCompleted,
            _ => true,
        };
    }

    private void Advance(Coroutine co)
    {
        var owner = co.Owner!;
        while (true)
        {
            if (co.done) return;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                co.done = true;
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(owner, "routine", e);
                co.done = true;
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.done = true;
                    return;
                }
                continue;
            }
            var clock = engine.Clock;
            co.WaitOn = null;
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    co.Frame = clock.FrameCount;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledSeconds;
                    co.Until = clock.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = WaitKind.RealSeconds;
                    co.Until = clock.UnscaledTime + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case IYieldInstruction y:
                    if (!y.KeepWaiting) continue;
                    co.Wait = WaitKind.Instruction;
                    co.WaitOn = y;
                    return;
                case Task t:
                    if (t.IsCompleted) continue;
                    co.Wait = WaitKind.Task;
                    co.WaitOn = t;
                    return;
                default:
                    co.Wait = WaitKind.NextFrame;
                    co.Frame = clock.FrameCount;
                    return;
            }
        }
    }
}
