/*
 * Stores a DriveTape as one stream and rebuilds it under strict checks. Save goes through Write
 * and a temporary file, and Load goes through Read, which checks each value before building on it.
 * The body carries no field names or tags, so Write and Read must list the same fields in the same
 * order with the same widths, and the version byte decides which fields Read expects. Bad content
 * found by the checks leaves as a TapeFileException, the type RunTapes.BestTape catches to log the
 * problem and go on without a best run.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Parkade.Game.Vehicle;

namespace Parkade.Game.Replay;

/// <summary>
/// The tape file: the magic "PKTAPE", a format version, then a deflated body of little-endian fields (level,
/// course hash, car, assists, clock start, outcome, frames, steps with their commands and poses, hashes). Reading checks
/// every count against the bytes present and every number for sense, and names the file and field that is wrong.
/// </summary>
public static class TapeFile
{
    /// <summary>Version 2 added the assists; a version 1 tape reads with them off, as it replayed then.</summary>
    public const int Version = 2;
    private static readonly byte[] Magic = "PKTAPE"u8.ToArray();

    /// <summary>More than an hour of driving is not a tape we wrote.</summary>
    private const int MaxSteps = 50 * 3600;
    /// <summary>
    /// Frames follow the display and not the physics clock, so they have their own, higher cap: 240
    /// * 3600 = 864000 against 180000 steps.
    /// </summary>
    private const int MaxFrames = 240 * 3600;

    /// <summary>
    /// The output stream stays open for the caller, but the tape is complete in it only once this
    /// method returns: leaving it disposes the writer first and then the deflater, which puts out
    /// its last compressed block.
    /// </summary>
    public static void Write(Stream output, DriveTape tape)
    {
        output.Write(Magic);
        // Magic and version stay outside the compressed body, so Read can refuse a foreign or
        // newer file before inflating anything.
        output.WriteByte(Version);
        using var body = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true);
        w.Write(tape.Level);
        w.Write(tape.LevelHash);
        w.Write(tape.Car);
        w.Write((byte)tape.Assists);
        w.Write(tape.StartAccumulator);
        w.Write(tape.FixedStep);
        w.Write((byte)tape.Outcome);
        w.Write(tape.Restarted);
        w.Write(tape.Hits);
        Write(w, tape.EndPosition);
        Write(w, tape.EndRotation);
        w.Write(tape.Frames.Count);
        foreach (var f in tape.Frames.AsSpan())
        {
            w.Write(f.Unscaled);
            w.Write(f.Scaled);
        }
        w.Write(tape.Commands.Count);
        // Commands and poses are parallel lists, one entry each per physics step as
        // TapeDeck.OnStep adds them. Only the command count is stored, so Poses must hold at least
        // as many entries.
        for (int i = 0; i < tape.Commands.Count; i++)
        {
            ref readonly var c = ref tape.Commands[i];
            w.Write(c.Gas); w.Write(c.Brake); w.Write(c.Steer); w.Write(c.Handbrake); w.Write(c.Boost);
            w.Write(c.Clutch); w.Write(c.Idle); w.Write(c.Fuel); w.Write(c.MaxSpeed);
            // Gear, direction and flags take one byte each. Direction is signed so that a negative
            // value survives the round trip.
            w.Write((byte)c.Gear); w.Write((sbyte)c.Direction); w.Write((byte)c.Flags);
            w.Write(c.BrakeFrontLeft); w.Write(c.BrakeFrontRight); w.Write(c.BrakeRearLeft); w.Write(c.BrakeRearRight);
            var p = tape.Poses[i];
            Write(w, p.Position);
            Write(w, p.Rotation);
        }
        w.Write(tape.Hashes.Count);
        foreach (var h in tape.Hashes.AsSpan()) w.Write(h);
    }

    public static void Save(string path, DriveTape tape)
    {
        // Written beside and moved over, so a crash mid-write leaves the old tape, not half a new one.
        string temp = path + ".tmp";
        // The braces close the file before the move, so the buffered bytes are on their way to
        // disk and the handle is free. A leftover temporary file is simply overwritten.
        using (var file = File.Create(temp)) Write(file, tape);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a tape; <paramref name="name"/> is what messages call the file.</summary>
    public static DriveTape Read(Stream input, string name)
    {
        var head = new byte[Magic.Length + 1];
        // A single stream read may return fewer bytes than asked, hence ReadAtLeast. With throwing
        // off, a file shorter than the 7 header bytes gets the same message as one with the wrong
        // magic.
        if (input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new TapeFileException(name, "not a drive tape (the file does not start with PKTAPE)");
        int version = head[^1];
        if (version is < 1 or > Version)
            throw new TapeFileException(name, $"tape format version {head[^1]} is not supported (this build reads versions 1 to {Version})");
        try
        {
            using var body = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(body, Encoding.UTF8, leaveOpen: true);
            int level = r.ReadInt32();
            if (level is < 1 or > 999) throw new TapeFileException(name, $"level {level} is out of range");
            string hash = r.ReadString();
            if (hash.Length != 64 || !hash.All(Uri.IsHexDigit)) throw new TapeFileException(name, "the course hash is not 64 hex digits");
            int car = r.ReadInt32();
            if (car is < 0 or > 99) throw new TapeFileException(name, $"car {car} is out of range");
            var assists = DriveAssists.None;
            // A version 1 body has no assists byte. Reading one anyway would shift every later
            // field by a byte.
            if (version >= 2)
            {
                byte a = r.ReadByte();
                // Masking out the known switches leaves only unknown bits, so any remainder means
                // a switch that could not be replayed here.
                if ((a & ~(int)DriveAssists.All) != 0) throw new TapeFileException(name, $"assists {a} has switches this build does not know (it knows 0..{(int)DriveAssists.All})");
                assists = (DriveAssists)a;
            }
            double acc = r.ReadDouble();
            float step = r.ReadSingle();
            // The negated pattern also refuses NaN, which fails every comparison. The step must
            // pass before the next check, which uses it as the upper limit for the clock start.
            if (!(step is > 0f and <= 0.1f)) throw new TapeFileException(name, $"fixed step {step} is out of range");
            if (!double.IsFinite(acc) || acc < 0 || acc > step) throw new TapeFileException(name, $"clock start {acc} is out of range");
            byte outcome = r.ReadByte();
            if (outcome > (byte)RunOutcome.Lost) throw new TapeFileException(name, $"outcome {outcome} is unknown");
            // Read as a byte and not as a bool, because ReadBoolean would take any nonzero value
            // for true.
            byte restarted = r.ReadByte();
            if (restarted > 1) throw new TapeFileException(name, $"restart mark {restarted} is not 0 or 1");
            int hits = r.ReadInt32();
            if (hits is < 0 or > 1000) throw new TapeFileException(name, $"hits {hits} is out of range");
            var endPos = ReadVector(r, name, "end position");
            var endRot = ReadRotation(r, name, "end rotation");

            var frames = new TapeFrame[Count(r, name, "frames", MaxFrames)];
            for (int i = 0; i < frames.Length; i++)
            {
                float u = r.ReadSingle(), s = r.ReadSingle();
                if (!(u is >= 0f and <= 1f) || !(s is >= 0f and <= 10f)) throw new TapeFileException(name, $"frame {i} has a length out of range");
                frames[i] = new TapeFrame(u, s);
            }
            int steps = Count(r, name, "steps", MaxSteps);
            var commands = new DriveCommand[steps];
            var poses = new TapePose[steps];
            for (int i = 0; i < steps; i++)
            {
                // An object initializer runs its assignments from top to bottom, so the order here
                // is the file order. Moving a line gives fields each other's bytes.
                var c = new DriveCommand
                {
                    Gas = r.ReadSingle(),
                    Brake = r.ReadSingle(),
                    Steer = r.ReadSingle(),
                    Handbrake = r.ReadSingle(),
                    Boost = r.ReadSingle(),
                    Clutch = r.ReadSingle(),
                    Idle = r.ReadSingle(),
                    Fuel = r.ReadSingle(),
                    MaxSpeed = r.ReadSingle(),
                    Gear = r.ReadByte(),
                    Direction = r.ReadSByte(),
                    Flags = (DriveFlags)r.ReadByte(),
                    BrakeFrontLeft = r.ReadSingle(),
                    BrakeFrontRight = r.ReadSingle(),
                    BrakeRearLeft = r.ReadSingle(),
                    BrakeRearRight = r.ReadSingle(),
                };
                if (!c.IsValid) throw new TapeFileException(name, $"the command of step {i} is not valid");
                commands[i] = c;
                poses[i] = new TapePose(ReadVector(r, name, $"pose of step {i}"), ReadRotation(r, name, $"pose of step {i}"));
            }
            // TapeDeck adds a hash each time the step count reaches a multiple of StepsPerHash, so
            // the whole quotient is the exact number: 2 * StepsPerHash + 1 steps carry 2 hashes.
            // Count refuses more than that, the next check fewer.
            var hashes = new ulong[Count(r, name, "state hashes", steps / DriveTape.StepsPerHash)];
            if (hashes.Length != steps / DriveTape.StepsPerHash)
                throw new TapeFileException(name, $"{hashes.Length} state hashes for {steps} steps (expected {steps / DriveTape.StepsPerHash})");
            for (int i = 0; i < hashes.Length; i++) hashes[i] = r.ReadUInt64();
            if (r.Read() != -1) throw new TapeFileException(name, "there are bytes after the last state hash");
            return new DriveTape(level, hash, car, frames, commands, poses, hashes)
            {
                Assists = assists,
                StartAccumulator = acc,
                FixedStep = step,
                Outcome = (RunOutcome)outcome,
                Restarted = restarted == 1,
                Hits = hits,
                EndPosition = endPos,
                EndRotation = endRot,
            };
        }
        catch (EndOfStreamException e)
        {
            // Translated because BestTape catches only TapeFileException; the cause is kept as the
            // inner exception.
            throw new TapeFileException(name, "the file ends too early (cut short?)", e);
        }
        catch (InvalidDataException e)
        {
            throw new TapeFileException(name, "the body is damaged (cannot be inflated)", e);
        }
    }

    public static DriveTape Load(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            using var file = File.OpenRead(path);
            return Read(file, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TapeFileException(name, $"cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a length and checks it before the caller sizes an array by it, so a damaged count
    /// cannot ask for a huge allocation. Zero is allowed.
    /// </summary>
    private static int Count(BinaryReader r, string name, string what, int max)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > max) throw new TapeFileException(name, $"{n} {what} is out of range (0..{max})");
        return n;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X); w.Write(v.Y); w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
    }

    private static Vector3 ReadVector(BinaryReader r, string name, string what)
    {
        var v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // Finite components can still overflow when squared, but the length then becomes infinite
        // and fails the limit too.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) || v.Length() > 10000f)
            throw new TapeFileException(name, $"the {what} is not a position on a course");
        return v;
    }

    private static Quaternion ReadRotation(BinaryReader r, string name, string what)
    {
        var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        float len = q.Length();
        // The length must lie within about 0.99 to 1.01, which leaves room for float rounding; an
        // all-zero quaternion has length 0 and is refused. The value is returned as stored, not
        // normalized.
        if (!float.IsFinite(len) || MathF.Abs(len - 1f) > 0.01f) throw new TapeFileException(name, $"the {what} is not a rotation");
        return q;
    }
}
