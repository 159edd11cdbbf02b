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

public class AssistReplayTests
{
    // Level 1 driven up to its end wall beside the bay, backed out at an angle and parked: the auto-brake holds
    // the car short of the wall for good, and mirrored steering backs it out on the other side.
    private static readonly List<DriveStep> IntoTheWall =
    [
        new() { To = [0f, 14f] },
        new() { To = [-3f, 26f] },
        new() { To = [-1f, 13f], Gear = "R" },
        new() { To = [0f, 19f], Stop = true },
    ];

    /// <summary>Drives level 1 with <see cref="IntoTheWall"/> and the given assists; the tape as it stands when the run ends or time is up.</summary>
    private static DriveTape Record(DriveAssists assists)
    {
        using var s = new StartMenuFixture(levelIndex: 0, maxlevel: 1, stored: p => TapeAssists.Store(p, assists));
        var referee = s.StartLevel();
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = IntoTheWall;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        var tapes = s.Engine.GetSystem<RunTapes>();
        for (int i = 0; i < 2000 && tapes.Last is null; i++) s.Engine.Frame(0.02f);
        return tapes.Last ?? tapes.Active!.Tape!;
    }

    private static ulong[] Hashes(DriveTape t) => t.Hashes.AsSpan().ToArray();

    private static DriveTape Copy(DriveTape t, DriveAssists assists)
    {
        var c = new DriveTape(t.Level, t.LevelHash, t.Car) { Assists = assists, StartAccumulator = t.StartAccumulator, FixedStep = t.FixedStep };
        foreach (var f in t.Frames.AsSpan()) c.Frames.Add(f);
        for (int i = 0; i < t.Commands.Count; i++)
        {
            c.Commands.Add(t.Commands[i]);
            c.Poses.Add(t.Poses[i]);
        }
        return c;
    }

    public static TheoryData<DriveAssists, bool> Switched() => new()
    {
        { DriveAssists.None, false },         // replayed in a game that has every assist on
        { DriveAssists.AutoBrake, true },     // held short of the wall: the run never reaches the bay
        { DriveAssists.ReverseSteer, true },  // backs out on the other side
        { DriveAssists.AutoReverse, false },  // the driver moves on before a second of pushing
        { DriveAssists.All, true },
    };

    [Theory]
    [MemberData(nameof(Switched))]
    public void ARunWithAnAssistOnReplaysExactlyWhateverTheReplayingGameHasStored(DriveAssists assists, bool changesTheDrive)
    {
        var plain = Record(DriveAssists.None);
        var recorded = Record(assists);
        Assert.Equal(assists, recorded.Assists);
        if (changesTheDrive) Assert.NotEqual(Hashes(plain), Hashes(recorded));
        var tape = TapeFile.Read(new MemoryStream(Bytes(recorded)), "assisted.tape");
        Assert.Equal(assists, tape.Assists);

        // The game replaying it has the opposite switches stored; the tape's own must win.
        using var other = new StartMenuFixture(levelIndex: 0, maxlevel: 1, stored: p => TapeAssists.Store(p, DriveAssists.All & ~assists));
        var replay = TapeReplay.Run(tape);
        Assert.Equal(recorded.Outcome, replay.Outcome);
        Assert.Equal(recorded.Hits, replay.Hits);
        Assert.Equal(recorded.Commands.Count, replay.Commands.Count);
        Assert.Equal(Hashes(recorded), Hashes(replay));
        float off = Vector3.Distance(recorded.Poses[^1].Position, replay.Poses[^1].Position);
        Assert.True(off < 0.001f, $"{assists}: the replay's last pose is {off * 1000f:F2} mm from the recorded one");
        Assert.True(Vector3.Distance(recorded.EndPosition, replay.EndPosition) < 0.001f);

        // Without its switches the same commands drive another run: the field is what made the replay exact.
        if (changesTheDrive) Assert.NotEqual(Hashes(recorded), Hashes(TapeReplay.Run(Copy(tape, DriveAssists.None))));
    }

    private static byte[] Bytes(DriveTape t)
    {
        using var m = new MemoryStream();
        TapeFile.Write(m, t);
        return m.ToArray();
    }
}
