using Parkade.Platform.Core;

namespace Parkade.Game.Hud;

/// <summary>Turns a pickup slowly so it catches the eye.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 120f;

    protected override void Update() => Transform.Rotate(0, DegreesPerSecond * Time.DeltaTime, 0, Space.World);
}
