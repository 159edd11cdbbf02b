using System.Globalization;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Replay;

/// <summary>
/// The tapes of one engine: the run just recorded (for "Watch replay"), the best won run of each level kept as
/// "runs/level-NN.tape" in the data directory, and the tape a replay engine is told to play. Without a
/// <see cref="Directory"/> (tests, replays) nothing is stored.
/// </summary>
public sealed class RunTapes : EngineSystem
{
    private readonly Dictionary<int, DriveTape?> best = [];

    /// <summary>Where best runs are kept; the host sets it to "runs" in the data directory.</summary>
    public string? Directory { get; set; }

    /// <summary>Set by <see cref="TapeReplay"/>: the level decks of this engine play this tape instead of recording.</summary>
    public DriveTape? Playing { get; set; }

    /// <summary>The last run that ended in this engine.</summary>
    public DriveTape? Last { get; private set; }

    /// <summary>Level decks of the running scene (the level being driven records into its own).</summary>
    internal TapeDeck? Active { get; set; }

    /// <summary>Whether the last run was kept as the new best of its level.</summary>
    public bool LastWasBest { get; private set; }

    public string? PathOf(int level) =>
        Directory is null ? null : Path.Combine(Directory, "level-" + level.ToString("00", CultureInfo.InvariantCulture) + ".tape");

    /// <summary>The stored best run of <paramref name="level"/>, or null (none, or its file is broken, which the log names).</summary>
    public DriveTape? BestTape(int level)
    {
        if (best.TryGetValue(level, out var known)) return known;
        DriveTape? tape = null;
        var path = PathOf(level);
        if (path is not null && File.Exists(path))
        {
            try
            {
                tape = TapeFile.Load(path);
                if (tape.Level != level || tape.Outcome != RunOutcome.Won)
                {
                    Log.Error($"Best run {Path.GetFileName(path)}: it holds a {tape.Outcome} run of level {tape.Level}; ignored.");
                    tape = null;
                }
            }
            catch (TapeFileException e)
            {
                Log.Error($"Best run not usable: {e.Message}");
            }
        }
        best[level] = tape;
        return tape;
    }

    /// <summary>The best time, hits and stars of <paramref name="level"/>, for the level select; null while it has no won run.</summary>
    public BestRun? Best(int level) =>
        BestTape(level) is { } t ? new BestRun(level, t.Seconds, t.Hits, t.Stars) : null;

    /// <summary>A run ended: it becomes the one to watch, and the level's best if it beats the stored one.</summary>
    internal void Finished(DriveTape tape)
    {
        Last = tape;
        LastWasBest = false;
        if (Playing is not null || !tape.Beats(BestTape(tape.Level))) return;
        best[tape.Level] = tape;
        LastWasBest = true;
        var path = PathOf(tape.Level);
        if (path is null) return;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            TapeFile.Save(path, tape);
            Log.Info($"Best run of level {tape.Level} kept: {tape.Seconds:F2} s, {tape.Hits} hits.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Best run of level {tape.Level} not saved to {path}: {e.Message}");
        }
    }

    /// <summary>Forgets what was read, so a file written from outside is read again.</summary>
    public void Forget() => best.Clear();
}
