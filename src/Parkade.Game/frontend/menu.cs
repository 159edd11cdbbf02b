using Parkade.Game.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// Switches the four full-screen pages of the front end (main, customise, settings, level
/// select), hides the start-up loader 2.5 s after the scene starts, starts the menu music
/// unless "MUSIC" says not to, and counts menu starts ("opencount").
/// </summary>
public class menu : Component
{
    public const float LoaderSeconds = 2.5f;

    public GameObject? page01;
    public GameObject? page02;
    public GameObject? page03;
    public GameObject? page04;
    public GameObject? loader;
    public AudioSource? music;

    protected override void Start()
    {
        Set(page02, false); Set(page03, false); Set(page04, false); Set(page01, true);
        if (Prefs.GetInt(SaveKeys.MenuPagesMusicOff, 0) == 1) music?.Stop();
        else music?.Play();
        Invoke(nameof(closeLoader), LoaderSeconds);
        int count = Prefs.GetInt(SaveKeys.OpenCount, 0) + 1;
        Prefs.SetInt(SaveKeys.OpenCount, count);
        statics.moneyEnable = false;
        if (count > 3) statics.moneyEnable = true;
    }

    public void StartClick() { Set(page02, false); Set(page03, false); Set(page04, true); Set(page01, false); }

    public void CustomizeClick() { Set(page02, true); Set(page01, false); Set(page04, false); }

    public void SettingClick() { Set(page02, false); Set(page01, false); Set(page04, false); Set(page03, true); }

    public void CustomizeClose() { Set(page02, false); Set(page01, true); }

    public void SettingExit() { Set(page02, false); Set(page01, true); Set(page03, false); }

    public void levelBack() { Set(page02, false); Set(page03, false); Set(page04, false); Set(page01, true); }

    public void closeLoader() => Set(loader, false);

    public void ExitClick() => Platform.App.Application.Quit();

    public void levelclick() => Log.Info("yes");

    /// <summary>The music switch's message: off stops the music, on starts it unless it already plays.</summary>
    public void changeMusic(bool statu)
    {
        if (music == null) { Log.Error($"menu on '{Name}': music is not set."); return; }
        if (!statu)
        {
            music.Stop();
            return;
        }
        // The menu silenced it at start for the same key; on again means audible.
        music.Mute = false;
        if (!music.IsPlaying) music.Play();
    }

    // Buttons of the menu that the game keeps without anything to do.
    public void openLoader() { }

    public void moregame() { }

    public void GoFacebook() { }

    public void easyPlay() { }

    public void openInfo() { }

    public void faceClick() { }

    public void twitClick() { }

    public void edinClick() { }

    private void Set(GameObject? page, bool on)
    {
        if (page == null) { Log.Error($"menu on '{Name}': a page or the loader is not set."); return; }
        page.SetActive(on);
    }
}
