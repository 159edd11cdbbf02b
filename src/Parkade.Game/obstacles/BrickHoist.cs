using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Obstacles;

/// <summary>Hides a hanging brick stack's ropes once its bricks have been let go.</summary>
public sealed class BrickHoist : Component
{
    public Rigidbody? Load;
    public List<GameObject> Ropes = [];

    protected override void FixedUpdate()
    {
        if (Load == null || Load.IsKinematic) return;
        foreach (var rope in Ropes) rope.SetActive(false);
        Enabled = false;
    }
}
