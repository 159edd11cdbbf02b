using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>Marks a coin pickup; it has no fields and does nothing itself.</summary>
public class dolar : Component
{
}
