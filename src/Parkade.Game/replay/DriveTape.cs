using System.Numerics;
using Parkade.Game.Vehicle;

namespace Parkade.Game.Replay;

/// <summary>
/// One run of a level, recorded: which level (number and a hash of its course file) and car, the clock's
/// state and the assists switched on at the start, every frame's length, the command and pose of every physics step, a state hash of the
/// moving bodies once per second, and how the run ended. Replaying the frames and commands in a fresh engine
/// re-simulates the run; the poses drive the ghost car and the replay viewer without simulating anything.
/// </summary>
public sealed class DriveTape
{
    /// <summary>Physics steps between two state hashes (one second at 50 steps a second).</summary>
    public const int StepsPerHash = 50;

    /// <summary>Room for three minutes of driving before a track grows.</summary>
    private const int StepCapacity = 9000;
    private const int FrameCapacity = 3 * 60 * 144;

    public DriveTape(int level, string levelHash, int car)
    {
        Level = level;
        LevelHash = levelHash;
        Car = car;
        Frames = new TapeTrack<TapeFrame>(FrameCapacity);
        Commands = new TapeTrack<DriveCommand>(StepCapacity);
        Poses = new TapeTrack<TapePose>(StepCapacity);
        Hashes = new TapeTrack<ulong>(StepCapacity / StepsPerHash + 1);
    }

    internal DriveTape(int level, string levelHash, int car, TapeFrame[] frames, DriveCommand[] commands, TapePose[] poses, ulong[] hashes)
    {
        Level = level;
        LevelHash = levelHash;
        Car = car;
        Frames = new TapeTrack<TapeFrame>(frames);
        Commands = new TapeTrack<DriveCommand>(commands);
        Poses = new TapeTrack<TapePose>(poses);
        Hashes = new TapeTrack<ulong>(hashes);
    }

    /// <summary>The level number the player saw (1..).</summary>
    public int Level { get; }

    /// <summary>Hex SHA-256 of the course file the run was driven on.</summary>
    public string LevelHash { get; }

    /// <summary>The chosen car ("CarValue").</summary>
    public int Car { get; }

    /// <summary>The driving assists switched on when the run began.</summary>
    public DriveAssists Assists { get; set; }

    /// <summary>The clock's unspent step time when recording began.</summary>
    public double StartAccumulator { get; set; }

    /// <summary>The fixed step length the run used.</summary>
    public float FixedStep { get; set; } = 0.02f;

    public TapeTrack<TapeFrame> Frames { get; }

    public TapeTrack<DriveCommand> Commands { get; }

    /// <summary>The car's pose at the start of each step (same count as <see cref="Commands"/>).</summary>
    public TapeTrack<TapePose> Poses { get; }

    /// <summary>State hash after every <see cref="StepsPerHash"/> steps.</summary>
    public TapeTrack<ulong> Hashes { get; }

    public RunOutcome Outcome { get; set; }

    /// <summary>
    /// The run began with a restart in place, on a course whose moving pieces had already run: its poses can be
    /// watched and raced, but a fresh engine cannot re-simulate it.
    /// </summary>
    public bool Restarted { get; set; }

    /// <summary>Counted hits when the run ended.</summary>
    public int Hits { get; set; }

    public Vector3 EndPosition { get; set; }

    public Quaternion EndRotation { get; set; } = Quaternion.Identity;

    /// <summary>Driving time: the recorded steps times the step length.</summary>
    public float Seconds => Commands.Count * FixedStep;

    /// <summary>Stars for a won run: three for a clean one, one fewer for each hit; none for a run not won.</summary>
    public int Stars => Outcome == RunOutcome.Won ? Math.Max(1, 3 - Hits) : 0;

    /// <summary>A won run better than <paramref name="other"/>: faster, or as fast with fewer hits. Anything beats no run.</summary>
    public bool Beats(DriveTape? other)
    {
        if (Outcome != RunOutcome.Won) return false;
        if (other is null || other.Outcome != RunOutcome.Won) return true;
        if (Commands.Count != other.Commands.Count) return Commands.Count < other.Commands.Count;
        return Hits < other.Hits;
    }

    private TapePose End => new(EndPosition, EndRotation);

    /// <summary>The car's pose <paramref name="seconds"/> into the run, between the two nearest recorded steps; the last pose after the end.</summary>
    public TapePose PoseAt(float seconds)
    {
        int n = Poses.Count;
        float s = MathF.Max(0f, seconds / FixedStep);
        if (s >= n) return End;
        int i = (int)s;
        float f = s - i;
        var a = Poses[i];
        var b = i + 1 < n ? Poses[i + 1] : End;
        return new TapePose(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f));
    }
}
