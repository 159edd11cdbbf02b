/*
 * Checks how engines that share a thread take turns being current. Constructing an engine, calling
 * MakeCurrent or running a frame makes it current, and static facades such as Camera.Main and the
 * two EngineLocal slots then answer for it. The slots are static and so shared by the tests, yet
 * their values belong to an engine, which is why each test can expect the initial value. Two tests
 * measure memory instead: one that a dropped engine can be collected, one that steady frames
 * allocate nothing.
 */
using System.Runtime.CompilerServices;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Core;

/// <summary>Engines start, run beside each other and end explicitly; nothing of one leaks into another.</summary>
public class EngineLifetimeTests
{
    private static readonly EngineLocal<string> Slot = new("initial");
    private static readonly EngineLocal<int> Counter = new();

    [Fact]
    public void A_new_engine_leaves_the_old_one_running_and_dispose_ends_it()
    {
        var old = new Engine();
        var cam = new GameObject("camera").AddComponent<Camera>();
        var probe = cam.GameObject.AddComponent<Probe>();
        var fresh = new Engine();
        Assert.Null(Camera.Main);
        Assert.Empty(MeshRenderer.All);

        old.MakeCurrent();
        Assert.Same(cam, Camera.Main);
        Assert.False(cam == null);

        old.Dispose();
        // The reference itself is still set. The overloaded == reports a destroyed object as null.
        Assert.True(cam == null);
        // Start is missing because no frame ran before the engine was disposed.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], probe.Journal);
        Assert.True(old.IsDisposed);
        Assert.False(Engine.HasCurrent); // the thread forgets a disposed current engine
        fresh.MakeCurrent();
        old.Dispose(); // twice is harmless
        // The second Dispose of the old engine must not clear the current engine, which by now is
        // the fresh one.
        Assert.Same(fresh, Engine.Current);
        fresh.Dispose();
    }

    [Fact]
    public void A_destroy_asked_while_another_engine_is_current_ends_in_the_owners_frame()
    {
        using var a = new Engine();
        var doomed = new GameObject("doomed");
        var probe = doomed.AddComponent<Probe>();
        using var b = new Engine();
        // The request is queued with the engine that owns the object, not with b, which is
        // current. A frame of b therefore leaves it alive and the next frame of a destroys it.
        EngineObject.Destroy(doomed);
        b.Frame(0.02f);
        Assert.False(doomed == null);
        a.Frame(0.02f);
        Assert.True(doomed == null);
        Assert.Contains("OnDestroy", probe.Journal);
    }

    [Fact]
    public void An_abandoned_engine_is_collected()
    {
        var weak = Abandon();
        using var next = new Engine(); // the thread's current engine moves on
        // One collection may not be enough when finalizers are involved, so up to five rounds run,
        // stopping as soon as the engine is gone.
        for (int i = 0; i < 5 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(weak.IsAlive, "something process-wide still holds the abandoned engine");
    }

    /// <summary>
    /// Without inlining, the local e lives in a stack frame that is gone on return. Inlined into
    /// the test, it could keep the engine reachable and fail the check.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Abandon()
    {
        var e = new Engine();
        e.Scenes.Register("s", _ =>
        {
            new GameObject("camera").AddComponent<Camera>();
            new GameObject("light").AddComponent<Light>();
            new GameObject("ears").AddComponent<AudioListener>();
            new GameObject("box").AddComponent<MeshRenderer>().Mesh = Mesh.Box(System.Numerics.Vector3.One);
            Slot.Value = "abandoned";
        });
        e.Scenes.LoadNow("s");
        e.Frames(3);
        return new WeakReference(e);
    }

    [Fact]
    public void Engine_locals_hold_one_value_per_engine()
    {
        using var a = new Engine();
        Assert.Equal("initial", Slot.Value);
        Slot.Value = "a";
        Counter.Value = 3;
        using var b = new Engine();
        Assert.Equal("initial", Slot.Value);
        Assert.Equal(0, Counter.Value);
        Slot.Value = "b";
        Assert.Equal("a", Slot.Of(a));
        // Running a frame of a makes it current again, so the slots read its values without a
        // MakeCurrent call.
        a.Frame(0.02f);
        Assert.Equal("a", Slot.Value);
        Assert.Equal(3, Counter.Value);
        b.Frame(0.02f);
        Assert.Equal("b", Slot.Value);
    }

    [Fact]
    public void Engine_locals_without_an_engine_read_their_initial_value_and_refuse_writes()
    {
        string? seen = null;
        Exception? error = null;
        // The current engine is kept per thread, so a new thread is sure to have none. The
        // exception is recorded inside the thread because an unhandled one there would end the
        // process.
        var t = new Thread(() =>
        {
            seen = Slot.Value;
            error = Record.Exception(() => Slot.Value = "nowhere");
        });
        t.Start();
        t.Join();
        Assert.Equal("initial", seen);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No engine", error!.Message);
    }

    [Fact]
    public void A_steady_frame_reading_every_facade_allocates_nothing()
    {
        using var engine = new Engine();
        engine.Scenes.Register("s", _ =>
        {
            new GameObject("camera").AddComponent<Camera>();
            new GameObject("reader").AddComponent<FacadeReader>();
        });
        engine.Scenes.LoadNow("s");
        // Warm-up frames get Start and first-use allocations out of the way before measuring.
        engine.Frames(10);
        // A one-off allocation while the runtime tiers up a hot method is not the frame's; a
        // facade that allocates shows in every attempt.
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frames(200);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    private sealed class FacadeReader : Component
    {
        public float Sum;

        protected internal override void Update()
        {
            // Writes as well as reads an engine local, so a slot that boxed its int would show up
            // in the byte count.
            Counter.Value++;
            Sum += Time.DeltaTime + RenderSettings.FogDensity + Parkade.Platform.Storage.Prefs.GetFloat("k", 1f) + AudioListener.Volume
                + (Camera.Main is null ? 0 : 1) + Screen.Width + Counter.Value;
        }
    }
}
