/*
 * Covers the life of a recorded run: how two tapes are ranked, how the best one is stored and
 * shown again, and what a restart or a steady recording does. Ranking works on tapes made by hand,
 * while the other tests play levels through the menu and read the results from the engine's
 * RunTapes system. Its Last tape stays null until a run ends, which is what the driving loops wait
 * for, and its Active deck belongs to the level being played. The storage tests point RunTapes at
 * a temporary folder before the level starts.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Replay;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Replay;

/// <summary>
/// xUnit creates a new instance for each test, so each one gets its own empty folder and Dispose
/// removes it afterwards.
/// </summary>
public sealed class BestRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkade-runs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Makes a won tape of level 1 whose length in steps stands for its time, with one pose per
    /// command, each 0.1 further along Z.
    /// </summary>
    private static DriveTape Won(int steps, int hits)
    {
        var t = new DriveTape(1, new string('0', 64), 0) { Outcome = RunOutcome.Won, Hits = hits };
        for (int i = 0; i < steps; i++)
        {
            t.Commands.Add(new DriveCommand { Direction = 1 });
            t.Poses.Add(new TapePose(new Vector3(0, 0, i * 0.1f), Quaternion.Identity));
        }
        return t;
    }

    [Theory]
    [InlineData(100, 0, 200, 0, true)]   // faster
    [InlineData(200, 0, 100, 2, false)]  // slower, however clean
    [InlineData(100, 0, 100, 1, true)]   // as fast, fewer hits
    [InlineData(100, 1, 100, 1, false)]  // a tie keeps the old best
    public void AWinBeatsTheBestWhenFasterThenWhenCleaner(int steps, int hits, int bestSteps, int bestHits, bool beats)
    {
        // Time decides first and hits only break a tie: 200 clean steps lose to 100 steps with 2
        // hits, while 100 clean steps beat 100 with 1 hit. A full tie returns false, so an equal
        // run does not replace the stored one.
        Assert.Equal(beats, Won(steps, hits).Beats(Won(bestSteps, bestHits)));
    }

    [Fact]
    public void OnlyAWinCountsAndStarsFollowTheHits()
    {
        var lost = Won(10, 3);
        lost.Outcome = RunOutcome.Lost;
        // A lost run does not count even when there is no best to compare it with.
        Assert.False(lost.Beats(null));
        Assert.True(Won(10, 0).Beats(lost));
        // Each hit costs a star, but a win keeps at least one: 2 hits and 3 hits both give 1. A
        // lost run gets 0.
        Assert.Equal([3, 2, 1, 1], new[] { 0, 1, 2, 3 }.Select(h => Won(10, h).Stars));
        Assert.Equal(0, lost.Stars);
    }

    [Fact]
    public void TheBestRunIsKeptOnDiskAndDrivesAGhostOnTheNextStart()
    {
        // First run: won by the reference drive and stored.
        using (var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2))
        {
            // Set before StartLevel, so that the run is stored in the test's folder.
            s.Engine.GetSystem<RunTapes>().Directory = dir;
            var referee = s.StartLevel();
            new GameObject("driver").AddComponent<ReferenceDriver>(d =>
            {
                d.Steps = LevelLibrary.Shipped.Find(2)!.Drive;
                d.Panel = sliderControl.ins;
                d.Car = referee.Transform;
            });
            var tapes = s.Engine.GetSystem<RunTapes>();
            // At most 3000 frames of 0.02 s, or 60 s of driving. The folder starts empty, so a win
            // here has no earlier best to beat.
            for (int i = 0; i < 3000 && tapes.Last is null; i++) s.Engine.Frame(0.02f);
            Assert.True(tapes.LastWasBest);
        }
        Assert.True(File.Exists(Path.Combine(dir, "level-02.tape")));

        // Second start: the level select's numbers come from the file, and a ghost drives the stored run.
        using var again = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        // This is a new engine with its own RunTapes, so the best run it reports can only have
        // come from the file written above.
        var runs = again.Engine.GetSystem<RunTapes>();
        runs.Directory = dir;
        var best = runs.Best(2);
        Assert.NotNull(best);
        Assert.Equal(3, best!.Value.Stars);
        Assert.Null(runs.Best(3));
        again.StartLevel();
        // The level select showed it on the button.
        var badges = again.Parts.Pages.page04!.GetComponentsInChildren<Parkade.Game.FrontEnd.BestRunBadge>(true);
        var two = badges.Single(b => b.Level == 2);
        // Formatted with the invariant culture so that the decimal point is the same on every
        // machine.
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Best {best.Value.Seconds:0.0} s"), two.Line!.Text);
        Assert.All(two.Stars, st => Assert.Equal("star", st.Sprite));
        // Level 3 has no stored run, so its badge falls back to the level name and hides its
        // stars.
        var three = badges.Single(b => b.Level == 3);
        Assert.Equal("Level 03", three.Line!.Text);
        Assert.All(three.Stars, st => Assert.False(st.GameObject.ActiveSelf));
        var deck = runs.Active!;
        Assert.NotNull(deck.Ghost);
        var ghost = deck.Ghost!;
        // Meshes only, see-through: nothing for the physics or the referee to meet.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Parkade.Platform.Physics.Collider>(true));
        Assert.Null(ghost.GameObject.GetComponentInChildren<Parkade.Platform.Physics.Rigidbody>());
        var looks = ghost.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(looks);
        Assert.All(looks, r => Assert.True(r.SharedMaterial.Transparent && r.SharedMaterial.Color.A < 0.5f));
        // The live car stands still; the ghost drives off along the stored run.
        var start = ghost.Transform.Position;
        again.Engine.RunFor(4f);
        var tape = runs.BestTape(2)!;
        Assert.True(Vector3.Distance(start, ghost.Transform.Position) > 1f, "the ghost did not move");
        // The ghost is compared with the pose of the last step taken. Steps count from 1 and poses
        // from time 0, so after 200 steps of 0.02 s the pose is the one at 199 × 0.02 = 3.98 s.
        Assert.True(Vector3.Distance(tape.PoseAt((deck.Steps - 1) * tape.FixedStep).Position, ghost.Transform.Position) < 0.2f);
    }

    [Fact]
    public void ABestRunFromAnotherBuildOfTheCourseGivesNoGhost()
    {
        // The level number matches but the course hash does not. The file is a valid tape with one
        // step, so the hash is what rules out the ghost, and the log says so.
        var other = new DriveTape(2, new string('b', 64), 0) { Outcome = RunOutcome.Won };
        other.Commands.Add(new DriveCommand { Direction = 1 });
        other.Poses.Add(new TapePose(Vector3.Zero, Quaternion.Identity));
        TapeFile.Save(Path.Combine(dir, "level-02.tape"), other);
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        s.Engine.GetSystem<RunTapes>().Directory = dir;
        s.StartLevel();
        Assert.Null(s.Engine.GetSystem<RunTapes>().Active!.Ghost);
        Assert.Contains(s.LogLines.Lines, l => l.Line.Contains("another build of the course"));
    }
}

public class RestartedRunTests
{
    [Fact]
    public void TryAgainStartsANewTapeThatCanBeWatchedButNotReSimulated()
    {
        using var s = new StartMenuFixture(levelIndex: 2, maxlevel: 3);
        var referee = s.StartLevel();
        // The crash pilot drives until the run is lost, which here takes 3 hits.
        var demo = new GameObject("demo").AddComponent<DemoPilot>(d => d.Mode = "crash");
        var tapes = s.Engine.GetSystem<RunTapes>();
        for (int i = 0; i < 2000 && tapes.Last is null; i++) s.Engine.Frame(0.02f);
        var lost = tapes.Last!;
        Assert.Equal(RunOutcome.Lost, lost.Outcome);
        Assert.Equal(3, lost.Hits);
        Assert.False(lost.Restarted);
        Assert.False(tapes.LastWasBest);

        // The pilot has to go before the restart, or it would drive the new run as well.
        EngineObject.Destroy(demo.GameObject);
        s.Engine.Frame(0.02f);
        s.CloseAdverts();
        s.Click(s.FindButton(Parkade.Game.Hud.UiManager.instance!.CompletePanel!, "Restart"));
        s.Engine.RunFor(1f);
        var deck = tapes.Active!;
        Assert.NotSame(lost, deck.Tape);
        Assert.True(deck.Tape!.Restarted);
        // The car object found before the restart now carries the new deck, so the level was reset
        // around it and not loaded afresh.
        Assert.Same(deck, referee.GetComponent<VehicleController>()!.deck);
        // One second is about 50 steps of 0.02 s; 40 leaves some margin.
        Assert.True(deck.Steps > 40);
        deck.Tape.Frames.Add(new TapeFrame(0.02f, 0.02f));
        // Problem returns the reason a tape can't be re-simulated, or null when it can.
        Assert.Contains("restart in place", TapeReplay.Problem(deck.Tape, LevelLibrary.Shipped));
    }
}

public class TapeRecordingAllocationTests
{
    [Fact]
    public void RecordingAStepAndHashingTheLevelAllocatesNothing()
    {
        using var s = new StartMenuFixture(levelIndex: 5, maxlevel: 6);
        var referee = s.StartLevel();
        s.Engine.RunFor(1f);
        var deck = s.Engine.GetSystem<RunTapes>().Active!;
        var car = referee.GetComponent<VehicleController>()!;
        Assert.Same(deck, car.deck);
        int before = deck.Steps;
        deck.OnStep(car); // first use of every path
        long start = GC.GetAllocatedBytesForCurrentThread();
        // OnStep is called directly, without running frames, so the byte count covers recording
        // and hashing alone. Any list that had to grow within these 500 steps would show up in it.
        for (int i = 0; i < 500; i++) deck.OnStep(car);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(0, allocated);
        // The 501 is the one warm-up call plus the 500 measured ones.
        Assert.Equal(before + 501, deck.Steps);
        // Shows that hashing really ran: with a hash every 50 steps, the 500 measured steps alone
        // give 10.
        Assert.True(deck.Tape!.Hashes.Count >= 10);
    }
}
