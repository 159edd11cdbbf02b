/*
 * Cloning runs in two stages, because a reference can point to an object that has not been copied
 * yet. Copy opens a build and lets CopyObject walk the branch recursively, filling a map from each
 * source object, transform and component to its copy, plus a list of component pairs. Once the map
 * is complete, Remap redirects the copies' fields through it, using the per-type field list cached
 * by FieldsOf. OnCopied and Wake then run on the copies before the build closes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Parkade.Platform.Core;

/// <summary>
/// Copies a branch of objects with their components. Fields are copied as they stand;
/// fields that refer to objects, transforms or components inside the branch (also inside
/// arrays and lists) are pointed at the copies. References outside the branch are kept.
/// </summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefFields = new();

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor or field
    /// initializer, so a copy starts with exactly the source's field values.
    /// </summary>
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        original.ThrowIfDestroyed();
        var engine = original.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        engine.Lifecycle.BeginBuild();
        try
        {
            var root = CopyObject(original, engine, map, pairs);
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            // Three separate passes: every copy is remapped before any OnCopied runs, and every
            // OnCopied has finished before the first Wake, so neither step meets a sibling that
            // still points into the source branch.
            foreach (var (_, copy) in pairs) Remap(copy, map);
            foreach (var (_, copy) in pairs) copy.OnCopied();
            foreach (var (_, copy) in pairs) engine.Lifecycle.Wake(copy);
            return root;
        }
        finally
        {
            // In a finally block so that a copy that throws still closes the build it opened.
            engine.Lifecycle.EndBuild();
        }
    }

    public static Component Counterpart(Component original, GameObject copyRoot)
    {
        int index = original.GameObject.components.IndexOf(original);
        return copyRoot.components[index];
    }

    private static GameObject CopyObject(GameObject src, Engine engine, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name, engine) { Tag = src.Tag };
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps its old
            // value.
            if (c.IsDestroyed) continue;
            var copy = (Component)CloneMethod.Invoke(c, null)!;
            copy.gameObject = null;
            // The clone carries the source's run-time state, which must be cleared before
            // attaching. With listFlags left set, BehaviourList.Add would find the present bit and
            // return without inserting the copy.
            copy.awoken = copy.started = copy.live = copy.startQueued = false;
            copy.listFlags = 0;
            copy.IsDestroyed = false;
            go.Attach(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyObject(child.GameObject, engine, map, pairs);
            cc.Transform.SetParent(go.Transform, false);
            cc.Transform.LocalPosition = child.LocalPosition;
            cc.Transform.LocalRotation = child.LocalRotation;
            cc.Transform.LocalScale = child.LocalScale;
        }
        return go;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            if (value is Array arr)
            {
                // The memberwise clone shares its array with the source, so entries are replaced
                // in a new one. With A inside the branch and X outside, [A, X] becomes [copy of A,
                // X].
                var clone = (Array)arr.Clone();
                for (int i = 0; i < clone.Length; i++)
                {
                    var item = clone.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out var m)) clone.SetValue(m, i);
                }
                f.SetValue(copy, clone);
            }
            else if (value is IList list && f.FieldType.IsGenericType)
            {
                var clone = (IList)Activator.CreateInstance(f.FieldType)!;
                foreach (var item in list) clone.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(copy, clone);
            }
            else if (map.TryGetValue(value, out var mapped))
            {
                f.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => RefFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base type's private fields, so each level is read by
        // itself. Stopping before Component leaves the gameObject link alone.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsReferenceCarrier(f.FieldType)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Arrays and lists are judged by their element type: Transform[] qualifies through Transform,
    /// while List&lt;int&gt; does not and stays shared between source and copy.
    /// </summary>
    private static bool IsReferenceCarrier(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object)) return true;
        if (t.IsArray) return IsReferenceCarrier(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsReferenceCarrier(t.GetGenericArguments()[0]);
        return false;
    }
}
