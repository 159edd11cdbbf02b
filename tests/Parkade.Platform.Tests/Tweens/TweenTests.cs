/*
 * Checks timed movement, rotation and fading of game objects, both as tween components and through
 * the static Tween calls that return a handle. Each test sets up a tween, advances the fixture's
 * engine by a known number of seconds with RunFor, and compares the transform or alpha with the
 * value due at that moment. Times add up across the RunFor calls of a test, so changing one shifts
 * the moment that later checks refer to. Completion is observed through events, bindings, methods
 * called by name and a coroutine waiting on the handle.
 */
using System.Collections;
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Tests.Core;
using Parkade.Platform.Tests.UI;
using Parkade.Platform.Tweens;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tests.Tweens;

public class TweenTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose()
    {
        // Runs after a failed test too, so a test that stops while the scale is 0 does not leave
        // the clock standing still.
        fx.Engine.Clock.TimeScale = 1f;
        fx.Dispose();
    }

    private static readonly Vector3 Target = new(0, 1.1f, 0);

    /// <summary>
    /// Moves y from -1.1 to 1.1 in one second after a delay of two, so y is 0 at 2.5 s and 1.1 at 3
    /// s.
    /// </summary>
    private TweenPosition Lift(GameObject go) => go.AddComponent<TweenPosition>(t =>
    {
        t.From = new Vector3(0, -1.1f, 0);
        t.To = Target;
        t.StartDelay = 2f;
        t.Duration = 1f;
    });

    [Fact]
    public void ATweenWithADelayOfTwoAndDurationOneArrivesAtThreeSeconds()
    {
        var go = new GameObject("bar");
        var tw = Lift(go);
        int finished = 0;
        tw.Finished += () => finished++;
        var engine = fx.Engine;

        engine.RunFor(1.98f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition); // waiting out the delay, untouched
        engine.RunFor(0.02f);
        Assert.Equal(-1.1f, go.Transform.LocalPosition.Y, 5); // the delay is over: at the start value
        engine.RunFor(0.5f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 3); // half way
        // The total is now 2.98 s, and the tween must still be visibly short of its target, which
        // rules out an early arrival.
        engine.RunFor(0.48f);
        Assert.True(go.Transform.LocalPosition.Y < Target.Y - 0.01f);
        engine.RunFor(0.02f);
        // Compared exactly: the last step lands on To itself and not on a rounded neighbour.
        Assert.Equal(Target, go.Transform.LocalPosition);
        Assert.Equal(1, finished);
        Assert.False(tw.IsPlaying);

        // A further second shows that Finished is not raised again once the tween has ended.
        engine.RunFor(1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AtTimeScaleZeroATweenStandsStillAndDisablingFreezesIt()
    {
        var go = new GameObject("bar");
        var tw = Lift(go);
        var engine = fx.Engine;
        // Two seconds of delay and half a second of travel.
        engine.RunFor(2.5f);
        var halfWay = go.Transform.LocalPosition;

        engine.Clock.TimeScale = 0f;
        engine.RunFor(5f);
        Assert.Equal(halfWay, go.Transform.LocalPosition);
        engine.Clock.TimeScale = 1f;

        // The time scale is back at 1 here, so only the disabled component can be holding the
        // tween.
        tw.Enabled = false;
        engine.RunFor(5f);
        Assert.Equal(halfWay, go.Transform.LocalPosition);
        Assert.Equal(0.5f, tw.Factor, 3);

        // Playing resumes from factor 0.5 without waiting out the delay again, so the remaining
        // half second is enough to arrive.
        tw.Enabled = true;
        engine.RunFor(0.5f);
        Assert.Equal(Target, go.Transform.LocalPosition);
    }

    [Fact]
    public void ResetAndPlayForwardStartsAFinishedTweenAgainFromItsStart()
    {
        var go = new GameObject("lift");
        var tw = Lift(go);
        fx.Engine.RunFor(3f);
        // A tween disables itself when it finishes, which is why a replay needs PlayForward.
        Assert.False(tw.Enabled);

        tw.ResetToBeginning();
        tw.PlayForward();
        // No frame has run since the reset, so the start value is applied by the calls themselves.
        Assert.Equal(new Vector3(0, -1.1f, 0), go.Transform.LocalPosition);
        fx.Engine.RunFor(3f);
        Assert.Equal(Target, go.Transform.LocalPosition);
    }

    [Fact]
    public void ARotationTweenTurnsTheShorterWay()
    {
        var arm = new GameObject("arm");
        // From 337 to 51 degrees is 74 degrees through 360 (23 + 51) and 286 the other way.
        arm.AddComponent<TweenRotation>(t => { t.From = new(337, 0, 90); t.To = new(51, 0, 90); t.Duration = 1f; });
        var start = MathX.Euler(337, 0, 90);

        var turned = new List<float>();
        // Four steps of 0.26 s make 1.04 s, just past the duration of one second.
        for (int i = 0; i < 4; i++)
        {
            fx.Engine.RunFor(0.26f);
            turned.Add(MathX.Angle(start, arm.Transform.LocalRotation));
        }

        Assert.Equal(74f * 0.26f, turned[0], 0);
        // The angle between two rotations is at most 180 degrees. The long way round would climb
        // to 180 and fall back to 74, so the final angle alone could not tell the two apart.
        Assert.True(turned.SequenceEqual(turned.Order()), "the angle only grows");
        Assert.Equal(74f, turned[^1], 1);
        Assert.True(MathX.Angle(MathX.Euler(51, 0, 90), arm.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void TweenAlphaFadesAWidgetAndFinishedBindingsFire()
    {
        var receiver = new GameObject("r").AddComponent<Recorder>();
        var go = new GameObject("panel");
        var image = go.AddComponent<Image>();
        go.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 0.5f;
            t.OnFinished.Add(new UiBinding(receiver.GameObject, "Pressed"));
        });
        fx.Engine.RunFor(0.3f);
        // 0.3 s of 0.5 s is 60 percent of the way from 1 to 0, which leaves 0.4.
        Assert.Equal(0.4f, image.Alpha, 3);
        fx.Engine.RunFor(1f);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(["Pressed"], receiver.Calls);
    }

    /// <summary>
    /// Records when the completion method ran and when the waiting coroutine went on, so that one
    /// list shows both the times and their order.
    /// </summary>
    public sealed class Sequence : Component
    {
        public readonly List<string> Steps = [];

        /// <summary>
        /// Called by name through OnComplete, and starts a second tween from inside the completion
        /// of the first.
        /// </summary>
        public void RotateMe()
        {
            Steps.Add($"RotateMe at {Time.Elapsed:0.00}");
            Tween.RotateTo(GameObject, new TweenArgs { Z = -180, Easing = Easing.Linear });
        }

        public IEnumerator Waiter(TweenHandle h)
        {
            // Yielding the handle suspends the coroutine until that tween is done.
            yield return h;
            Steps.Add($"waited until {Time.Elapsed:0.00}");
        }
    }

    [Fact]
    public void MoveToKeepsTheOtherAxesAndCallsItsCompletionOnceByName()
    {
        var go = new GameObject("bottle");
        go.Transform.Position = new(10, 2, 3);
        var seq = go.AddComponent<Sequence>();
        // Only X is given, so Y and Z have to stay at 2 and 3. With no Time set the move takes one
        // second, as the checks at 0.5 s and 1 s show.
        var h = Tween.MoveTo(go, new TweenArgs { X = 0, Easing = Easing.Linear, OnComplete = nameof(Sequence.RotateMe) });
        seq.StartCoroutine(seq.Waiter(h));

        fx.Engine.RunFor(0.5f);
        Assert.Equal(new Vector3(5, 2, 3), go.Transform.Position);
        fx.Engine.RunFor(0.5f);
        Assert.Equal(new Vector3(0, 2, 3), go.Transform.Position);
        fx.Engine.RunFor(0.5f);
        // The angle reads as 270 because -90 degrees is reported in the range from 0 to 360.
        Assert.Equal(270f, go.Transform.EulerAngles.Z, 1); // half way towards -180
        fx.Engine.RunFor(3f);

        // Both entries carry the same time, and the completion method comes before the coroutine.
        Assert.Equal(["RotateMe at 1.00", "waited until 1.00"], seq.Steps);
        Assert.Equal(180f, go.Transform.EulerAngles.Z, 1);
        Assert.Empty(fx.LogLines.Errors);
    }

    [Fact]
    public void ANewMoveReplacesTheRunningOneWithoutItsCompletionAndAMissingReceiverIsLogged()
    {
        var go = new GameObject("car");
        // No component on this object has a method called Never, so calling it would log an error.
        // The absence of that error later proves that the replaced move skipped its completion.
        var first = Tween.MoveTo(go, new TweenArgs { X = 10, OnComplete = "Never" });
        fx.Engine.RunFor(0.2f);
        var second = Tween.MoveTo(go, new TweenArgs { Y = 5, Time = 0.5f, Delay = 0.5f, IsLocal = true, OnComplete = "Landed" });
        Assert.True(first.IsDone);
        // Read after the replacement. The second move sets only Y, so X must still have this value
        // at the end.
        float xWhenReplaced = go.Transform.Position.X;

        fx.Engine.RunFor(2f);

        Assert.True(second.IsDone);
        Assert.Equal(new Vector3(xWhenReplaced, 5, 0), go.Transform.Position);
        Assert.DoesNotContain(fx.LogLines.Errors, e => e.Contains("Never"));
        // The second move does finish, and its missing method is reported exactly once.
        Assert.Single(fx.LogLines.Errors, e => e.Contains("Landed"));
    }
}
