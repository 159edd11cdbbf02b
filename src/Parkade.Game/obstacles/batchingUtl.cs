using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>Marks its object's branch for static batching when enabled, so the host draws it as a few merged meshes.</summary>
public class batchingUtl : Component
{
    protected override void OnEnable() => StaticBatching.Combine(GameObject);
}
