namespace Parkade.Platform.Core;

/// <summary>The stages of one frame, in the order they run (see <see cref="Engine"/>'s RunStage).</summary>
public enum FrameStage
{
    /// <summary>Advance the clock by the frame's delta.</summary>
    Clock,

    /// <summary>Poll the input source.</summary>
    Input,

    /// <summary>UI pointer events (<see cref="EngineSystem.PointerEvents"/>).</summary>
    PointerEvents,

    /// <summary>Start of components woken since the last frame.</summary>
    PendingStarts,

    /// <summary>Fixed steps from the accumulated scaled time: FixedUpdate, physics and its callbacks (<see cref="EngineSystem.FixedStep"/>), then fixed-step waits.</summary>
    FixedSteps,

    /// <summary>Update on every enabled behaviour.</summary>
    Update,

    /// <summary>Scheduled calls that are due.</summary>
    ScheduledCalls,

    /// <summary>Routines waiting for a frame, for time, an instruction or a task.</summary>
    Routines,

    /// <summary>LateUpdate on every enabled behaviour.</summary>
    LateUpdate,

    /// <summary>Subsystems prepare drawing (<see cref="EngineSystem.PreRender"/>); the frame's input edges end.</summary>
    PreRender,

    /// <summary>The host draws, between <see cref="Engine.Tick"/> and <see cref="Engine.EndFrame"/>.</summary>
    Render,

    /// <summary>Routines waiting for the end of the frame.</summary>
    EndOfFrameWaits,

    /// <summary>Due delayed destroys, then every destroy requested during the frame.</summary>
    Destroys,

    /// <summary>A requested scene load.</summary>
    SceneLoad,
}
