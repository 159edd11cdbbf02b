/*
 * Tests what depends on the engine clock: calls by name, coroutines, fixed steps, tweens and
 * delayed destruction. Nothing waits in real time; tests feed frame lengths to Frame or Frames,
 * whose default step is 0.02 s, and components note the time or frame number at which they were
 * called. TimeScale slows or stops scaled time while frames and Update go on. The last test checks
 * that waiting costs no memory once everything is running.
 */
using System.Collections;
using Parkade.Platform.Core;
using Parkade.Platform.Tweens;

namespace Parkade.Platform.Tests.Core;

public class TimingTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Timed : Component
    {
        public readonly List<(string What, float At)> Calls = [];
        public int Ticks;

        public void Once() => Calls.Add(("Once", Time.Elapsed));

        public void Tick()
        {
            Ticks++;
            Calls.Add(("Tick", Time.Elapsed));
        }

        public IEnumerator Waiter(float seconds)
        {
            // Resumes on scaled time. The nested routine then costs at least one more frame
            // through its yield of null, and this routine goes on only after it has ended.
            yield return new WaitForSeconds(seconds);
            Calls.Add(("Waited", Time.Elapsed));
            yield return Inner();
            Calls.Add(("AfterInner", Time.Elapsed));
        }

        private IEnumerator Inner()
        {
            yield return null;
            Calls.Add(("Inner", Time.Elapsed));
        }
    }

    [Fact]
    public void ScheduledCallRunsAtItsTimeAndNotWhileTimeScaleIsZero()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.Invoke(nameof(Timed.Once), 0.2f);
        // Nine frames reach 0.18 s, just short of the call. The 100 paused frames add nothing, so
        // the single frame after them reaches 0.2 s.
        fx.Engine.Frames(9);
        Assert.Empty(t.Calls);
        fx.Engine.Clock.TimeScale = 0;
        fx.Engine.Frames(100);
        Assert.Empty(t.Calls);
        Assert.True(t.IsInvoking(nameof(Timed.Once)));
        fx.Engine.Clock.TimeScale = 1;
        fx.Engine.Frame(0.02f);
        Assert.Single(t.Calls);
        Assert.Equal(0.2f, t.Calls[0].At, 3);
        Assert.False(t.IsInvoking(nameof(Timed.Once)));
    }

    [Fact]
    public void RepeatingCallDoesNotDriftWithUnevenFrames()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.InvokeRepeating(nameof(Timed.Tick), 0.1f, 0.1f);
        // A fixed seed repeats the same uneven frames, between 0.005 and 0.035 s long, on each
        // run.
        var rng = new Random(4);
        for (int i = 0; i < 600; i++) fx.Engine.Frame(0.005f + (float)rng.NextDouble() * 0.03f);
        float elapsed = Time.Elapsed;
        // Ticks are due at 0.1, 0.2, 0.3 s and so on, so 1.25 s would mean 12. Had each been timed
        // from the frame that ran the previous one, the delays would add up and the count would
        // fall behind. The small addend counts a tick when the float sum ends a hair below its due
        // time.
        Assert.Equal((int)Math.Floor(elapsed / 0.1f + 1e-4), t.Ticks);
        t.CancelInvoke(nameof(Timed.Tick));
        int before = t.Ticks;
        // Another 0.4 s would bring about four more ticks if the cancel had not worked.
        fx.Engine.Frames(20);
        Assert.Equal(before, t.Ticks);
    }

    [Fact]
    public void CancelAllAndUnknownOperationName()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.Invoke(nameof(Timed.Once), 0.1f);
        t.InvokeRepeating(nameof(Timed.Tick), 0.1f, 0.1f);
        t.Invoke("NoSuchOperation", 0.1f);
        // The name is checked when the call is scheduled, so the error is there before any frame
        // runs.
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("NoSuchOperation"));
        t.CancelInvoke();
        fx.Engine.Frames(20);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void CallWithDelayThatIsNotANumberIsRefusedAndDoesNotHoldUpOthers()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.Invoke(nameof(Timed.Tick), float.NaN);
        t.Invoke(nameof(Timed.Once), 0.1f);
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("Timed.Tick"));
        fx.Engine.Frames(10);
        Assert.Equal(["Once"], t.Calls.Select(c => c.What));
        // No pending entry is left: the refused call was never queued and the valid one has run.
        Assert.False(t.IsInvoking());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void StepLengthsThatWouldStallAFrameAreRefused(float length)
    {
        var clock = fx.Engine.Clock;
        clock.FixedDeltaTime = length;
        clock.MaximumDeltaTime = length;
        // A refused value leaves the earlier setting in force, here 0.02 s and 0.1 s. That is why
        // 50 frames of 0.02 s then give exactly 50 fixed steps.
        Assert.Equal(0.02f, clock.FixedDeltaTime);
        Assert.Equal(0.1f, clock.MaximumDeltaTime);
        Assert.Contains(fx.LogLines.Errors, e => e.Contains("FixedDeltaTime"));
        fx.Engine.Frames(50);
        Assert.Equal(50, clock.FixedStepCount);
    }

    [Fact]
    public void ScheduledCallsEndWithTheirComponent()
    {
        var go = new GameObject("t");
        var t = go.AddComponent<Timed>();
        t.InvokeRepeating(nameof(Timed.Tick), 0f, 0.02f);
        fx.Engine.Frames(3);
        EngineObject.Destroy(go);
        fx.Engine.Frame(0.02f);
        // Read after the frame that carries out the destruction, since the component may still
        // tick during that frame.
        int ticks = t.Ticks;
        fx.Engine.Frames(10);
        Assert.Equal(ticks, t.Ticks);
    }

    [Fact]
    public void RoutineWaitsScaledSecondsAndNestedRoutines()
    {
        var t = new GameObject("t").AddComponent<Timed>();
        t.StartCoroutine(nameof(Timed.Waiter), 0.5f);
        fx.Engine.Clock.TimeScale = 0;
        fx.Engine.Frames(50);
        Assert.Empty(t.Calls);
        fx.Engine.Clock.TimeScale = 1;
        // 25 frames of 0.02 s make up the 0.5 s. The paused frames do not count, so the recorded
        // time is 0.5 as well.
        fx.Engine.Frames(25);
        Assert.Equal(["Waited"], t.Calls.Select(c => c.What));
        Assert.Equal(0.5f, t.Calls[0].At, 3);
        fx.Engine.Frames(2);
        Assert.Equal(["Waited", "Inner", "AfterInner"], t.Calls.Select(c => c.What));
    }

    [Fact]
    public void RoutineStopsWhenObjectIsDeactivated()
    {
        var go = new GameObject("t");
        var t = go.AddComponent<Timed>();
        t.StartCoroutine(t.Waiter(0.1f));
        go.SetActive(false);
        // Switching the object back on does not revive the routine. 20 frames are 0.4 s, well past
        // its 0.1 s wait.
        go.SetActive(true);
        fx.Engine.Frames(20);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void TimeScaleZeroFreezesFixedStepsButUpdateKeepsRunning()
    {
        var journal = new List<string>();
        new GameObject("p").AddComponent<Probe>(p => p.Journal = journal);
        fx.Engine.Frame(0.02f);
        // Drops the first frame's entries, which include a FixedUpdate that would spoil the check
        // below.
        journal.Clear();
        fx.Engine.Clock.TimeScale = 0;
        fx.Engine.Frames(5);
        Assert.Equal(5, journal.Count(j => j == "Update"));
        Assert.DoesNotContain("FixedUpdate", journal);
        Assert.Equal(0f, fx.Engine.Clock.DeltaTime);
    }

    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0.01f, 50)]
    [InlineData(1f / 60f, 50)]
    [InlineData(0.5f, 5)] // capped at 0.1 s per frame
    public void FixedStepsFollowScaledTime(float delta, int expectedSteps)
    {
        // Short frames are repeated until they add up to one second, such as 100 frames of 0.01 s,
        // which holds 50 steps of 0.02 s. A long frame runs once and is cut to 0.1 s, leaving 5
        // steps.
        int frames = delta >= 0.1f ? 1 : (int)Math.Round(1f / delta);
        fx.Engine.Frames(frames, delta);
        Assert.Equal(expectedSteps, fx.Engine.Clock.FixedStepCount);
    }

    private sealed class Waits : Component
    {
        /// <summary>
        /// Maps each kind of wait to the frame number in which it came due, so that all can be
        /// compared at once.
        /// </summary>
        public readonly Dictionary<string, int> FiredAt = [];

        public void Called() => FiredAt["call"] = Time.FrameCount;

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            FiredAt["wait"] = Time.FrameCount;
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            FiredAt["real wait"] = Time.FrameCount;
        }
    }

    // Every kind of wait for the same 0.2 s comes due in the same frame: the one the clock reaches
    // 0.2 s in, also after an hour of float deltas summed into the clock (10 x 0.02f falls short of 0.2f).
    [Theory]
    [InlineData(0f, 0.02f, 1f, 10)]
    [InlineData(3600f, 0.02f, 1f, 10)]
    [InlineData(3600f, 1f / 60f, 1f, 12)]
    [InlineData(600f, 1f / 30f, 1f, 6)]
    [InlineData(600f, 0.02f, 0.5f, 20)]
    public void EveryKindOfWaitComesDueInTheSameFrame(float warmUp, float delta, float timeScale, int scaledFrames)
    {
        var engine = fx.Engine;
        // Runs at normal speed before the time scale changes. An hour at 0.02 s is 180000 frames,
        // enough for rounding in the summed clock to matter.
        engine.Frames((int)Math.Round(warmUp / delta), delta);
        engine.Clock.TimeScale = timeScale;
        const float wait = 0.2f;
        var w = new GameObject("waits").AddComponent<Waits>();
        w.Invoke(nameof(Waits.Called), wait);
        w.StartCoroutine(w.Scaled(wait));
        w.StartCoroutine(w.Real(wait));
        var tweener = new GameObject("tweener").AddComponent<TweenPosition>(t => t.Duration = wait);
        tweener.Finished += () => w.FiredAt["tweener"] = Time.FrameCount;
        var tween = Tween.MoveTo(new GameObject("tweened"), new TweenArgs { Y = 1f, Time = wait });
        var doomed = new GameObject("doomed");
        EngineObject.Destroy(doomed, wait);

        int start = engine.Clock.FrameCount;
        // Six entries mean that all waits have fired. The limit of twice the expected frames ends
        // the loop if one never does, and the missing key then fails the comparison.
        for (int i = 0; i < scaledFrames * 2 && w.FiredAt.Count < 6; i++)
        {
            engine.Frame(delta);
            // The tween and the destruction are polled after each frame. Their state stays true
            // from then on, so TryAdd keeps the first frame in which it was seen.
            if (tween.IsDone) w.FiredAt.TryAdd("tween", Time.FrameCount);
            if (doomed.IsDestroyed) w.FiredAt.TryAdd("destroy", Time.FrameCount);
        }

        var expected = new Dictionary<string, int>
        {
            ["call"] = start + scaledFrames,
            ["wait"] = start + scaledFrames,
            ["tweener"] = start + scaledFrames,
            ["tween"] = start + scaledFrames,
            ["destroy"] = start + scaledFrames,
            ["real wait"] = start + (int)Math.Round(wait / delta),
        };
        // Sorted by key because a dictionary promises no order.
        Assert.Equal(expected.OrderBy(p => p.Key), w.FiredAt.OrderBy(p => p.Key));
    }

    private sealed class Steady : Component
    {
        /// <summary>
        /// One shared instance is yielded again and again. Creating a wait in each pass of the loop
        /// would itself allocate and fail the test.
        /// </summary>
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int Resumes;

        public void Tick() { }

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return Tenth;
                Resumes++;
            }
        }
    }

    [Fact]
    public void WaitingAllocatesNothingInASteadyFrame()
    {
        var engine = fx.Engine;
        var s = new GameObject("steady").AddComponent<Steady>();
        s.InvokeRepeating(nameof(Steady.Tick), 0f, 0f);
        s.InvokeRepeating(nameof(Steady.Tick), 0.05f, 0.05f);
        s.StartCoroutine(s.Loop());
        // 1000 s far outlasts the 12 s simulated here, so neither this tween nor the next one
        // finishes while memory is measured.
        new GameObject("tweener").AddComponent<TweenPosition>(t => t.Duration = 1000f);
        Tween.MoveTo(new GameObject("tweened"), new TweenArgs { Y = 1f, Time = 1000f });
        // Lets starting up, first calls and growing lists happen before the first reading.
        engine.Frames(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the routine really ran. 600 frames cover 12 s, or 120 waits of 0.1 s; if
        // each resumed one frame late, at 0.12 s, there would still be 100.
        Assert.True(s.Resumes >= 100);
    }
}
