using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Platform.App;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// The front-end controller of "startmenu": restores the sound and music switches, activates
/// the level object of the stored level index and answers the main menu's buttons. The
/// referee reaches back through <see cref="instace"/> to switch <see cref="AL"/> off at the end of a level.
/// </summary>
public class MainMenus : Component
{
    private static readonly EngineLocal<MainMenus?> Instance = new();

    public static MainMenus? instace
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject? SettingDialog;
    public GameObject? customizePanel;
    public GameObject? LoadingPanel;
    public GameObject? soundoffbtn;
    public GameObject? soundonbtn;
    public GameObject? musicoffbtn;
    public GameObject? musiconbtn;
    public GameObject? QuitDialog;
    public GameObject? ControlDia;
    private AudioSource? audiosource;
    /// <summary>The click sound.</summary>
    public AudioSource? th;
    public AudioListener? AL;
    public GameObject?[] startlevels = [];
    public GameObject?[] btn = [];

    /// <summary>The menu music (the sound source on the menu's own object).</summary>
    public AudioSource? MenuMusic => audiosource;

    protected override void Start()
    {
        instace = this;
        AudioListener.Pause = false;
        AudioListener.Volume = 1f;
        audiosource = GetComponent<AudioSource>();
        // The faces are optional: a menu whose switches are remembered switch buttons has none,
        // and a stored "music" or "sound" must never keep the level from starting.
        if (Prefs.GetInt(SaveKeys.Music, 0) == 1)
        {
            if (musicoffbtn != null && musiconbtn != null)
            {
                musicoffbtn.SetActive(true);
                musiconbtn.SetActive(false);
            }
            if (Has(audiosource, "audio source on the menu object")) audiosource!.Mute = true;
        }
        if (Prefs.GetInt(SaveKeys.Sound, 0) == 1 && soundonbtn != null && soundoffbtn != null)
        {
            soundonbtn.SetActive(false);
            soundoffbtn.SetActive(true);
        }
        // The music switch's own key: muted from the first frame, before its dialog is ever opened.
        if (Prefs.GetInt(SaveKeys.MenuPagesMusicOff, 0) == 1 && audiosource != null) audiosource.Mute = true;
        Time.TimeScale = 1f;
        invokeLoadlevel();
    }

    /// <summary>Activates the level object of the stored level index.</summary>
    public void invokeLoadlevel()
    {
        int n = Prefs.GetInt(SaveKeys.LevelNumber, 0);
        Log.Info($"saved level {n}");
        if (n < 0 || n >= startlevels.Length || startlevels[n] == null)
        {
            // A stored index the scene has no level for would leave the player without any level
            // on every start; the first level is the safe choice.
            Log.Error($"MainMenus: \"{SaveKeys.LevelNumber}\" = {n} has no entry in startlevels ({startlevels.Length} entries); starting level index 0.");
            n = 0;
            if (startlevels.Length == 0 || startlevels[0] == null) return;
        }
        startlevels[n]!.SetActive(true);
    }

    public void controllbtn() => Show(ControlDia, nameof(ControlDia), true);

    /// <summary>Steering by the on-screen wheel. No click sound.</summary>
    public void steering()
    {
        SetSteeringMode(tilt: false, wheel: true);
        MarkControl(0);
    }

    public void UIButton()
    {
        if (!Click()) return;
        SetSteeringMode(tilt: false, wheel: false);
        MarkControl(1);
    }

    public void Tilte()
    {
        if (!Click()) return;
        Prefs.SetInt(SaveKeys.VehicleControllerMode, 2);
        Show(ControlDia, nameof(ControlDia), false);
    }

    public void Play()
    {
        if (!Click()) return;
        Show(LoadingPanel, nameof(LoadingPanel), true);
    }

    public void Customization()
    {
        if (!Click()) return;
        Show(customizePanel, nameof(customizePanel), true);
    }

    public void MoreGames()
    {
        if (!Click()) return;
        Application.OpenUrl(AdSettings.Current.MoreGamesUrl);
    }

    public void rateUs()
    {
        if (!Click()) return;
        Application.OpenUrl(AdSettings.Current.RateUsUrl);
    }

    // The menu keeps its social-page button, but the game has no page to open.
    public void FBPage() { }

    public void Setting()
    {
        if (!Click()) return;
        Show(SettingDialog, nameof(SettingDialog), true);
    }

    public void SettingBack() => Show(SettingDialog, nameof(SettingDialog), false);

    // Each switch also stores the key its sounds' readers use ("SOUND", "MUSIC"; 1 = off), so
    // the switch does what its face shows.
    public void SoundOff()
    {
        Prefs.SetInt(SaveKeys.Sound, 0);
        Prefs.SetInt(SaveKeys.EngineSoundOff, 0);
        if (!Show(soundonbtn, nameof(soundonbtn), true)) return;
        Show(soundoffbtn, nameof(soundoffbtn), false);
    }

    public void SoundOn()
    {
        Prefs.SetInt(SaveKeys.Sound, 1);
        Prefs.SetInt(SaveKeys.EngineSoundOff, 1);
        if (!Show(soundonbtn, nameof(soundonbtn), false)) return;
        Show(soundoffbtn, nameof(soundoffbtn), true);
    }

    public void MusicOff()
    {
        if (!Has(audiosource, "audio source on the menu object")) return;
        audiosource!.Mute = false;
        Prefs.SetInt(SaveKeys.Music, 0);
        Prefs.SetInt(SaveKeys.MenuPagesMusicOff, 0);
        if (!Show(musicoffbtn, nameof(musicoffbtn), false)) return;
        Show(musiconbtn, nameof(musiconbtn), true);
    }

    public void MusicOn()
    {
        if (!Has(audiosource, "audio source on the menu object")) return;
        audiosource!.Mute = true;
        Prefs.SetInt(SaveKeys.Music, 1);
        Prefs.SetInt(SaveKeys.MenuPagesMusicOff, 1);
        if (!Show(musicoffbtn, nameof(musicoffbtn), true)) return;
        Show(musiconbtn, nameof(musiconbtn), false);
    }

    /// <summary>Receiver of the music switch: true = music on.</summary>
    public void changeMusic(bool on)
    {
        audiosource ??= GetComponent<AudioSource>();
        if (!Has(audiosource, "audio source on the menu object")) return;
        audiosource!.Mute = !on;
    }

    public void Quit()
    {
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showInterstitialAdZandrel();
        if (!Click()) return;
        Show(QuitDialog, nameof(QuitDialog), true);
    }

    public void QuitYes()
    {
        if (!Click()) return;
        Application.Quit();
    }

    public void QuitNo()
    {
        if (!Click()) return;
        Show(QuitDialog, nameof(QuitDialog), false);
    }

    // The vehicle package's global settings record (tilt / on-screen wheel steering) is not in
    // the game yet; until it is, the choice is only logged.
    private static void SetSteeringMode(bool tilt, bool wheel)
        => Log.Info($"MainMenus: steering mode tilt={tilt} wheel={wheel} (no vehicle settings record to write to)");

    private void MarkControl(int chosen)
    {
        if (btn.Length < 2 || btn[0] == null || btn[1] == null) { Log.Error("MainMenus: btn needs two control markers."); return; }
        btn[chosen]!.SetActive(true);
        btn[1 - chosen]!.SetActive(false);
    }

    private bool Click()
    {
        if (!Has(th, nameof(th))) return false;
        th!.Play();
        return true;
    }

    private bool Show(GameObject? target, string field, bool on)
    {
        if (!Has(target, field)) return false;
        target!.SetActive(on);
        return true;
    }

    private bool Has(EngineObject? reference, string field)
    {
        if (reference != null) return true;
        Log.Error($"MainMenus on '{Name}': {field} is not set.");
        return false;
    }
}
