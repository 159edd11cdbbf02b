using System.Runtime.CompilerServices;

namespace Parkade.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene (objects and components). A destroyed
/// instance compares equal to null, so singleton and reference checks written as
/// <c>x == null</c> see it as empty. (<c>x is null</c> and <c>?.</c> bypass this.)
/// </summary>
public abstract class EngineObject
{
    /// <summary>Set once the deferred destroy has been carried out.</summary>
    internal bool IsDestroyed;

    /// <summary>True while the instance exists and has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>A destroyed object compares equal to null, so <c>x == null</c> also catches destroyed ones.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aEmpty = a is null || a.IsDestroyed;
        bool bEmpty = b is null || b.IsDestroyed;
        if (aEmpty || bEmpty) return aEmpty && bEmpty;
        return ReferenceEquals(a, b);
    }

    /// <summary>The negation of <c>==</c>: a destroyed instance is not <c>!= null</c>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Equal only to the same live instance; a destroyed instance equals null.</summary>
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    /// <summary>Identity hash, stable across destroy.</summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>The first active object with this name in the running scene.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(name);

    /// <summary>The first component of type T on an active object of the running scene.</summary>
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.FindObjectOfType<T>();

    /// <summary>All components of type T on active objects, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => Engine.Current.Scenes.FindObjectsOfType<T>();

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? target) => Owner(target).Destroy(target, 0f);

    /// <summary>Destroys an object or component after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? target, float delay) => Owner(target).Destroy(target, delay);

    // The engine the target belongs to flushes its destroy, whichever engine is current.
    private static Engine Owner(EngineObject? target) => target switch
    {
        GameObject go => go.Engine,
        Component { gameObject: { } go } => go.Engine,
        _ => Engine.Current,
    };

    /// <summary>Copies a whole branch; references inside the branch are pointed at the copies.</summary>
    public static GameObject Instantiate(GameObject original) => Copier.Copy(original, null, null, null);

    /// <summary>Copies a branch under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent) => Copier.Copy(original, parent, null, null);

    /// <summary>Copies a branch as a root object placed at a world pose.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Copier.Copy(original, null, position, rotation);

    /// <summary>Copies the branch of a component's object and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original) where T : Component
    {
        var copy = Copier.Copy(original.GameObject, null, null, null);
        return (T)Copier.Counterpart(original, copy);
    }

    /// <summary>Keeps a root object (and its branch) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null) return;
        go.Transform.Root.GameObject.KeepAcrossLoads = true;
    }
}

/// <summary>Thrown when code touches an object that has been destroyed.</summary>
public sealed class MissingReferenceException(string message) : Exception(message);
