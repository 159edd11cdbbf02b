namespace Parkade.Platform.Core;

/// <summary>
/// Hears that a transform's world pose may have changed, the moment it is marked, so a subsystem
/// that mirrors many rarely moving transforms (static colliders) need not poll them every step.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>Called from inside the transform's change; must not change transforms itself.</summary>
    void TransformChanged(Transform transform);
}
