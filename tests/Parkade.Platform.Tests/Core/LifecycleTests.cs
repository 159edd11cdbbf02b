/*
 * Pins down when components get their callbacks, how destruction and lookup behave, and how copies
 * and transforms relate to their originals. Each test builds objects in the fixture's current
 * engine, steps it with Frame or Frames, and compares a Probe journal or the log with the exact
 * order expected. Awake and OnEnable arrive as soon as an active object gets its component, while
 * Start and the update callbacks wait for a frame.
 */
using Parkade.Platform.Core;

namespace Parkade.Platform.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so no objects, journals or log lines
    /// carry over.
    /// </summary>
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void FirstFrameRunsAwakeEnableStartThenFixedUpdateUpdateLate()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(["Awake", "OnEnable"], journal);
        fx.Engine.Frame(0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], journal);
    }

    [Fact]
    public void ActivatingParentWakesOnlyChildrenThatAreThemselvesActive()
    {
        var journal = new List<string>();
        GameObject parent, on, off;
        using (fx.Engine.Build())
        {
            parent = new GameObject("parent");
            parent.SetActive(false);
            on = new GameObject("on");
            on.Transform.SetParent(parent.Transform);
            off = new GameObject("off");
            off.Transform.SetParent(parent.Transform);
            off.SetActive(false);
            on.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "on"; });
            off.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "off"; });
        }
        // The parent is inactive, so neither closing the build scope nor running a frame wakes a
        // probe, not even the one whose own object is active.
        fx.Engine.Frame(0.02f);
        Assert.Empty(journal);
        // Activation wakes the waiting child at once, without a frame. The other child stays
        // asleep because its own flag is still off.
        parent.SetActive(true);
        Assert.Equal(["on.Awake", "on.OnEnable"], journal);
        Assert.True(on.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
        parent.SetActive(false);
        Assert.Equal("on.OnDisable", journal[^1]);
    }

    [Fact]
    public void ComponentEnabledMidFrameStartsNextFrameBeforeItsFirstUpdate()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        // The probe is switched off in the set-up callback, before it could be enabled, so
        // OnEnable can only come from Enabler.
        var late = go.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "late"; p.Enabled = false; });
        go.AddComponent<Enabler>(e => e.Target = late);
        fx.Engine.Frame(0.02f);
        // Enabled during Update of frame 1: no Update in that frame, Start comes first in frame 2.
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        fx.Engine.Frame(0.02f);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal);
    }

    private sealed class Enabler : Component
    {
        public Component? Target;

        protected internal override void Update()
        {
            // Runs again in frame 2, when the target is already enabled. Setting the same value
            // must not bring a second OnEnable, which the exact journal would reveal.
            if (Target is not null) Target.Enabled = true;
        }
    }

    [Fact]
    public void DestroyIsDeferredAndDestroyedObjectCountsAsEmpty()
    {
        var journal = new List<string>();
        var go = new GameObject("doomed");
        var probe = go.AddComponent<Probe>(p => p.Journal = journal);
        fx.Engine.Frame(0.02f);
        // Destroy only marks the object. Until the next frame has run it still compares as alive
        // and can be found by name.
        EngineObject.Destroy(go);
        Assert.False(go == null);
        Assert.Same(go, EngineObject.Find("doomed"));
        fx.Engine.Frame(0.02f);
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.Null(EngineObject.Find("doomed"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Equal(["OnDisable", "OnDestroy"], journal.TakeLast(2));
        // The variable still holds the managed object, so the call reaches it and throws the
        // engine's own exception rather than a NullReferenceException.
        Assert.Throws<MissingReferenceException>(() => go!.SetActive(true));
    }

    [Fact]
    public void FindSkipsInactiveObjects()
    {
        // Both objects share a name and the inactive one is created first, so a search that took
        // the first match would return the wrong one.
        var a = new GameObject("body");
        a.SetActive(false);
        var b = new GameObject("body");
        Assert.Same(b, EngineObject.Find("body"));
        b.SetActive(false);
        Assert.Null(EngineObject.Find("body"));
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndOthersKeepRunning()
    {
        var journal = new List<string>();
        var go = new GameObject("faulty");
        // Added before the probe, so the throw would cut off the probe's Update if the engine did
        // not catch exceptions per component.
        go.AddComponent<Thrower>();
        go.AddComponent<Probe>(p => p.Journal = journal);
        fx.Engine.Frames(3);
        Assert.Equal(3, journal.Count(j => j == "Update"));
        var errors = fx.LogLines.Errors.Where(e => e.Contains("Thrower.Update") && e.Contains("'faulty'")).ToList();
        // Three frames give three errors, which shows that a component that throws is not switched
        // off but called again in the next frame.
        Assert.Equal(3, errors.Count);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CopyPointsInternalReferencesAtTheCopies()
    {
        GameObject original;
        Holder holder;
        // Created apart from the car, so it is not part of the copied tree and references to it
        // must stay as they are.
        var outside = new GameObject("outside");
        using (fx.Engine.Build())
        {
            original = new GameObject("car");
            var child = new GameObject("wheel");
            child.Transform.SetParent(original.Transform);
            var childProbe = child.AddComponent<Probe>();
            holder = original.AddComponent<Holder>();
            holder.Child = child;
            holder.ChildTransform = child.Transform;
            holder.ChildComponent = childProbe;
            // Mixes an inner and an outer reference, so the array has to be remapped element by
            // element: the first entry becomes the copied wheel, the second stays.
            holder.Many = [child, outside];
            holder.List = [childProbe];
            holder.Outside = outside;
            holder.Number = 7;
        }
        var copy = EngineObject.Instantiate(original);
        var h = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;
        Assert.NotSame(original, copy);
        Assert.Same(copiedChild, h.Child);
        Assert.Same(copiedChild.Transform, h.ChildTransform);
        Assert.Same(copiedChild.GetComponent<Probe>(), h.ChildComponent);
        Assert.Same(copiedChild, h.Many![0]);
        Assert.Same(outside, h.Many[1]);
        Assert.Same(copiedChild.GetComponent<Probe>(), h.List![0]);
        Assert.Same(outside, h.Outside);
        Assert.Equal(7, h.Number);
        // Remapping must write to the copy alone. A shared field or list would have redirected the
        // original holder too.
        Assert.Same(original.Transform.GetChild(0).GameObject, holder.Child);
    }

    /// <summary>
    /// Has one field for each shape of reference the copy must handle: object, transform,
    /// component, array and list, plus an outside object and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Probe? ChildComponent;
        public GameObject[]? Many;
        public List<Probe>? List;
        public GameObject? Outside;
        public int Number;
    }

    [Fact]
    public void TransformWorldPoseFollowsParent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new(0, 0, 2);
        parent.Transform.Position = new(1, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        // Turning the parent 90 degrees about Y swings the child's local offset (0, 0, 2) onto the
        // X axis. With the parent at X = 1 the child lands at X = 1 + 2 = 3 and Z = 0.
        var p = child.Transform.Position;
        Assert.Equal(3, p.X, 4);
        Assert.Equal(0, p.Z, 4);
        Assert.Equal(90, child.Transform.EulerAngles.Y, 3);
        // Detaching keeps the world pose, so X stays 3 instead of falling back to the local
        // offset.
        child.Transform.SetParent(null);
        Assert.Equal(3, child.Transform.Position.X, 4);
        child.Transform.Rotate(0, -180, 0);
        // 90 - 180 gives -90, which is read back as the equal angle 270.
        Assert.Equal(270, child.Transform.EulerAngles.Y, 3);
    }
}
