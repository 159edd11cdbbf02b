/*
 * Decides when component callbacks run, using the awoken, live, started and startQueued flags kept
 * on each component. A wake goes through WakeNow, which runs Awake once and then Enable, which
 * joins the per-frame lists and queues Start. RunStarts has to come before RunList, because
 * RunList skips components that have not started. While a build is open, wakes collect in
 * pendingWake and the outermost EndBuild replays them. Callbacks may re-enter this code, so these
 * flags change before the callback they guard.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>
/// One bit per callback that a component type overrides: overriding Start and Update gives 4 + 16 =
/// 20. Enable tests the three per-frame bits to choose lists; Run ignores the mask.
/// </summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    Start = 4,
    FixedUpdate = 8,
    Update = 16,
    LateUpdate = 32,
    OnDisable = 64,
    OnDestroy = 128,
}

internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}

/// <summary>
/// Wakes, enables, starts, disables and destroys components, and keeps the per-frame
/// callback lists. Every callback runs inside a guard: an exception is logged with the
/// component and object name and the frame goes on.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> MaskCache = new();

    internal readonly BehaviourList FixedUpdates = new(0);
    internal readonly BehaviourList Updates = new(1);
    internal readonly BehaviourList LateUpdates = new(2);

    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> pendingWake = [];
    private int buildDepth;

    public bool Building => buildDepth > 0;

    /// <summary>Defers waking of everything created until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// Only the outermost call wakes anything, and the depth is already 0 then, so components added
    /// by an Awake wake at once. A component may be listed twice, by Wake and by OnObjectActivated;
    /// its flags keep the second visit from repeating callbacks.
    /// </summary>
    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        for (int i = 0; i < pendingWake.Count; i++)
        {
            var c = pendingWake[i];
            // Components skipped for an inactive object are woken by OnObjectActivated once it
            // becomes active.
            if (c.IsDestroyed || c.gameObject is null || !c.gameObject.ActiveInHierarchy) continue;
            WakeNow(c);
        }
        pendingWake.Clear();
    }

    public void Wake(Component c)
    {
        // Set even when waking is deferred, because Enable reads the mask later.
        c.callbacks = MaskOf(c.GetType());
        if (Building)
        {
            pendingWake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) WakeNow(c);
    }

    private void WakeNow(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Run(c, Callback.Awake);
        }
        // Checked again because Awake may have disabled the component or deactivated its object. A
        // disabled component on an active object still gets Awake, but no OnEnable.
        if (c.enabledSelf && !c.live && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    public void OnObjectActivated(GameObject go)
    {
        if (Building)
        {
            pendingWake.AddRange(go.components);
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // A callback in this loop can deactivate the object; the remaining components then
            // wait for the next activation.
            if (!go.ActiveInHierarchy) break;
            WakeNow(list[i]);
        }
    }

    /// <summary>
    /// RefreshActive calls this after refreshing the children, so their OnDisable runs before the
    /// parent's. Routines stop last, which also catches those started from OnDisable.
    /// </summary>
    public void OnObjectDeactivated(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].live) Disable(list[i]);
        }
        engine.Coroutines.StopAllOn(go);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        var go = c.GameObject;
        if (c.enabledSelf)
        {
            if (!go.ActiveInHierarchy) return;
            if (Building)
            {
                pendingWake.Add(c);
                return;
            }
            WakeNow(c);
        }
        else if (c.live)
        {
            Disable(c);
        }
    }

    private void Enable(Component c)
    {
        c.live = true;
        var m = c.callbacks;
        if ((m & CallbackMask.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((m & CallbackMask.Update) != 0) Updates.Add(c);
        if ((m & CallbackMask.LateUpdate) != 0) LateUpdates.Add(c);
        // Disable leaves both flags alone: a quick disable and enable does not queue Start twice,
        // and a started component is not queued again.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
        Run(c, Callback.OnEnable);
    }

    private void Disable(Component c)
    {
        c.live = false;
        FixedUpdates.Remove(c);
        Updates.Remove(c);
        LateUpdates.Remove(c);
        Run(c, Callback.OnDisable);
    }

    /// <summary>Runs pending Starts, including those of components enabled by another Start.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            // Emptying the queue into a batch lets a Start enable other components; they land in
            // startQueue for the next pass.
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                // A component disabled before its turn is dropped here, and Enable queues it again
                // later.
                if (!c.live || c.started || c.IsDestroyed) continue;
                c.started = true;
                Run(c, Callback.Start);
            }
            startBatch.Clear();
        }
    }

    public void RunList(BehaviourList list, Callback cb)
    {
        int n = list.BeginIteration();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list.At(i);
                // A component enabled after RunStarts gets no per-frame callbacks until a later
                // RunStarts has started it.
                if (c is null || !c.started) continue;
                Run(c, cb);
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    /// <summary>Tears a component down: OnDisable if live, OnDestroy if it was awake.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.live) Disable(c);
        if (c.awoken) Run(c, Callback.OnDestroy);
        engine.Scheduler.Cancel(c, null);
        engine.Coroutines.StopAll(c);
        // Set last, so GetComponent still finds the component while OnDisable and OnDestroy run.
        c.IsDestroyed = true;
    }

    public void Run(Component c, Callback cb)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, cb.ToString(), e);
        }
    }

    internal static void ReportException(Component c, string where, Exception e)
    {
        string obj = c.gameObject?.Name ?? "?";
        Log.Error($"{e.GetType().Name} in {c.GetType().Name}.{where} on '{obj}': {e.Message}\n{e.StackTrace}");
    }

    internal static CallbackMask MaskOf(Type t) => MaskCache.GetOrAdd(t, static type =>
    {
        var m = CallbackMask.None;
        if (Overrides(type, nameof(Component.Awake))) m |= CallbackMask.Awake;
        if (Overrides(type, nameof(Component.OnEnable))) m |= CallbackMask.OnEnable;
        if (Overrides(type, nameof(Component.Start))) m |= CallbackMask.Start;
        if (Overrides(type, nameof(Component.FixedUpdate))) m |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) m |= CallbackMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) m |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnDisable))) m |= CallbackMask.OnDisable;
        if (Overrides(type, nameof(Component.OnDestroy))) m |= CallbackMask.OnDestroy;
        return m;
    });

    private static bool Overrides(Type type, string name)
    {
        // The base definition must sit on Component, so a method that merely hides the name with
        // new does not count. The declaring type must differ from Component, which rules out an
        // inherited, untouched callback.
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
