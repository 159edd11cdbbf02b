using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Level;
using Parkade.Game.Pilot;
using Parkade.Game.Replay;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Replay;

public class ReplayDeterminismTests
{
    /// <summary>Plays level <paramref name="number"/> from the menu with its reference drive and returns the tape the level recorded.</summary>
    internal static DriveTape RecordReferenceDrive(int number)
    {
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var referee = s.StartLevel();
        var course = LevelLibrary.Shipped.Find(number)!;
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        var tapes = s.Engine.GetSystem<RunTapes>();
        for (float t = 0; tapes.Last is null && t < course.TimeLimit + 5f; t += 0.02f) s.Engine.Frame(0.02f);
        Assert.True(s.Won, $"level {number}: the reference drive did not win");
        var tape = tapes.Last!;
        Assert.Equal(RunOutcome.Won, tape.Outcome);
        Assert.Equal(referee.ColliderCounter, tape.Hits);
        Assert.Equal(referee.Transform.Position, tape.EndPosition);
        return tape;
    }

    private static DriveTape ThroughFile(DriveTape tape)
    {
        using var bytes = new MemoryStream();
        TapeFile.Write(bytes, tape);
        bytes.Position = 0;
        return TapeFile.Read(bytes, "roundtrip.tape");
    }

    [Theory]
    [MemberData(nameof(ReferenceDriveTests.ShippedLevels), MemberType = typeof(ReferenceDriveTests))]
    public void EachLevelsReferenceDriveReplaysToTheSameEndTwice(int number)
    {
        var recorded = RecordReferenceDrive(number);
        Assert.True(recorded.Hashes.Count >= 3, $"only {recorded.Hashes.Count} state hashes");
        var tape = ThroughFile(recorded);

        var first = TapeReplay.Run(tape);
        var second = TapeReplay.Run(tape);
        foreach (var replay in new[] { first, second })
        {
            Assert.Equal(RunOutcome.Won, replay.Outcome);
            Assert.Equal(recorded.Hits, replay.Hits);
            Assert.Equal(recorded.Commands.Count, replay.Commands.Count);
            float off = Vector3.Distance(recorded.EndPosition, replay.EndPosition);
            Assert.True(off < 0.001f, $"level {number}: the replay ends {off * 1000f:F2} mm from the recorded end");
            Assert.Equal(recorded.Hashes.AsSpan().ToArray(), replay.Hashes.AsSpan().ToArray());
        }
        Assert.Equal(first.Hashes.AsSpan().ToArray(), second.Hashes.AsSpan().ToArray());
        Assert.Equal(first.EndRotation, second.EndRotation);
    }

    [Fact]
    public void ATapeOfAnotherBuildOfTheLevelIsRefusedByName()
    {
        var recorded = RecordReferenceDrive(1);
        var other = new DriveTape(recorded.Level, new string('a', 64), recorded.Car);
        other.Frames.Add(new TapeFrame(0.02f, 0.02f));
        var e = Assert.Throws<TapeRefusedException>(() => TapeReplay.Run(other));
        Assert.Contains("another build of level 1", e.Message);
        Assert.Contains("aaaaaaaa", e.Message);
        Assert.Contains(LevelLibrary.Shipped.Find(1)!.ContentHash[..8], e.Message);
        Assert.Null(TapeReplay.Problem(recorded, LevelLibrary.Shipped));
    }

    [Fact]
    public void AReplayThatIsFedOtherCommandsDivergesAndTheHashesSayWhen()
    {
        var tape = RecordReferenceDrive(2);
        // Steer hard left from the third second on: the run is no longer the one recorded.
        var bent = new DriveTape(tape.Level, tape.LevelHash, tape.Car) { StartAccumulator = tape.StartAccumulator };
        foreach (var f in tape.Frames.AsSpan()) bent.Frames.Add(f);
        for (int i = 0; i < tape.Commands.Count; i++)
        {
            var c = tape.Commands[i];
            if (i >= 150) c.Steer = 1f;
            bent.Commands.Add(c);
            bent.Poses.Add(tape.Poses[i]);
        }
        var replay = TapeReplay.Run(bent);
        int firstDifferent = -1;
        for (int k = 0; k < Math.Min(replay.Hashes.Count, tape.Hashes.Count); k++)
        {
            if (replay.Hashes[k] != tape.Hashes[k]) { firstDifferent = k; break; }
        }
        // Hashes 0..2 cover steps up to 150, before the commands differ.
        Assert.Equal(3, firstDifferent);
    }
}

public class WindowRunReplayTests
{
    [Fact]
    public void ARunWithUnevenFramesAndAPauseReplaysExactly()
    {
        // A window's frames are never even, and a player pauses: the tape keeps both.
        float[] deltas = [0.0166f, 0.0171f, 0.0334f, 0.0109f, 0.05f];
        using var s = new StartMenuFixture(levelIndex: 6, maxlevel: 7);
        var referee = s.StartLevel();
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = LevelLibrary.Shipped.Find(7)!.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        var tapes = s.Engine.GetSystem<RunTapes>();
        var input = s.Engine.Input;
        for (int i = 0; i < 8000 && tapes.Last is null; i++)
        {
            // Esc at frame 300 pauses; Esc again 60 frames later resumes.
            bool esc = i is 300 or 360;
            input.SetKey(Parkade.Platform.Input.Key.Escape, esc);
            s.Engine.Frame(deltas[i % deltas.Length]);
        }
        var recorded = tapes.Last!;
        Assert.Equal(RunOutcome.Won, recorded.Outcome);
        int paused = recorded.Frames.AsSpan().ToArray().Count(f => f.Scaled == 0f && f.Unscaled > 0f);
        Assert.InRange(paused, 55, 65);

        var replay = TapeReplay.Run(recorded);
        Assert.Equal(RunOutcome.Won, replay.Outcome);
        Assert.Equal(recorded.Commands.Count, replay.Commands.Count);
        Assert.Equal(recorded.Hashes.AsSpan().ToArray(), replay.Hashes.AsSpan().ToArray());
        Assert.True(Vector3.Distance(recorded.EndPosition, replay.EndPosition) < 0.001f);
    }
}
