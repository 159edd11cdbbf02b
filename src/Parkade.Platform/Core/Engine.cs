using System.Runtime.CompilerServices;
using Parkade.Platform.App;
using Parkade.Platform.Config;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;

namespace Parkade.Platform.Core;

/// <summary>
/// One running game: the clock, scenes, scheduled calls, routines and subsystems, and the
/// frame loop. The desktop host calls <see cref="Tick"/>, renders, then <see cref="EndFrame"/>;
/// tests call <see cref="Frame"/> with a fixed delta.
///
/// The frame's stages are <see cref="FrameStage"/>, in order; RunStage reads top to bottom.
///
/// Every service game code reaches through a static facade (<see cref="Time"/>, <c>Prefs</c>,
/// <c>Camera.Main</c>, <c>RenderSettings</c>, singletons in <see cref="EngineLocal{T}"/>) lives on
/// the engine and is found through <see cref="Current"/>, which is bound to the calling thread and
/// set again at the start of every frame, so several engines can run side by side.
/// </summary>
public sealed class Engine : IDisposable
{
    // PERF: a thread-static read is all a facade costs; no lookups per frame.
    [ThreadStatic]
    private static Engine? current;
    private static int localSlots;
    private object?[] locals = [];
    private IPreferences prefs = new MemoryPreferences();
    private EngineSettings settings = new();
    private readonly List<EngineSystem> systems = [];
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private long nextId;
    private float frameDelta;

    /// <summary>Creates an engine and makes it current on this thread.</summary>
    public Engine()
    {
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Coroutines = new Coroutines(this);
        Input = new Input.InputState();
        Rendering = new RenderWorld();
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine game code on this thread talks to: the last one created, made current or ticked here.</summary>
    public static Engine Current => current ?? NoEngine();

    // PERF: the throw lives outside the getter so the getter inlines into every facade.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Engine NoEngine() => throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>An engine is current on this thread (code that may run outside a game checks this before <see cref="Current"/>).</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>The current engine of this thread, or null.</summary>
    public static Engine? CurrentOrNull => current;

    /// <summary>Set once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The preferences store (in memory until the host opens the file store).</summary>
    public IPreferences Prefs
    {
        get => prefs;
        set => prefs = value ?? throw new ArgumentNullException(nameof(value), "Engine.Prefs needs a store; use MemoryPreferences for none");
    }

    /// <summary>The settings in use; the defaults until the host loads the file.</summary>
    public EngineSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value), "Engine.Settings cannot be null; use new EngineSettings() for the defaults");
    }

    /// <summary>What the renderer draws: live renderers, lights and cameras, the scene's look, the screen size.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>The handler addresses go to; tests put a recording one here.</summary>
    public IUrlOpener UrlOpener { get; set; } = new XdgUrlOpener();

    /// <summary>This engine's frame and physics time.</summary>
    public Clock Clock { get; }

    /// <summary>Scene registry and loading for this engine.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The input the game reads this frame; written by <see cref="InputSource"/> or by tests.</summary>
    public Input.InputState Input { get; }

    /// <summary>Polled at <see cref="FrameStage.Input"/>.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    internal Coroutines Coroutines { get; }

    /// <summary>
    /// Ends this engine: every object is destroyed (OnDisable, OnDestroy, so voices stop and
    /// stores flush), disposable subsystems are disposed, and the thread forgets it.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        var previous = current;
        current = this;
        try
        {
            foreach (var go in Scenes.Active.objects.ToArray())
            {
                if (go.Transform.Parent is null) DestroyNow(go);
            }
            foreach (var s in systems)
            {
                if (s is IDisposable d) d.Dispose();
            }
        }
        finally
        {
            IsDisposed = true;
            current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    /// <summary>Makes this engine the one game code on this thread talks to.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>A slot in every engine for one <see cref="EngineLocal{T}"/>.</summary>
    internal static int AllocateLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    /// <summary>This engine's box for an <see cref="EngineLocal{T}"/> slot (made on first use, so later reads and writes allocate nothing).</summary>
    internal StrongBox<T> LocalBox<T>(int slot, out bool created)
    {
        var l = locals;
        created = false;
        if (slot < l.Length && l[slot] is StrongBox<T> box) return box;
        if (slot >= l.Length) Array.Resize(ref locals, Math.Max(slot + 1, Volatile.Read(ref localSlots)));
        box = new StrongBox<T>();
        locals[slot] = box;
        created = true;
        return box;
    }

    /// <summary>Asks the host to close after this frame; see <see cref="QuitRequested"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    internal long NextId() => ++nextId;

    /// <summary>The subsystem of that type, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        var created = new T { Engine = this };
        systems.Add(created);
        return created;
    }

    /// <summary>The subsystem of that type if something created it, without creating one.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Defers waking of everything created inside the scope until it ends (fill fields first).</summary>
    public BuildScope Build() => new(this);

    /// <summary>Returned by <see cref="Build"/>; disposing it wakes what was created inside.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly Engine engine;

        internal BuildScope(Engine engine)
        {
            this.engine = engine;
            engine.Lifecycle.BeginBuild();
        }

        /// <summary>Ends the build and wakes everything created inside it.</summary>
        public void Dispose() => engine.Lifecycle.EndBuild();
    }

    /// <summary>Headless driver: one whole frame with the given delta (no render).</summary>
    public void Frame(float delta)
    {
        current = this;
        Tick(delta);
        EndFrame();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds.</summary>
    public void Frames(int count, float delta = 0.02f)
    {
        for (int i = 0; i < count; i++) Frame(delta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float delta = 0.02f)
    {
        int n = (int)Math.Round(seconds / delta);
        Frames(n, delta);
    }

    /// <summary>Every stage up to the render: <see cref="FrameStage.Clock"/> to <see cref="FrameStage.PreRender"/>.</summary>
    public void Tick(float rawDelta)
    {
        current = this;
        frameDelta = rawDelta;
        for (var stage = FrameStage.Clock; stage < FrameStage.Render; stage++) RunStage(stage);
    }

    /// <summary>The stages after the host rendered: <see cref="FrameStage.EndOfFrameWaits"/> to <see cref="FrameStage.SceneLoad"/>.</summary>
    public void EndFrame()
    {
        current = this;
        for (var stage = FrameStage.EndOfFrameWaits; stage <= FrameStage.SceneLoad; stage++) RunStage(stage);
    }

    /// <summary>The whole frame, top to bottom.</summary>
    private void RunStage(FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.Clock:
                AdvanceClock(frameDelta);
                break;
            case FrameStage.Input:
                InputSource?.Poll(Input, Clock.UnscaledDeltaTime);
                Input.EndPoll(Clock.UnscaledDeltaTime);
                break;
            case FrameStage.PointerEvents:
                RunSystems(FrameStage.PointerEvents);
                break;
            case FrameStage.PendingStarts:
                Lifecycle.RunStarts();
                break;
            case FrameStage.FixedSteps:
                RunFixedSteps();
                break;
            case FrameStage.Update:
                Lifecycle.RunList(Lifecycle.Updates, Callback.Update);
                break;
            case FrameStage.ScheduledCalls:
                Scheduler.RunDue();
                break;
            case FrameStage.Routines:
                Coroutines.ResumeFrame();
                break;
            case FrameStage.LateUpdate:
                Lifecycle.RunList(Lifecycle.LateUpdates, Callback.LateUpdate);
                break;
            case FrameStage.PreRender:
                RunSystems(FrameStage.PreRender);
                Input.EndFrame();
                break;
            case FrameStage.Render:
                break; // the host's
            case FrameStage.EndOfFrameWaits:
                Coroutines.ResumeEndOfFrame();
                break;
            case FrameStage.Destroys:
                RunDelayedDestroys();
                FlushDestroys();
                break;
            case FrameStage.SceneLoad:
                Scenes.RunPendingLoad();
                break;
        }
    }

    private void AdvanceClock(float rawDelta)
    {
        var clock = Clock;
        float unscaled = float.IsFinite(rawDelta) ? Math.Clamp(rawDelta, 0f, clock.MaximumDeltaTime) : 0f;
        float scaled = unscaled * clock.TimeScale;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = unscaled;
        clock.DeltaTime = scaled;
        clock.UnscaledTime += unscaled;
        clock.ScaledTime += scaled;
    }

    /// <summary>As many physics steps as the accumulated scaled time holds; time scale 0 runs none.</summary>
    private void RunFixedSteps()
    {
        var clock = Clock;
        double step = clock.FixedDeltaTime;
        clock.Accumulator += clock.DeltaTime;
        while (DueTime.IsDue(step, clock.Accumulator))
        {
            clock.Accumulator -= step;
            clock.InFixedStep = true;
            clock.FixedTime += step;
            clock.FixedStepCount++;
            Lifecycle.RunList(Lifecycle.FixedUpdates, Callback.FixedUpdate);
            RunSystems(FrameStage.FixedSteps);
            clock.InFixedStep = false;
            Coroutines.ResumeFixed();
        }
        clock.InFixedStep = false;
    }

    private void RunDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (!Clock.IsDue(delayedDestroys[i].Due, TimeBase.Scaled)) continue;
            Destroy(delayedDestroys[i].Target, 0f);
            delayedDestroys.RemoveAt(i);
        }
    }

    /// <summary>The subsystems' hook of <paramref name="stage"/>, in creation order; one that throws does not stop the others.</summary>
    private void RunSystems(FrameStage stage)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (stage)
                {
                    case FrameStage.PointerEvents: s.PointerEvents(); break;
                    case FrameStage.FixedSteps: s.FixedStep(Clock.FixedDeltaTime); break;
                    case FrameStage.PreRender: s.PreRender(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} in {s.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    internal void Destroy(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Clock.ScaledTime + delay));
            return;
        }
        switch (target)
        {
            case GameObject go when !go.PendingDestroy:
                go.PendingDestroy = true;
                destroyObjects.Add(go);
                break;
            case Component c:
                destroyComponents.Add(c);
                break;
        }
    }

    private void FlushDestroys()
    {
        // Destroys requested by OnDestroy callbacks run in the same flush.
        for (int i = 0; i < destroyComponents.Count; i++)
        {
            var c = destroyComponents[i];
            if (c.IsDestroyed) continue;
            Lifecycle.DestroyComponent(c);
            c.gameObject?.components.Remove(c);
        }
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) DestroyNow(destroyObjects[i]);
        destroyObjects.Clear();
    }

    /// <summary>Destroys a branch at once: OnDisable for live components, then OnDestroy, children first.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy)
        {
            go.ClearActiveFlag();
            DeactivateBranch(go);
        }
        DestroyBranch(go);
        go.Transform.Parent?.Children.Remove(go.Transform);
    }

    private void DeactivateBranch(GameObject go)
    {
        Lifecycle.OnObjectDeactivated(go);
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                child.GameObject.ClearActiveFlag();
                DeactivateBranch(child.GameObject);
            }
        }
    }

    private void DestroyBranch(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) DestroyBranch(child.GameObject);
        foreach (var c in go.components.ToArray()) Lifecycle.DestroyComponent(c);
        go.IsDestroyed = true;
        go.Scene.Remove(go);
    }

    internal void NotifySceneUnloading(Scene s)
    {
        foreach (var sys in systems.ToArray()) sys.SceneUnloading(s);
    }

    internal void NotifySceneLoaded(Scene s)
    {
        foreach (var sys in systems.ToArray()) sys.SceneLoaded(s);
    }
}
