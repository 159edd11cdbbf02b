/*
 * Checks the tape file format by writing tapes and reading them back, and by feeding the reader
 * files that are wrong in one chosen way. A file is the six bytes PKTAPE, a version byte and then
 * a deflated body. Sample and Bytes make a sound file that tests can spoil as a whole, while
 * Deflated and Head write a body field by field, so that a single value can be bad. The reader
 * reports failures as a TapeFileException, and RunTapes turns that into a log entry and no best
 * run.
 */
using System.IO.Compression;
using System.Numerics;
using Parkade.Game.Replay;
using Parkade.Game.Vehicle;

namespace Parkade.Game.Tests.Replay;

public class TapeFileTests
{
    /// <summary>
    /// Fills each part of a tape with values that differ from the defaults, so a field that is
    /// skipped or read out of order shows up in the comparison.
    /// </summary>
    private static DriveTape Sample(int steps = 120)
    {
        var t = new DriveTape(4, new string('c', 64), 1)
        {
            Assists = DriveAssists.AutoBrake | DriveAssists.AutoReverse,
            StartAccumulator = 0.0125,
            Outcome = RunOutcome.Won,
            Hits = 1,
            EndPosition = new Vector3(1, 0.4f, 19),
            EndRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0),
        };
        // One frame more than there are steps, so the two counts can't be mixed up unnoticed.
        // Frame 50 has a zero in its second value, as a paused frame would.
        for (int i = 0; i < steps + 1; i++) t.Frames.Add(new TapeFrame(1f / 60, i == 50 ? 0f : 1f / 60));
        for (int i = 0; i < steps; i++)
        {
            t.Commands.Add(new DriveCommand { Gas = 0.8f, Steer = -0.25f * (i % 3), Direction = i < 60 ? 1 : -1, Gear = 0, MaxSpeed = 25f, Flags = DriveFlags.EngineRunning, BrakeRearLeft = 250000f });
            t.Poses.Add(new TapePose(new Vector3(0, 0.39f, i * 0.05f), Quaternion.Identity));
        }
        // Whole-number division: 120 steps at 50 steps per hash give 2 hashes. The reader checks
        // this count against the steps, so the sample has to keep to it.
        for (int i = 0; i < steps / DriveTape.StepsPerHash; i++) t.Hashes.Add(0x0123456789ABCDEFUL * (ulong)(i + 1));
        return t;
    }

    private static byte[] Bytes(DriveTape t)
    {
        using var m = new MemoryStream();
        TapeFile.Write(m, t);
        return m.ToArray();
    }

    /// <summary>
    /// Wraps a body written by hand in a correct header of the current version, so the reader gets
    /// as far as the fields.
    /// </summary>
    private static byte[] Deflated(Action<BinaryWriter> body)
    {
        using var m = new MemoryStream();
        m.Write("PKTAPE"u8);
        m.WriteByte(TapeFile.Version);
        // The writer and the deflater must be closed before ToArray, or the last compressed bytes
        // would be missing; leaveOpen keeps the memory stream usable after that.
        using (var d = new DeflateStream(m, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(d)) body(w);
        return m.ToArray();
    }

    [Fact]
    public void ATapeReadsBackAsItWasWrittenAndStaysSmall()
    {
        var t = Sample();
        var bytes = Bytes(t);
        var back = TapeFile.Read(new MemoryStream(bytes), "a.tape");
        Assert.Equal((t.Level, t.LevelHash, t.Car, t.Assists, t.StartAccumulator, t.Outcome, t.Hits, t.EndPosition, t.EndRotation),
            (back.Level, back.LevelHash, back.Car, back.Assists, back.StartAccumulator, back.Outcome, back.Hits, back.EndPosition, back.EndRotation));
        Assert.Equal(t.Frames.AsSpan().ToArray(), back.Frames.AsSpan().ToArray());
        Assert.Equal(t.Commands.AsSpan().ToArray(), back.Commands.AsSpan().ToArray());
        Assert.Equal(t.Poses.AsSpan().ToArray(), back.Poses.AsSpan().ToArray());
        Assert.Equal(t.Hashes.AsSpan().ToArray(), back.Hashes.AsSpan().ToArray());
        // Steps that repeat themselves pack down: well under the 72 raw bytes a step takes.
        Assert.True(bytes.Length < t.Commands.Count * 20, $"{bytes.Length} bytes for {t.Commands.Count} steps");
    }

    /// <summary>
    /// Each row gives a way to spoil a sound file and the words expected in the report. Index 6 is
    /// the version byte, right after the six letters, and the damage starts at 7 so that the header
    /// still passes. The damaged row expects no particular words, since the flipped bytes may fail
    /// at different points.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken() => new()
    {
        { "empty", _ => [], "not a drive tape" },
        { "other file", _ => "{ \"number\": 1 }"u8.ToArray(), "not a drive tape" },
        { "newer format", b => { var c = (byte[])b.Clone(); c[6] = 9; return c; }, "tape format version 9 is not supported" },
        { "cut short", b => b[..(b.Length / 2)], "ends too early" },
        { "damaged body", b => { var c = (byte[])b.Clone(); for (int i = 7; i < c.Length; i++) c[i] ^= 0x5A; return c; }, "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenTapeIsReportedWithItsNameAndNeverCrashes(string what, Func<byte[], byte[]> spoil, string problem)
    {
        var bytes = spoil(Bytes(Sample()));
        var e = Assert.Throws<TapeFileException>(() => TapeFile.Read(new MemoryStream(bytes), "level-04.tape"));
        // Message is the file name followed by Problem, so a log line tells which file is bad.
        Assert.StartsWith("level-04.tape: ", e.Message);
        Assert.Contains(problem, e.Problem);
        Assert.False(string.IsNullOrWhiteSpace(e.Problem), what);
    }

    /// <summary>
    /// Each body stops at or just after its bad value, so the reader must check a value as soon as
    /// it has it; otherwise the report would be that the file ends too early. After the header come
    /// the frame count and frames, the step count and steps, then the hash count and hashes. Two
    /// hashes are refused here because there are no steps for them to cover.
    /// </summary>
    public static TheoryData<string, Action<BinaryWriter>, string> BadFields() => new()
    {
        { "level", w => w.Write(0), "level 0 is out of range" },
        { "hash", w => { w.Write(4); w.Write("not a hash"); }, "course hash" },
        { "frames", w => Head(w).Write(-5), "-5 frames is out of range" },
        { "frame", w => { Head(w).Write(1); w.Write(float.NaN); w.Write(0f); }, "frame 0" },
        { "extra bytes", w => { Head(w).Write(0); w.Write(0); w.Write(0); w.Write((byte)7); }, "bytes after the last state hash" },
        { "hash count", w => { Head(w).Write(0); w.Write(0); w.Write(2); }, "2 state hashes is out of range" },
        { "command", w => { Head(w).Write(0); w.Write(1); for (int i = 0; i < 9; i++) w.Write(float.PositiveInfinity); w.Write((byte)0); w.Write((sbyte)1); w.Write((byte)0); for (int i = 0; i < 4; i++) w.Write(0f); }, "step 0 is not valid" },
    };

    /// <summary>A sound header up to the frame count.</summary>
    private static BinaryWriter Head(BinaryWriter w)
    {
        // The type of each literal sets its width in the file: 0.0 takes eight bytes, 0.02f four,
        // and the casts to byte one. Changing a literal's type would shift all that follows.
        w.Write(4); w.Write(new string('c', 64)); w.Write(1); w.Write((byte)DriveAssists.AutoBrake); w.Write(0.0); w.Write(0.02f); w.Write((byte)1); w.Write(false); w.Write(0);
        for (int i = 0; i < 3; i++) w.Write(0f);
        // The closing 1 makes this the identity rotation. The writer is returned so that a row can
        // go straight on with the frame count.
        w.Write(0f); w.Write(0f); w.Write(0f); w.Write(1f);
        return w;
    }

    [Theory]
    [MemberData(nameof(BadFields))]
    public void AFieldOutOfSenseIsNamed(string field, Action<BinaryWriter> body, string problem)
    {
        var e = Assert.Throws<TapeFileException>(() => TapeFile.Read(new MemoryStream(Deflated(body)), "x.tape"));
        Assert.Contains(problem, e.Problem);
        Assert.NotEmpty(field);
    }

    [Fact]
    public void AFirstVersionTapeWithoutAssistsReadsWithThemOff()
    {
        // Written out by hand because Deflated stamps the current version on its files.
        using var m = new MemoryStream();
        m.Write("PKTAPE"u8);
        m.WriteByte(1);
        using (var d = new DeflateStream(m, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(d))
        {
            // Version 1 has no assists byte between the car, 2, and the start accumulator, 0.005.
            // Read with the newer layout, every later field would be off by one byte, so the
            // asserts on the accumulator and the hits prove the version was respected.
            w.Write(4); w.Write(new string('c', 64)); w.Write(2); w.Write(0.005); w.Write(0.02f); w.Write((byte)1); w.Write(false); w.Write(3);
            for (int i = 0; i < 3; i++) w.Write(0f);
            w.Write(0f); w.Write(0f); w.Write(0f); w.Write(1f);
            w.Write(0); w.Write(0); w.Write(0);
        }
        var back = TapeFile.Read(new MemoryStream(m.ToArray()), "old.tape");
        Assert.Equal((DriveAssists.None, 2, 0.005, 3), (back.Assists, back.Car, back.StartAccumulator, back.Hits));
    }

    [Fact]
    public void UnknownAssistSwitchesAreReportedByFileAndField()
    {
        // The body ends right after the assists, so the switches must be checked before anything
        // else is read. 0x0B is reported in decimal, as 11.
        var bytes = Deflated(w => { w.Write(4); w.Write(new string('c', 64)); w.Write(1); w.Write((byte)0x0B); });
        var e = Assert.Throws<TapeFileException>(() => TapeFile.Read(new MemoryStream(bytes), "level-04.tape"));
        Assert.StartsWith("level-04.tape: assists 11 has switches this build does not know", e.Message);
    }

    [Fact]
    public void ABrokenBestRunFileIsLoggedAndTheLevelSimplyHasNone()
    {
        string dir = Directory.CreateTempSubdirectory("parkade-tape-").FullName;
        try
        {
            // Forty bytes keep the 7-byte header and 33 bytes of the body, so the file is
            // recognised as a tape and fails only while its body is read.
            File.WriteAllBytes(Path.Combine(dir, "level-04.tape"), Bytes(Sample())[..40]);
            using var engine = new Parkade.Platform.Core.Engine();
            var lines = new Parkade.Platform.Diagnostics.MemoryLogSink();
            using var _ = Parkade.Platform.Diagnostics.Log.Capture(lines);
            var runs = engine.GetSystem<RunTapes>();
            runs.Directory = dir;
            Assert.Null(runs.Best(4));
            Assert.Contains(lines.Errors, l => l.Contains("level-04.tape: the file ends too early"));
            Assert.Null(runs.Best(5)); // no file at all: no best, no error
            // Still the one error from level 4, so looking up level 5 added none.
            Assert.Single(lines.Errors);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
