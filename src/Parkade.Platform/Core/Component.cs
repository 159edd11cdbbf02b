using System.Collections;
using Parkade.Platform.Physics;

namespace Parkade.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. Override the lifecycle methods you need; the
/// engine calls only those a type overrides (looked up once per type).
/// Order: Awake (first time the object is effectively active), OnEnable, Start (once, before
/// the first FixedUpdate/Update), then FixedUpdate / Update / LateUpdate each frame,
/// OnDisable when disabled or deactivated, OnDestroy when destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;
    internal bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool live; // OnEnable has run and OnDisable has not
    internal bool startQueued;
    internal int listFlags;
    internal CallbackMask callbacks;

    internal long Id { get; set; }

    /// <summary>The object this component is attached to; throws for a component that never was.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => GameObject.Name;

    /// <summary>The tag of the object this component is attached to.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Enabled components get Update calls; disabling calls OnDisable.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (gameObject is not null && !IsDestroyed) gameObject.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an effectively active object.</summary>
    public bool IsActiveAndEnabled => live && !IsDestroyed;

    /// <summary>Once, the first time the object is effectively active (for objects made in a build, when the build ends).</summary>
    protected internal virtual void Awake() { }

    /// <summary>After Awake, and each time the component or its object becomes active again.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, at the next frame's start step, before the first FixedUpdate or Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every fixed physics step, before the physics world steps; <see cref="Time.DeltaTime"/> is the step length here.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Once a frame, after the fixed steps.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once a frame, after Update, scheduled calls and routines (cameras follow here).</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>When the component is disabled, its object deactivated, or before OnDestroy.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the component or its object is destroyed (end of frame), if Awake ever ran.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger volume of this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every fixed step while a collider overlaps a trigger volume of this object.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A collider stopped overlapping a trigger volume of this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A new touching pair began; reported to the body's object for any of its child colliders.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called on a copy right after <see cref="EngineObject.Instantiate(GameObject)"/> filled its fields, before it wakes.
    /// Platform components reset run-time handles here.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>
    /// The first live component of type <typeparamref name="T"/> on this component's object, or null.
    /// </summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this component's object or its nearest ancestor that has
    /// one.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Whether the object's tag is exactly <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>
    /// Sends a message by name to every component of this component's object
    /// (<see cref="GameObject.SendMessage(string, object?, SendMessageOptions)"/>).
    /// </summary>
    public void SendMessage(string method, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => GameObject.SendMessage(method, argument, options);

    // Scheduled calls by operation name, counting scaled time.

    /// <summary>Calls this component's own operation <paramref name="method"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string method, float delay) => GameObject.Engine.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(string method, float delay, float period) => GameObject.Engine.Scheduler.Schedule(this, method, delay, period);

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => gameObject?.Engine.Scheduler.Cancel(this, null);

    /// <summary>Cancels the scheduled calls of <paramref name="method"/>.</summary>
    public void CancelInvoke(string method) => gameObject?.Engine.Scheduler.Cancel(this, method);

    /// <summary>A call of <paramref name="method"/> is scheduled and not cancelled.</summary>
    public bool IsInvoking(string method) => gameObject is not null && gameObject.Engine.Scheduler.IsInvoking(this, method);

    /// <summary>Any call of this component is scheduled and not cancelled.</summary>
    public bool IsInvoking() => gameObject is not null && gameObject.Engine.Scheduler.IsInvoking(this, null);

    // Waiting routines.

    /// <summary>Starts a waiting routine; it runs to its first yield at once and stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Engine.Coroutines.Start(this, routine);

    /// <summary>Starts the routine returned by this component's operation of that name (one optional argument).</summary>
    public Coroutine StartCoroutine(string method, object? argument = null)
    {
        var routine = Messages.InvokeRoutine(this, method, argument);
        return routine is null ? Coroutine.Finished : StartCoroutine(routine);
    }

    /// <summary>Stops a routine started by <see cref="StartCoroutine(IEnumerator)"/>; a finished or null one is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject?.Engine.Coroutines.Stop(routine);
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => gameObject?.Engine.Coroutines.StopAll(this);

    /// <summary>The object's name and the component's type, for logs.</summary>
    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
