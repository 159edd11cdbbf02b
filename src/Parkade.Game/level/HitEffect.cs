using Parkade.Platform.Core;

namespace Parkade.Game.Level;

/// <summary>A copy of the hit sparks plays once where it was placed and then removes itself.</summary>
public sealed class HitEffect : Component
{
    public float Lifetime = 1.2f;

    protected override void Start()
    {
        // The template sits far below the course; only copies placed at a hit clean up.
        if (Transform.Position.Y > -100f) Destroy(GameObject, Lifetime);
    }
}
