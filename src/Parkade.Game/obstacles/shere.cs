using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>A marker component with no fields and no behaviour.</summary>
public class shere : Component
{
}
