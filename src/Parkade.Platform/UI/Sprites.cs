using System.Collections.Concurrent;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// Sprites by name. The built-in set is drawn as vector shapes by the host (crisp at any size, no
/// image files to ship); games can add picture sprites from textures under new names.
/// </summary>
public static class Sprites
{
    /// <summary>Names every host can draw.</summary>
    public static readonly IReadOnlyList<string> BuiltIn =
    [
        "pause", "home", "restart", "next", "gear_d", "gear_r", "pedal_up", "pedal_down", "lock", "tick",
        "star", "star_empty", "heart", "heart_empty", "coin", "sound_on", "sound_off", "music_on", "music_off",
        "arrow_left", "arrow_right", "arrow_up", "arrow_down", "close", "play", "settings", "car",
        "panel", "button", "circle",
    ];

    private static readonly HashSet<string> builtInSet = new(BuiltIn, StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Texture> pictures = new(StringComparer.Ordinal);

    /// <summary>Shapes that keep their corner radius at any size (drawn nine-slice).</summary>
    public static bool IsSliced(string name) => name is "panel" or "button";

    public static bool IsBuiltIn(string name) => builtInSet.Contains(name);

    public static bool Exists(string? name) => name is not null && (builtInSet.Contains(name) || pictures.ContainsKey(name));

    /// <summary>Adds or replaces a picture sprite. Built-in names cannot be replaced.</summary>
    public static void Register(string name, Texture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (builtInSet.Contains(name)) throw new ArgumentException($"sprite name '{name}' is built in and cannot be replaced", nameof(name));
        pictures[name] = texture;
    }

    public static bool Unregister(string name) => pictures.TryRemove(name, out _);

    /// <summary>The picture behind a registered sprite, or null for built-in shapes and unknown names.</summary>
    public static Texture? GetTexture(string? name) => name is not null && pictures.TryGetValue(name, out var t) ? t : null;
}
