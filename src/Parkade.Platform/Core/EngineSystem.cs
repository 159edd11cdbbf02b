namespace Parkade.Platform.Core;

/// <summary>
/// A subsystem that hooks into fixed points of the frame (physics, UI pointer events).
/// Get one with <see cref="Engine.GetSystem{T}"/>; it is created on first use.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine this system belongs to; set when the engine creates it.</summary>
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary><see cref="FrameStage.PointerEvents"/>: after the input poll, before pending Starts.</summary>
    protected internal virtual void PointerEvents() { }

    /// <summary><see cref="FrameStage.FixedSteps"/>: inside each fixed step, after every FixedUpdate (step physics, deliver callbacks).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary><see cref="FrameStage.PreRender"/>: after LateUpdate, before the host renders.</summary>
    protected internal virtual void PreRender() { }

    /// <summary>The scene's non-kept objects are already destroyed.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>A new scene was built and woken.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}

/// <summary>Fills the input state once per frame (the desktop host's keyboard, mouse and gamepad; tests inject directly).</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's raw input into <paramref name="state"/>; <paramref name="unscaledDelta"/> is the real frame
    /// time for smoothing.
    /// </summary>
    void Poll(Input.InputState state, float unscaledDelta);
}
