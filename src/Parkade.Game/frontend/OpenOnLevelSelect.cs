using Parkade.Platform.Core;

namespace Parkade.Game.FrontEnd;

/// <summary>Opens the front end on the level-select page (the scene the showroom's choice loads).</summary>
public sealed class OpenOnLevelSelect : Component
{
    protected override void Start() => GetComponent<menu>()?.StartClick();
}
