using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>Frame and physics time of one engine. Scaled time stands still at time scale 0.</summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 0.1f;

    /// <summary>Scaled seconds of this frame (fixed step length inside a fixed step).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>
    /// Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>; runs on at time scale 0.
    /// </summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step. A zero, negative or non-finite length is refused (it would never end a frame's fixed steps).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = Positive(value, fixedDeltaTime, nameof(FixedDeltaTime));
    }

    /// <summary>A frame's delta is capped here so a stall does not explode the physics. Must be positive and finite.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Positive(value, maximumDeltaTime, nameof(MaximumDeltaTime));
    }

    /// <summary>
    /// Multiplies real time into scaled time; 0 pauses fixed steps and scaled waits. A negative or non-finite value
    /// becomes 0.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Real seconds since the engine started, summed from capped frame deltas.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Now, in the given time base.</summary>
    public double Now(TimeBase basis) => basis == TimeBase.Scaled ? ScaledTime : UnscaledTime;

    /// <summary>A time <paramref name="due"/> in <paramref name="basis"/> has come (<see cref="DueTime"/>).</summary>
    public bool IsDue(double due, TimeBase basis) => DueTime.IsDue(due, Now(basis));

    /// <summary>Scaled time at the start of the current (or last) physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public int FixedStepCount { get; internal set; }

    /// <summary>True while fixed updates, the physics step and its contact callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Scaled seconds not yet used by a physics step. A replay restores the value its recording saw at the start
    /// so each of its frames runs as many steps as the recorded frame did.
    /// </summary>
    public double Accumulator { get; set; }

    /// <summary>How far scaled time has run into the next physics step (0..1); renderers interpolate body poses with it.</summary>
    public float FixedStepFraction => FixedDeltaTime > 0f ? (float)Math.Clamp(Accumulator / FixedDeltaTime, 0.0, 1.0) : 0f;

    private static float Positive(float value, float current, string name)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Error($"Clock.{name} = {value} refused; it stays {current}.");
        return current;
    }
}

/// <summary>Time of the running engine, for game code.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>Scaled frame time; the fixed step length while inside FixedUpdate and physics callbacks.</summary>
    public static float DeltaTime
    {
        get
        {
            // PERF: one thread-static read; behaviours call this in every Update.
            var c = C;
            return c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime;
        }
    }

    /// <summary>Real frame time, unaffected by the time scale (menus animate with it while paused).</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Length of one physics step in seconds (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    /// <summary>Multiplier from real to scaled time; 0 pauses the game.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float Elapsed => (float)C.ScaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledElapsed => (float)C.UnscaledTime;

    /// <summary>Frames run since start.</summary>
    public static int FrameCount => C.FrameCount;
}
