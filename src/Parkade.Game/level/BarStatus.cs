using System.Collections.Concurrent;
using System.Reflection;
using Parkade.Platform.Core;

namespace Parkade.Game.Level;

/// <summary>
/// Reads a rising bar's up/rising flag: the first component of the struck object that has a
/// public <c>bool getStatus()</c>. Looked up by name, like a message, so the referee does not
/// depend on the hazard class; the delegate is bound once per type.
/// </summary>
internal static class BarStatus
{
    private static readonly ConcurrentDictionary<Type, Func<Component, bool>?> Readers = new();

    /// <summary>False when the object carries no component with <c>getStatus</c>.</summary>
    public static bool TryRead(GameObject go, out bool status)
    {
        foreach (var c in go.Components)
        {
            if (c == null) continue;
            var read = Readers.GetOrAdd(c.GetType(), Bind);
            if (read is null) continue;
            status = read(c);
            return true;
        }
        status = false;
        return false;
    }

    private static Func<Component, bool>? Bind(Type t)
    {
        var m = t.GetMethod("getStatus", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (m is null || m.ReturnType != typeof(bool)) return null;
        var bind = typeof(BarStatus).GetMethod(nameof(BindTyped), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
        return (Func<Component, bool>)bind.Invoke(null, [m])!;
    }

    private static Func<Component, bool> BindTyped<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Func<T, bool>>();
        return c => d((T)(object)c);
    }
}
