namespace Parkade.Platform.Core;

/// <summary>
/// A static-looking value that each engine holds for itself (game singletons, shared flags), read
/// through <see cref="Engine.Current"/>: two engines side by side never see each other's value.
/// Keep one instance in a static readonly field.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int slot = Engine.AllocateLocalSlot();
    private readonly T initial;

    /// <param name="initial">What each engine starts with.</param>
    public EngineLocal(T initial = default!) => this.initial = initial;

    /// <summary>The current engine's value; the initial value when no engine runs on this thread.</summary>
    public T Value
    {
        get => Engine.CurrentOrNull is { } e ? Box(e).Value! : initial;
        set => Box(Engine.Current).Value = value;
    }

    /// <summary>The value held by <paramref name="engine"/>.</summary>
    public T Of(Engine engine) => Box(engine).Value!;

    private System.Runtime.CompilerServices.StrongBox<T> Box(Engine e)
    {
        var box = e.LocalBox<T>(slot, out bool created);
        if (created) box.Value = initial;
        return box;
    }
}
