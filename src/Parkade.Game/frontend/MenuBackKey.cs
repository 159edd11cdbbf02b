using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// Esc (or the pad's Select) on the front end: closes the quit dialog if it is open, else goes
/// back from a page (paint, settings, level select) to the main page, else opens the quit
/// dialog; an open keys page closes first, and leaves Esc alone while it waits for a key. Lives on the front-end canvas, so it is idle while a level runs.
/// </summary>
public sealed class MenuBackKey : Component
{
    public MainMenus? Menu;
    public menu? Pages;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(Key.Escape) && !input.GetButtonDown(PadButton.Select)) return;
        if (Menu == null) return;
        if (Menu.LoadingPanel != null && Menu.LoadingPanel.ActiveSelf) return;
        // The keys page takes Esc for itself while it waits for a key; otherwise Esc closes it.
        var keys = FindObjectOfType<KeyRebinder>();
        if (keys != null)
        {
            if (keys.Listening < 0 && keys.TookKeyInFrame != Time.FrameCount) keys.Close();
            return;
        }
        if (Menu.QuitDialog != null && Menu.QuitDialog.ActiveSelf)
        {
            Menu.QuitNo();
            return;
        }
        if (Pages != null)
        {
            if (Open(Pages.page02) || Open(Pages.page03) || Open(Pages.page04))
            {
                Pages.levelBack();
                return;
            }
            // Another screen (car choice, showroom) covers the main page: it has its own way back.
            if (!Open(Pages.page01)) return;
        }
        Menu.Quit();
    }

    private static bool Open(GameObject? page) => page != null && page.ActiveSelf;
}
