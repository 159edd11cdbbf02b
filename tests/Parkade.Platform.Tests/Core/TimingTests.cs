using System.Collections;
using Parkade.Platform.Core;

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
        var rng = new Random(4);
        for (int i = 0; i < 600; i++) fx.Engine.Frame(0.005f + (float)rng.NextDouble() * 0.03f);
        float elapsed = Time.Elapsed;
        Assert.Equal((int)Math.Floor(elapsed / 0.1f + 1e-4), t.Ticks);
        t.CancelInvoke(nameof(Timed.Tick));
        int before = t.Ticks;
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
        int frames = delta >= 0.1f ? 1 : (int)Math.Round(1f / delta);
        fx.Engine.Frames(frames, delta);
        Assert.Equal(expectedSteps, fx.Engine.Clock.FixedStepCount);
    }
}
