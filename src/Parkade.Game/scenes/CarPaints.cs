using Parkade.Platform.Rendering;

namespace Parkade.Game.Scenes;

/// <summary>
/// The paint shop's colours, in the order of "mat": four free ones, then the six that an advert
/// unlocks (green, brown, blue, black, yellow, red, the order of the lock keys). Every car's body
/// picks its colour from this one list.
/// </summary>
public static class CarPaints
{
    public const int FreeColours = 4;

    public static readonly (string Name, Color Color)[] Colours =
    [
        ("Coral", new Color(0.92f, 0.32f, 0.24f)),
        ("White", new Color(0.93f, 0.93f, 0.95f)),
        ("Silver", new Color(0.62f, 0.65f, 0.7f)),
        ("Orange", new Color(1f, 0.55f, 0.12f)),
        ("Green", new Color(0.2f, 0.7f, 0.3f)),
        ("Brown", new Color(0.48f, 0.3f, 0.18f)),
        ("Blue", new Color(0.16f, 0.36f, 0.88f)),
        ("Black", new Color(0.08f, 0.08f, 0.1f)),
        ("Yellow", new Color(0.98f, 0.85f, 0.15f)),
        ("Red", new Color(0.72f, 0.04f, 0.1f)),
    ];

    /// <summary>One shared material per colour, so every painted car batches by colour.</summary>
    public static IReadOnlyList<Material> Materials { get; } =
        Colours.Select(c => new Material(c.Color, "paint_" + c.Name.ToLowerInvariant()) { Smoothness = 0.7f }).ToArray();
}
