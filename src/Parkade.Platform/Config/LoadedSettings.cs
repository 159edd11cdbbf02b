namespace Parkade.Platform.Config;

/// <summary>The records read from one settings file, one per schema, reached by their type.</summary>
public sealed class LoadedSettings
{
    private readonly Dictionary<Type, object> values;

    internal LoadedSettings(Dictionary<Type, object> values) => this.values = values;

    /// <summary>The record of type <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No schema for <typeparamref name="T"/> was given to the load.</exception>
    public T Get<T>()
        where T : class =>
        values.TryGetValue(typeof(T), out var v)
            ? (T)v
            : throw new KeyNotFoundException($"no settings schema for {typeof(T).Name} was loaded; pass its schema to {nameof(SettingsFile)}.{nameof(SettingsFile.Load)}");
}
