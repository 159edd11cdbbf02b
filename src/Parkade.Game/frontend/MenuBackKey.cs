using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// Esc (or the pad's Select) on the front end: closes an open settings dialog, else opens the
/// quit dialog, and closes that again on a second press. Lives on the front-end canvas, so
/// it is idle while a level runs.
/// </summary>
public sealed class MenuBackKey : Component
{
    public MainMenus? Menu;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(Key.Escape) && !input.GetButtonDown(PadButton.Select)) return;
        if (Menu == null) return;
        if (Menu.LoadingPanel != null && Menu.LoadingPanel.ActiveSelf) return;
        if (Menu.QuitDialog != null && Menu.QuitDialog.ActiveSelf) Menu.QuitNo();
        else if (Menu.SettingDialog != null && Menu.SettingDialog.ActiveSelf) Menu.SettingBack();
        else Menu.Quit();
    }
}
