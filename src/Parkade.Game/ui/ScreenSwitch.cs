using Parkade.Platform.Core;

namespace Parkade.Game.Ui;

/// <summary>
/// Shows and hides whole screens for buttons, from an object that stays active (a message by
/// name never reaches the components of an inactive object, so a hidden screen cannot show itself).
/// </summary>
public sealed class ScreenSwitch : Component
{
    public void ShowScreen(GameObject screen) => screen.SetActive(true);

    public void HideScreen(GameObject screen) => screen.SetActive(false);
}
