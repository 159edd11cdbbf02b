using Parkade.Platform.Core;

namespace Parkade.Platform.Physics;

/// <summary>Base of every collider shape. A trigger reports overlaps instead of making contacts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
