/*
 * Plays level 1 headless to check that a restart clears a loss completely and to pin down when the
 * painted bay counts a car as parked. Each test builds a StartMenuFixture with level index 0,
 * takes the referee from StartLevel, and then moves the car or sets the referee's state directly
 * instead of driving. Engine frames have to run after such a change before the sensors, hearts or
 * panels are checked. The HUD comes from UiManager.instance, so it is read only once the level is
 * running.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Scenes;

/// <summary>The real level 1: restarting after a loss, and what the painted bay counts as parked.</summary>
public class RestartAndBayTests
{
    /// <summary>
    /// Tests the condition before each 0.02 s frame, so one that already holds costs no frame.
    /// Unlike the fixture's own RunUntil, which returns a bool, this one fails the test on a
    /// timeout.
    /// </summary>
    private static void RunUntil(StartMenuFixture s, Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += 0.02f) s.Engine.Frame(0.02f);
        Assert.True(done(), $"not reached in {seconds} s");
    }

    /// <summary>
    /// Passing true includes inactive objects, so hearts that are switched off are still found;
    /// Single fails the test unless exactly one controller exists.
    /// </summary>
    private static GameObject[] Hearts(StartMenuFixture s)
        => [.. s.Parts.LevelCanvas.GetComponentsInChildren<HeartLifeController>(true).Single().Hearts.Select(h => h!)];

    [Fact]
    public void A_fall_says_so_stops_the_clock_and_try_again_puts_the_car_back_on_the_deck_at_rest()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var referee = s.StartLevel();
        var body = referee.GetComponent<Rigidbody>()!;
        referee.Transform.Position = new Vector3(12, 1, 0); // off the side of the deck
        RunUntil(s, () => s.Lost, 6f);
        var hud = UiManager.instance!;
        Assert.Equal("Fell off the deck", hud.lostReason!.Text);
        string shown = hud.failedCount!.Text;
        s.Engine.RunFor(2f);
        Assert.Equal(shown, hud.failedCount.Text); // the lost panel's time stands still

        // An advert may lie over the panel, and Click works by screen position, so adverts are
        // closed before the button is pressed.
        s.CloseAdverts();
        // Despite its name, CompletePanel is the panel shown on a loss: it is what the fixture's
        // Lost looks at, while Won looks at FinishPanel.
        s.Click(s.FindButton(hud.CompletePanel!, "Restart"));
        s.Engine.RunFor(2f);
        var p = referee.Transform.Position;
        // The start is near the origin. The lower bound on Y tells a car standing on the deck from
        // one that is still falling or lies below it.
        Assert.True(MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Z) < 0.5f && p.Y > -0.5f && p.Y < 1.5f, $"car not at the start on the deck: {p}");
        Assert.True(body.Velocity.Length() < 0.2f, $"car still moving at {body.Velocity}");
        Assert.All(referee.GameObject.GetComponentsInChildren<WheelCollider>(), w => Assert.True(w.IsGrounded, $"{w.GameObject.Name} is off the ground"));
        Assert.False(s.Lost);
        Assert.False(referee.Fell);
        // The clock runs again from zero.
        Assert.NotEqual("0 s", hud.timeCount!.Text);
    }

    [Fact]
    public void Restarting_from_the_pause_panel_while_falling_drops_the_pending_loss()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var referee = s.StartLevel();
        referee.Transform.Position = new Vector3(12, 1, 0);
        RunUntil(s, () => referee.Fell, 4f); // in the fall volume: the loss is due a second later
        var hud = UiManager.instance!;
        hud.Paused();
        s.Click(s.FindButton(hud.PausePanel!, "Restart"));
        // Three seconds outlast the one-second delay of the loss, so a loss left pending by the
        // restart would show up here.
        s.Engine.RunFor(3f);
        Assert.False(s.Lost, "the fall before the restart still lost the level");
        var p = referee.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.3f && p.Y > -0.5f, $"car not back on the deck: {p}");
    }

    [Fact]
    public void After_three_hits_and_try_again_the_hearts_show_the_reset_counter()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var referee = s.StartLevel();
        // Sets the counter by hand instead of crashing three times; the frames that follow let the
        // hearts catch up with it.
        referee.ColliderCounter = 3;
        s.Engine.RunFor(0.6f);
        Assert.All(Hearts(s), h => Assert.False(h.ActiveSelf));
        referee.OnGameOver();
        RunUntil(s, () => s.Lost, 1f);
        Assert.Equal("Three hits", UiManager.instance!.lostReason!.Text);
        s.CloseAdverts();
        s.Click(s.FindButton(UiManager.instance.CompletePanel!, "Restart"));
        s.Engine.RunFor(0.6f);
        Assert.Equal("0/3", UiManager.instance.ColldierText!.Text);
        Assert.All(Hearts(s), h => Assert.True(h.ActiveSelf));
    }

    /// <summary>Car centre along the bay (0 = middle, + towards the front line) and across it; level 1's car is the 3.5 m one.</summary>
    [Theory]
    [InlineData(0f, 0f, true, true, true)]
    [InlineData(1.3f, 0f, true, true, true)]    // well forward, still inside the paint
    [InlineData(-1.3f, 0f, true, true, true)]
    [InlineData(3.3f, 0f, true, false, false)]  // the back end has not reached the bay
    [InlineData(1.55f, 0f, true, true, true)]   // the nose just short of the front line
    [InlineData(1.9f, 0f, true, false, false)]  // the nose past the line: the back half is empty
    [InlineData(0f, 1.2f, true, true, false)]   // over the side line
    public void The_bay_counts_a_car_as_parked_only_inside_its_paint_and_lights_each_covered_end(float along, float across, bool front, bool back, bool parked)
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var referee = s.StartLevel();
        var target = EngineObject.Find("Target")!.Transform;
        var bay = target.GameObject.GetComponentsInChildren<BoxCollider>().First(b => b.GameObject.CompareTag("finish"));
        var body = referee.GetComponent<Rigidbody>()!;
        // Offsets run along the bay's own axes: along 1.3 and across 0 puts the car 1.3 m ahead of
        // the middle. The 0.3 m lift starts it clear of the ground, and it drops during the 0.6 s
        // below.
        referee.Transform.Position = target.Position + target.Forward * along + target.Right * across + new Vector3(0, 0.3f, 0);
        referee.Transform.Rotation = target.Rotation;
        // Clears any speed left from before the move, which would otherwise carry the car away
        // from the spot under test.
        body.Velocity = Vector3.Zero;
        s.Engine.RunFor(0.6f);

        var sensors = target.GameObject.GetComponentsInChildren<FinishScript>();
        var frontSensor = sensors.Single(f => f.triggerType == TriggerType.Front);
        var backSensor = sensors.Single(f => f.triggerType == TriggerType.Back);
        Assert.Equal((front, back), (referee.tFront, referee.tBack));
        Assert.Equal(front ? Look.BayLit : Look.BayYellow, frontSensor.Edge!.SharedMaterial);
        Assert.Equal(back ? Look.BayLit : Look.BayYellow, backSensor.Edge!.SharedMaterial);
        // Both ends covered is not enough. With across at 1.2 front and back are both true, yet
        // the car is over the side line, so InsideBay has to be the part that says no.
        Assert.Equal(parked, referee.InsideBay(bay) && front && back);
        Assert.Equal(parked, referee.GameFinish);
    }
}
