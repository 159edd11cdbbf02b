using System.Numerics;

namespace Parkade.Game.Aids;

/// <summary>
/// Where a point of a car goes at a fixed steering angle, in the car's own frame (x to the side
/// the positive steering angle turns to, z forward, y up). The rear axle's centre runs on a
/// circle: of radius wheel base / tan(angle) for tyres that never slide, a little wider for the
/// game's, whose two front wheels steer alike and scrub more the steeper the angle.
/// </summary>
public readonly struct GuidePath
{
    /// <summary>
    /// How much the turn widens per unit of tan(angle), fitted to the hatchback at 1..8 km/h (its
    /// turns came to 0.92 of the rigid-tyre curvature at 15°, 0.85 at 34°); with it the lines of
    /// all three cars end within 5 cm of where their corners go in 2 m, from 15° to full lock.
    /// </summary>
    public const float Understeer = 0.25f;

    private readonly float curvature;
    private readonly float rearAxleZ;

    /// <param name="steerDegrees">The front wheels' steering angle; positive turns towards +x.</param>
    /// <param name="wheelBase">Distance between the axles, m.</param>
    /// <param name="rearAxleZ">The rear axle's position along the car, m.</param>
    public GuidePath(float steerDegrees, float wheelBase, float rearAxleZ)
    {
        float tan = MathF.Tan(Math.Clamp(steerDegrees, -60f, 60f) * (MathF.PI / 180f));
        curvature = wheelBase > 0f ? tan * (1f - Understeer * MathF.Abs(tan)) / wheelBase : 0f;
        this.rearAxleZ = rearAxleZ;
    }

    /// <summary>Signed curvature, 1/m (positive turns towards +x).</summary>
    public float Curvature => curvature;

    /// <summary>
    /// Where the car point at <paramref name="local"/> (car frame, y ignored) stands after the
    /// rear axle has travelled <paramref name="travel"/> metres, negative in reverse.
    /// </summary>
    public Vector2 Point(Vector2 local, float travel)
    {
        float theta = curvature * travel;
        float px, pz;
        if (MathF.Abs(theta) < 1e-4f)
        {
            // The chord of a nearly straight arc; avoids dividing by a vanishing curvature.
            px = 0.5f * curvature * travel * travel;
            pz = travel;
        }
        else
        {
            px = (1f - MathF.Cos(theta)) / curvature;
            pz = MathF.Sin(theta) / curvature;
        }
        float s = MathF.Sin(theta), c = MathF.Cos(theta);
        float ox = local.X, oz = local.Y - rearAxleZ;
        // Heading after the turn is (sin θ, cos θ); the side axis (cos θ, −sin θ).
        return new Vector2(px + ox * c + oz * s, rearAxleZ + pz - ox * s + oz * c);
    }
}
