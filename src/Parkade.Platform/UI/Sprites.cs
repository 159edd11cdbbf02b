using System.Collections.Concurrent;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// Sprites by name. Two kinds: vector shapes, which the host draws itself (crisp at any size, no
/// image files to ship), and picture sprites backed by a texture. The toolkit's own widget shapes
/// ("panel", "button") are always known; a game registers the names of its own shapes at start
/// and the host that draws them keys its art by the same names.
/// </summary>
public static class Sprites
{
    /// <summary>The toolkit's widget shapes, drawn nine-sliced by every host.</summary>
    public static readonly IReadOnlyList<string> Widgets = ["panel", "button"];

    private static readonly ConcurrentDictionary<string, bool> shapes = new(Widgets.Select(n => KeyValuePair.Create(n, true)), StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Texture> pictures = new(StringComparer.Ordinal);

    /// <summary>Every vector shape name known now, widget shapes first, then the registered ones in name order.</summary>
    public static IReadOnlyList<string> Shapes => [.. Widgets, .. shapes.Keys.Where(k => !Widgets.Contains(k)).Order(StringComparer.Ordinal)];

    /// <summary>Adds a vector shape the host draws under <paramref name="name"/>; registering a known shape again is harmless.</summary>
    /// <exception cref="ArgumentException">The name is empty or already a picture sprite.</exception>
    public static void RegisterShape(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pictures.ContainsKey(name)) throw new ArgumentException($"sprite name '{name}' is already a picture sprite", nameof(name));
        shapes.TryAdd(name, true);
    }

    /// <summary>Shapes that keep their corner radius at any size (drawn nine-slice).</summary>
    public static bool IsSliced(string name) => name is "panel" or "button";

    /// <summary>True for a widget shape or a registered vector shape.</summary>
    public static bool IsShape(string? name) => name is not null && shapes.ContainsKey(name);

    /// <summary>True for any known sprite, shape or picture.</summary>
    public static bool Exists(string? name) => name is not null && (shapes.ContainsKey(name) || pictures.ContainsKey(name));

    /// <summary>Adds or replaces a picture sprite. Shape names cannot be replaced.</summary>
    /// <exception cref="ArgumentException">The name is empty or a vector shape.</exception>
    public static void Register(string name, Texture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (shapes.ContainsKey(name)) throw new ArgumentException($"sprite name '{name}' is a vector shape and cannot be replaced", nameof(name));
        pictures[name] = texture;
    }

    /// <summary>Removes a picture sprite; false when there was none of that name.</summary>
    public static bool Unregister(string name) => pictures.TryRemove(name, out _);

    /// <summary>The picture behind a registered sprite, or null for shapes and unknown names.</summary>
    public static Texture? GetTexture(string? name) => name is not null && pictures.TryGetValue(name, out var t) ? t : null;
}
