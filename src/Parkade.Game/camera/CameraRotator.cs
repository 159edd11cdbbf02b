using Parkade.Platform.Core;

namespace Parkade.Game.Camera;

/// <summary>Turns its object about the vertical axis at a constant rate of scaled time.</summary>
public class CameraRotator : Component
{
    private float speed = 5f;

    /// <summary>Degrees per second.</summary>
    public float Speed => speed;

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = e with { Y = e.Y + Time.DeltaTime * speed };
    }
}
