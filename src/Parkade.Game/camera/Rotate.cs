using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Game.Camera;

/// <summary>Turns its object at 100 degrees per second about the vertical axis, its x and z angles held.</summary>
public class Rotate : Component
{
    private Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += Time.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
