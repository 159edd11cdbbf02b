using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// The car-body colours by the index stored in "mat": 0 is each car's own paint, then two free
/// colours, then the six that the paint shop unlocks (green, brown, blue, black, yellow, red).
/// The paint shop's swatches store these indices.
/// </summary>
public static class CarPaints
{
    /// <summary>Indices below this are free; the paint shop padlocks the rest.</summary>
    public const int FreeColours = 3;

    /// <summary>What the paint shop calls each index.</summary>
    public static readonly IReadOnlyList<string> Names = ["Original", "White", "Silver", "Green", "Brown", "Blue", "Black", "Yellow", "Red"];

    public static readonly IReadOnlyList<Color> Colours =
    [
        new(0.93f, 0.93f, 0.95f), // 1 white
        new(0.62f, 0.64f, 0.68f), // 2 silver
        new(0.2f, 0.7f, 0.3f),    // 3 green
        new(0.5f, 0.32f, 0.18f),  // 4 brown
        new(0.18f, 0.4f, 0.9f),   // 5 blue
        new(0.08f, 0.08f, 0.1f),  // 6 black
        new(0.98f, 0.8f, 0.12f),  // 7 yellow
        new(0.86f, 0.12f, 0.12f), // 8 red
    ];

    /// <summary>Index 0 plus <see cref="Colours"/> as paint materials for one car.</summary>
    public static List<Material> For(Material own)
    {
        var list = new List<Material>(Colours.Count + 1) { own };
        for (int i = 0; i < Colours.Count; i++) list.Add(new Material(Colours[i], $"{own.Name} {i + 1}") { Smoothness = own.Smoothness });
        return list;
    }
}
