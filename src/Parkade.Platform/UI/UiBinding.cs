using System.Buffers;
using Parkade.Platform.Core;

namespace Parkade.Platform.UI;

/// <summary>
/// A scene-data call: send <see cref="Operation"/> to <see cref="Target"/> by name, as a level
/// designer wires a button or slider. A receiver is required, so a typo shows up as an error line.
/// </summary>
public sealed record UiBinding(GameObject Target, string Operation, object? Argument = null)
{
    /// <summary>Sends the operation with the fixed <see cref="Argument"/>, or with <paramref name="value"/> when none is set.</summary>
    public void Invoke(object? value = null)
    {
        if (Target == null)
        {
            Diagnostics.Log.Error($"UI binding '{Operation}' has no target object (destroyed or never set).");
            return;
        }
        Target.SendMessage(Operation, Argument ?? value, SendMessageOptions.RequireReceiver);
    }

    /// <summary>Invokes every binding in order; a failing receiver does not stop the others (the message layer logs it).</summary>
    public static void InvokeAll(List<UiBinding>? bindings, object? value = null)
    {
        if (bindings is null || bindings.Count == 0) return;
        // Copy: a receiver may edit the list (rebinding a button from its own click).
        // PERF: into a pooled array, since a dragged slider calls this every frame.
        int n = bindings.Count;
        var copy = ArrayPool<UiBinding>.Shared.Rent(n);
        try
        {
            bindings.CopyTo(copy);
            for (int i = 0; i < n; i++) copy[i].Invoke(value);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<UiBinding>.Shared.Return(copy);
        }
    }
}
