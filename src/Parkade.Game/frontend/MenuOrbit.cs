/*
 * Rebuilds the position each frame from an accumulating angle, so changes to Centre, Radius or
 * Height show at once.
 */
using Parkade.Platform.Core;

namespace Parkade.Game.FrontEnd;

/// <summary>The menu camera circles the showroom car slowly.</summary>
public sealed class MenuOrbit : Component
{
    public System.Numerics.Vector3 Centre;
    public float Radius = 7f;
    public float Height = 2.5f;
    public float DegreesPerSecond = 9f;
    private float angle = 35f;

    protected override void LateUpdate()
    {
        // Unscaled time keeps the orbit turning at time scale 0.
        angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        float a = angle * MathX.Deg2Rad;
        // Angle 0 lies on the +Z side of Centre, 90 on +X.
        Transform.Position = Centre + new System.Numerics.Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre + new System.Numerics.Vector3(0, 0.5f, 0));
    }
}
