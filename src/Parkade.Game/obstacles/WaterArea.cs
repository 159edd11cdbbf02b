using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>A water surface; its look lives in <see cref="waterProperties"/>.</summary>
public class WaterArea : Component
{
    public WaterPropertyBlockSetter? waterProperties;

    /// <summary>The property block of <see cref="waterProperties"/> (null without one).</summary>
    public MaterialPropertyBlock? WaterPropertyBlock => waterProperties == null ? null : waterProperties.Block;
}
