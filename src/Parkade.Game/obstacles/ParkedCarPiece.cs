/*
 * Builds a parked car out of a shell, a cabin, a window block and four wheels, all placed relative
 * to the piece's own origin. Model works from literal measurements and never reads its size
 * argument, so a change to DefaultSize must be matched there by hand.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A parked saloon; without a colour it takes one of six by its position, so rows of cars vary.</summary>
public sealed class ParkedCarPiece : ObstaclePiece
{
    private static readonly Color[] Colours = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.85f), new(0.95f, 0.95f, 0.95f), new(0.2f, 0.2f, 0.22f), new(0.3f, 0.65f, 0.4f), new(0.9f, 0.75f, 0.2f)];

    public override string Name => "parkedCar";

    public override Vector3 DefaultSize => new(1.9f, 1.45f, 4.2f);

    protected override bool FixedSize => true;

    protected override void Model(GameObject go, Vector3 size, Material? custom, PieceValues v)
    {
        var p = v.Position;
        // The colour depends only on position, so a course looks the same on each build: X 2, Z 1
        // gives 14 + 13 = 27, and 27 % 6 picks index 3. Abs keeps the index from going negative
        // left of or behind the origin.
        var paint = custom ?? new Material(Colours[Math.Abs((int)(p.X * 7 + p.Z * 13)) % Colours.Length], "parked car") { Smoothness = 0.6f };
        Look.Part(go, "shell", Mesh.RoundedBox(new Vector3(1.85f, 0.65f, 4.2f), 0.15f), paint, new Vector3(0, 0.62f, 0));
        Look.Part(go, "cabin", Mesh.RoundedBox(new Vector3(1.6f, 0.55f, 2.2f), 0.18f), paint, new Vector3(0, 1.18f, -0.2f));
        // The glass is 0.02 wider than the cabin, so it stands 0.01 proud on each side instead of
        // being hidden inside.
        Look.Part(go, "windows", Mesh.RoundedBox(new Vector3(1.62f, 0.4f, 2.0f), 0.12f), Look.Glass, new Vector3(0, 1.2f, -0.2f));
        var wheel = Mesh.Cylinder(0.33f, 0.25f, 14);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            Look.Part(go, "wheel", wheel, Look.Tyre, new Vector3(x, 0.33f, z), new Vector3(0, 0, 90));
        }
    }
}
