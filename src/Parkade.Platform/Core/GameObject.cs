namespace Parkade.Platform.Core;

/// <summary>A named, tagged scene object with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an active root object in the running scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Engine.Current)
    {
    }

    internal GameObject(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        Id = engine.NextId();
        Scene = engine.Scenes.Active;
        Scene.Add(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Name used by find-by-name and shown in logs; need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>One tag per object, compared exactly.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform; fixed for its life.</summary>
    public Transform Transform { get; }

    /// <summary>
    /// The object's own active flag; it runs only when its parents are active too (<see cref="ActiveInHierarchy"/>).
    /// </summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; internal set; }

    internal Engine Engine { get; }

    internal long Id { get; }

    internal bool KeepAcrossLoads { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>All components in the order they were added; the lookups below skip destroyed ones.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether the object's tag is exactly <paramref name="tag"/> (case counts).</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component; on an active object it wakes at once (Awake, OnEnable) unless a build is running.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component and lets <paramref name="init"/> fill its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        init(c);
        Engine.Lifecycle.Wake(c);
        return c;
    }

    /// <summary>Adds an existing, unattached component; throws if it already belongs to an object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        Engine.Lifecycle.Wake(component);
        return component;
    }

    /// <summary>Adds a component of a runtime type (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        return AddComponent(c);
    }

    internal void Attach(Component c)
    {
        ThrowIfDestroyed();
        if (c.gameObject is not null) throw new InvalidOperationException("component already attached");
        c.gameObject = this;
        c.Id = Engine.NextId();
        components.Add(c);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, as a try-pattern.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object, in a new list.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Adds every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/>, without
    /// allocating a list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or below it (active ones unless told otherwise).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on this object and below it, depth first (active ones unless
    /// told otherwise).
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one, active
    /// or not.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; children that are themselves active follow.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Calls the public or private operation <paramref name="method"/> (no argument, or one) on every
    /// component of this object. With a receiver required, a miss writes an error line.
    /// </summary>
    public void SendMessage(string method, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        ThrowIfDestroyed();
        Messages.Send(this, method, argument, options);
    }

    /// <summary>Calls <paramref name="method"/> with no argument on every component of this object.</summary>
    public void SendMessage(string method, SendMessageOptions options) => SendMessage(method, null, options);

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            Engine.Lifecycle.OnObjectActivated(this);
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
        }
        else
        {
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
            Engine.Lifecycle.OnObjectDeactivated(this);
        }
    }

    /// <summary>Forces the effective-active flag off without callbacks (used while tearing down).</summary>
    internal void ClearActiveFlag() => ActiveInHierarchy = false;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new MissingReferenceException($"The object '{Name}' has been destroyed but is still being accessed.");
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}

/// <summary>What a message sent by name does when no component has the operation.</summary>
public enum SendMessageOptions
{
    /// <summary>A miss writes an error line.</summary>
    RequireReceiver,

    /// <summary>A miss does nothing.</summary>
    DontRequireReceiver,
}
