using Parkade.Platform.Core;

namespace Parkade.Game.Hud;

/// <summary>Marks a panel of the level UI; no operation reads <see cref="isNextGame"/>.</summary>
public class panelCtrl : Component
{
    public bool isNextGame;
}
