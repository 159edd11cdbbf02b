using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Replay;

/// <summary>
/// On each level object: from the frame the level wakes until the run is won or lost it records every frame's
/// length and, plugged into the player's drive model, every step's command, the car's pose and once a second
/// a state hash. In a replay engine it also feeds the recorded commands back in at the same point, so what it
/// records there is the re-simulated run, to be compared with the original. It puts the level's best run on the
/// course as a ghost car.
/// </summary>
public sealed class TapeDeck : Component, IDriveDeck
{
    public int Level;
    public string LevelHash = "";

    private RunTapes? tapes;
    private DriveTape? play;
    private VehicleController? car;
    private PhysicsWorld? world;
    private bool refused;

    /// <summary>What this deck recorded (in a replay: the re-simulated run).</summary>
    public DriveTape? Tape { get; private set; }

    /// <summary>The tape fed back in, in a replay engine.</summary>
    public DriveTape? Source => play;

    public bool Ended { get; private set; }

    /// <summary>The ghost of the level's best run, if there is one.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>Physics steps of the player's car so far.</summary>
    public int Steps => Tape?.Commands.Count ?? 0;

    protected override void Start()
    {
        tapes = Engine.Current.GetSystem<RunTapes>();
        world = Engine.Current.GetSystem<PhysicsWorld>();
        tapes.Active = this;
        play = tapes.Playing;
        if (play is not null)
        {
            if (play.Level != Level || play.LevelHash != LevelHash)
            {
                Log.Error($"TapeDeck: the tape is of level {play.Level} ({Short(play.LevelHash)}), this is level {Level} ({Short(LevelHash)}); it is not played.");
                play = null;
                refused = true;
            }
            else
            {
                Engine.Current.Clock.Accumulator = play.StartAccumulator;
            }
        }
        Tape = new DriveTape(Level, LevelHash, Prefs.GetInt(SaveKeys.CarValue, 0))
        {
            StartAccumulator = Engine.Current.Clock.Accumulator,
            FixedStep = Engine.Current.Clock.FixedDeltaTime,
            Assists = TapeAssists.FromSettings(),
        };
    }

    /// <summary>The end panel closed and the level runs on ("Try again" restarts in place): a new run begins.</summary>
    private void Restart()
    {
        Tape = new DriveTape(Level, LevelHash, Prefs.GetInt(SaveKeys.CarValue, 0))
        {
            StartAccumulator = Engine.Current.Clock.Accumulator,
            FixedStep = Engine.Current.Clock.FixedDeltaTime,
            Assists = TapeAssists.FromSettings(),
            Restarted = true,
        };
        Ended = false;
    }

    internal static string Short(string hash) => hash.Length > 8 ? hash[..8] : hash;

    protected override void LateUpdate()
    {
        if (Ended && play is null && Tape is not null && Time.TimeScale > 0f && Outcome() == RunOutcome.Unfinished) Restart();
        if (Ended || Tape is null || refused) return;
        var clock = Engine.Current.Clock;
        Tape.Frames.Add(new TapeFrame(clock.UnscaledDeltaTime, clock.DeltaTime));
        if (car == null) Plug();
        var outcome = Outcome();
        if (outcome != RunOutcome.Unfinished) End(outcome);
    }

    private void Plug()
    {
        var referee = GetComponentInChildren<carPlay>();
        if (referee == null) return;
        car = referee.GetComponent<VehicleController>();
        if (car == null) return;
        car.deck = this;
        if (Ghost == null && play is null && tapes!.BestTape(Level) is { } best)
        {
            if (best.LevelHash != LevelHash)
            {
                Log.Info($"Level {Level}: the best run was driven on another build of the course ({Short(best.LevelHash)}, now {Short(LevelHash)}); no ghost.");
                return;
            }
            Ghost = GhostCar.Make(car.GameObject, best, this);
        }
    }

    private static RunOutcome Outcome()
    {
        var ui = UiManager.instance;
        if (ui == null) return RunOutcome.Unfinished;
        if (ui.FinishPanel != null && ui.FinishPanel.ActiveSelf) return RunOutcome.Won;
        if (ui.CompletePanel != null && ui.CompletePanel.ActiveSelf) return RunOutcome.Lost;
        return RunOutcome.Unfinished;
    }

    public void OnStep(VehicleController c)
    {
        if (c != car || Ended || Tape is null) return;
        int i = Tape.Commands.Count;
        if (i > 0 && i % DriveTape.StepsPerHash == 0) Tape.Hashes.Add(StateHash.Of(world!, Transform));
        if (play is not null && i < play.Commands.Count) c.ApplyCommand(play.Commands[i]);
        Tape.Commands.Add(c.CaptureCommand());
        Tape.Poses.Add(new TapePose(c.Transform.Position, c.Transform.Rotation));
    }

    private void End(RunOutcome outcome)
    {
        var tape = Tape!;
        if (tape.Commands.Count > 0 && tape.Commands.Count % DriveTape.StepsPerHash == 0) tape.Hashes.Add(StateHash.Of(world!, Transform));
        tape.Outcome = outcome;
        if (car != null)
        {
            tape.EndPosition = car.Transform.Position;
            tape.EndRotation = car.Transform.Rotation;
            if (car.GetComponent<carPlay>() is { } referee) tape.Hits = referee.ColliderCounter;
        }
        Ended = true;
        Unplug();
        tapes!.Finished(tape);
    }

    private void Unplug()
    {
        if (car != null && ReferenceEquals(car.deck, this)) car.deck = null;
        car = null;
    }

    protected override void OnDisable() => Unplug();
}
