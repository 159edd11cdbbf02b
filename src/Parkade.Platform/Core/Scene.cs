using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>The objects of one loaded scene, in creation order.</summary>
public sealed class Scene(string name)
{
    internal readonly List<GameObject> objects = [];

    /// <summary>The name the scene was registered and loaded under.</summary>
    public string Name { get; } = name;

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects => objects.Where(o => o.Transform.Parent is null);

    internal void Add(GameObject go) => objects.Add(go);

    internal void Remove(GameObject go) => objects.Remove(go);
}

/// <summary>
/// Scenes registered by name with a builder. A load runs at the end of the frame: everything
/// not kept across loads is destroyed, the builder fills a fresh scene and its objects wake.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Active = new Scene("");
    }

    /// <summary>The scene loaded last; objects created now go into it.</summary>
    public Scene Active { get; private set; }

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Names of every registered scene.</summary>
    public IEnumerable<string> Registered => builders.Keys;

    /// <summary>Names a scene and the builder that fills it; registering a name again replaces its builder.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Whether a builder is registered under <paramref name="name"/>.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The scene <see cref="Load"/> asked for, loaded at the end of this frame; null when none is waiting.</summary>
    public string? PendingLoad => pending;

    /// <summary>Requests a load at the end of this frame; an unknown name writes an error line and changes nothing.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded: it is not registered.");
            return;
        }
        pending = name;
    }

    private (string Name, Exception Error)? failure;

    /// <summary>A scene's builder threw (scene name, exception): the host reports it and shows an error instead of a blank scene.</summary>
    public event Action<string, Exception>? BuildFailed;

    /// <summary>Loads at once (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded: it is not registered.");
            return;
        }
        pending = null;
        var old = Active;
        var kept = new List<GameObject>();
        foreach (var go in old.objects.ToArray())
        {
            if (go.IsDestroyed || go.Transform.Parent is not null) continue;
            if (go.KeepAcrossLoads) kept.Add(go);
            else engine.DestroyNow(go);
        }
        engine.NotifySceneUnloading(old);
        var scene = new Scene(name);
        foreach (var root in kept) MoveBranch(root, old, scene);
        Active = scene;
        engine.Lifecycle.BeginBuild();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // With a handler the host reports it (crash report, error screen); the trace still goes to the log.
            if (BuildFailed is null) Log.Error($"Building scene '{name}' failed: {e}");
            else Log.Info($"Building scene '{name}' failed: {e}");
            failure = (name, e);
        }
        finally
        {
            engine.Lifecycle.EndBuild();
        }
        // After the build block: a handler may report and draw, but the half-built scene stays as it is.
        if (failure is { } f)
        {
            failure = null;
            BuildFailed?.Invoke(f.Name, f.Error);
        }
        engine.NotifySceneLoaded(scene);
        Loaded?.Invoke(scene);
    }

    internal void RunPendingLoad()
    {
        if (pending is { } name) LoadNow(name);
    }

    private static void MoveBranch(GameObject go, Scene from, Scene to)
    {
        from.Remove(go);
        to.Add(go);
        go.Scene = to;
        foreach (var child in go.Transform.Children) MoveBranch(child.GameObject, from, to);
    }

    /// <summary>The first active object of the scene with that name (children included), or null.</summary>
    public GameObject? Find(string name)
    {
        var list = Active.objects;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.ActiveInHierarchy && !go.IsDestroyed && go.Name == name) return go;
        }
        return null;
    }

    /// <summary>The first component of that type on an active object, in creation order, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var list = Active.objects;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    /// <summary>Every component of that type on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var result = new List<T>();
        foreach (var go in Active.objects)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            foreach (var c in go.components)
            {
                if (c is T t && !c.IsDestroyed) result.Add(t);
            }
        }
        return result;
    }
}
