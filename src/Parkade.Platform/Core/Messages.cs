/*
 * Finds component methods by name and calls them with at most one argument. Resolve looks up a
 * (type, name) pair once and caches a Binding, which holds both the reflected methods and
 * ready-made callers. Send uses the callers, since it needs no result, while InvokeRoutine uses
 * the reflected methods because it needs the returned IEnumerator. Both convert a mismatched
 * argument through ConvertArg, but only Send catches what a receiver throws.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Core;

/// <summary>
/// Calls operations by name: scheduled calls, messages and routines started by name.
/// A method is resolved once per (type, name) and bound to a typed delegate, so repeated
/// calls neither reflect nor allocate (an argument of value type is boxed once by the sender).
/// </summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Each caller is set exactly when its method is, and Resolve creates a Binding only if at
    /// least one method was found.
    /// </summary>
    internal sealed class Binding
    {
        public MethodInfo? NoArg;
        public MethodInfo? OneArg;
        public Action<Component>? CallNoArg;
        public Action<Component, object?>? CallOneArg;
    }

    /// <summary>
    /// Misses are cached as null too, so asking again for an unknown name does not repeat the
    /// search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Binding?> Cache = new();

    private static readonly System.Reflection.Assembly EngineAssembly = typeof(Component).Assembly;

    internal static Binding? Resolve(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        MethodInfo? none = null, one = null;
        // Walks up the base types one by one because reflection on a derived type leaves out
        // private methods of its bases. The most derived match wins for each parameter count: with
        // Hit(int) on the class and Hit() on its base, both are kept.
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var m in cur.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != n || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1) one ??= m;
            }
        }
        if (none is null && one is null) return null;
        var b = new Binding { NoArg = none, OneArg = one };
        if (none is not null) b.CallNoArg = BindNoArg(none);
        if (one is not null) b.CallOneArg = BindOneArg(one);
        return b;
    });

    private static Action<Component> BindNoArg(MethodInfo m)
    {
        // The typed delegate is an Action, so only void methods fit. Others go through Invoke,
        // which wraps a receiver's exception in a TargetInvocationException, and that is what gets
        // logged.
        if (m.ReturnType == typeof(void) && m.DeclaringType is { IsValueType: false } dt)
        {
            var bind = typeof(Binder<>).MakeGenericType(dt).GetMethod(nameof(Binder<object>.Bind0))!;
            return (Action<Component>)bind.Invoke(null, [m])!;
        }
        return c => m.Invoke(c, null);
    }

    private static Action<Component, object?> BindOneArg(MethodInfo m)
    {
        var p = m.GetParameters()[0].ParameterType;
        // A by-ref type cannot be a generic argument, so such a parameter also takes the Invoke
        // path.
        if (m.ReturnType == typeof(void) && m.DeclaringType is { IsValueType: false } dt && !p.IsByRef)
        {
            var bind = typeof(Binder<,>).MakeGenericType(dt, p).GetMethod("Bind1")!;
            return (Action<Component, object?>)bind.Invoke(null, [m])!;
        }
        return (c, a) => m.Invoke(c, [ConvertArg(a, p)]);
    }

    private static class Binder<T> where T : class
    {
        public static Action<Component> Bind0(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)(object)c);
        }
    }

    private static class Binder<T, TArg> where T : class
    {
        public static Action<Component, object?> Bind1(MethodInfo m)
        {
            var d = m.CreateDelegate<Action<T, TArg>>();
            // An argument of the right type skips conversion; null fails the type test and becomes
            // the default value in ConvertArg.
            return (c, a) => d((T)(object)c, a is TArg v ? v : (TArg)ConvertArg(a, typeof(TArg))!);
        }
    }

    /// <summary>
    /// Null becomes the default of a value type, such as 0 for int. Primitives, decimal and string
    /// convert with the invariant culture, so 2.5 passed to an int arrives as 2 (halves round to
    /// even). An enum target is not primitive, so passing it an int throws.
    /// </summary>
    internal static object? ConvertArg(object? a, Type target)
    {
        if (a is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(a)) return a;
        if (a is IConvertible && (target.IsPrimitive || target == typeof(decimal) || target == typeof(string)))
        {
            return Convert.ChangeType(a, target, CultureInfo.InvariantCulture);
        }
        throw new ArgumentException($"cannot pass a {a.GetType().Name} where a {target.Name} is expected");
    }

    /// <summary>Sends a message by name to every component of the object. Exceptions in a receiver are logged.</summary>
    public static void Send(GameObject go, string method, object? arg, SendMessageOptions options)
    {
        bool received = false;
        if (go.ActiveInHierarchy)
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Messages are for game behaviours; the engine's own components (audio sources,
                // renderers, widgets) never answer them, so a "Play" button cannot start a sound.
                if (c.IsDestroyed || c.GetType().Assembly == EngineAssembly) continue;
                var b = Resolve(c.GetType(), method);
                if (b is null) continue;
                // Set before the call, so a receiver that throws still counts. Disabled components
                // receive messages too, but an inactive object has no receivers.
                received = true;
                try
                {
                    // A non-null argument prefers the one-parameter method and is dropped if only
                    // a parameterless one exists. Without an argument the order is reversed, and a
                    // lone one-parameter method gets its type's default.
                    if (arg is not null && b.CallOneArg is not null) b.CallOneArg(c, arg);
                    else if (b.CallNoArg is not null) b.CallNoArg(c);
                    else b.CallOneArg!(c, null);
                }
                catch (Exception e)
                {
                    Lifecycle.ReportException(c, method, e);
                }
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {method} has no receiver on '{go.Name}'.");
        }
    }

    /// <summary>The routine returned by the component's operation of that name, or null with an error line.</summary>
    public static IEnumerator? InvokeRoutine(Component c, string method, object? argument)
    {
        var b = Resolve(c.GetType(), method);
        // Same preference as in Send; the chosen method must also return an IEnumerator.
        var m = argument is not null ? b?.OneArg ?? b?.NoArg : b?.NoArg ?? b?.OneArg;
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"StartCoroutine: {c.GetType().Name} has no routine '{method}'.");
            return null;
        }
        var ps = m.GetParameters();
        object?[]? args = ps.Length == 0 ? null : [ConvertArg(argument, ps[0].ParameterType)];
        return (IEnumerator?)m.Invoke(c, args);
    }
}
