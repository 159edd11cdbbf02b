using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Pilot;

/// <summary>
/// Plays the game by itself through the same controls a player uses (attract mode, and the
/// screenshots in the docs): presses Play, then either drives the level's reference route
/// ("win") or drives straight ahead into whatever stands there, backs off and goes again
/// ("crash", in level 3, whose wall stands right in front of the car); "settings", "keys" (the
/// settings' keys dialog), "levels", "paint", "cars", "showroom" and "rate" only open that
/// front-end page or prompt; "replay" wins and then watches the run again from the won panel;
/// "ghost" starts the reference route 2.5 s late, so a stored best run's ghost drives ahead.
/// Once the level is won or lost (and in "replay" the run watched to its end) it keeps the end
/// panel up for a moment, then asks the host to close with <see cref="Result"/> as its line.
/// </summary>
public sealed class DemoPilot : Component
{
    public string Mode = "win";

    /// <summary>How long the end panel stays before the demo closes the game.</summary>
    public float Linger = 3f;

    /// <summary>The run's outcome once it is over ("won level 01 in 13.2 s, 0 hits"), else null.</summary>
    public string? Result { get; private set; }

    private float lingered;

    private bool pressedPlay;
    private ReferenceDriver? driver;
    private float phaseTime;
    private int phase;
    private int lastHits;

    public static readonly string[] Modes = ["win", "crash", "settings", "keys", "levels", "paint", "cars", "showroom", "rate", "replay", "ghost"];

    private bool watching;

    /// <summary>In "ghost" the drive starts this late, so the ghost of a stored run is seen ahead of the car.</summary>
    private const float GhostLead = 2.5f;
    private float lead;

    /// <summary>Won: watch the run again from the won panel, as a player would; true while the replay plays.</summary>
    private bool Watch()
    {
        var viewer = Parkade.Game.Replay.ReplayViewer.Instance;
        if (viewer == null) return false;
        if (!watching)
        {
            if (UiManager.instance?.FinishPanel?.ActiveSelf != true || Engine.Current.GetSystem<Parkade.Game.Replay.RunTapes>().Last is null) return false;
            watching = true;
            viewer.Watch();
        }
        return viewer.Watching && viewer.Playing;
    }

    /// <summary>The scene a mode needs when none is asked for: the crash needs level 3's wall.</summary>
    public static string? SceneFor(string mode) => mode == "crash" ? "lv03" : null;

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        // Close a house advert as soon as it lets us, like a player would.
        var ad = FindObjectOfType<AdOverlay>();
        if (ad != null && ad.CanClose) ad.Close();
        var menu = MainMenus.instace;
        var referee = carPlay.instance;
        var panel = sliderControl.ins;
        if (!pressedPlay && menu != null)
        {
            // The pilot does not sit through the opening animation.
            FindObjectOfType<SplashSkip>()?.Skip();
            // The pages show their first page when they start; a page opened before that is closed again.
            if (Scenes.StartMenuScene.Current?.Pages.loader is { ActiveInHierarchy: true }) return;
            pressedPlay = true;
            if (!FrontEndPage()) menu.Play();
            return;
        }
        if (referee == null || panel == null || !referee.GameObject.ActiveInHierarchy) return;
        if (Result is not null || PlayStatus.Finished)
        {
            Result ??= PlayStatus.Describe();
            // The end panel counts once any advert is gone; unscaled, as the won panel stops game time.
            if (ad != null) return;
            if (Mode == "replay" && Watch()) return;
            lingered += Time.UnscaledDeltaTime;
            if (lingered >= Linger) Engine.Current.RequestQuit();
            return;
        }
        if (Mode == "crash")
        {
            Crash(referee, panel);
            return;
        }
        if (Mode is "replay" or "ghost" && UiManager.instance?.Tutorial is { } tutorial && tutorial.ActiveSelf)
        {
            // Shut the tutorial as a player would, so the course is in view.
            UiManager.instance.cross();
            tutorial.SetActive(false);
        }
        if (Mode == "ghost" && (lead += Time.DeltaTime) < GhostLead) return;
        if (driver == null)
        {
            var slot = referee.GameObject.GetComponentInParent<LevelSlot>();
            if (slot?.Course is null) return;
            driver = GameObject.AddComponent<ReferenceDriver>(d =>
            {
                d.Steps = slot.Course.Drive;
                d.Panel = panel;
                d.Car = referee.Transform;
            });
            Log.Info($"Demo drives level {slot.Number}.");
        }
    }

    /// <summary>Opens the front-end page the mode names, as its button would; false for the driving modes.</summary>
    private bool FrontEndPage()
    {
        var scene = Scenes.StartMenuScene.Current;
        if (scene is null) return false;
        var pages = scene.Pages;
        switch (Mode)
        {
            case "settings": MainMenus.instace!.Setting(); pages.SettingClick(); return true;
            case "keys":
                MainMenus.instace!.Setting();
                pages.SettingClick();
                Find("Rebind")?.GetComponent<Parkade.Platform.UI.Button>()?.Click();
                return true;
            case "levels": pages.StartClick(); return true;
            case "paint": pages.CustomizeClick(); return true;
            case "cars": scene.CarChoice.SetActive(true); pages.page01!.SetActive(false); return true;
            case "showroom":
                scene.ShowroomScreen.SetActive(true);
                pages.page01!.SetActive(false);
                // Two steps on, to a vehicle for sale.
                Invoke(nameof(ShowroomNext), 0.3f);
                Invoke(nameof(ShowroomNext), 0.6f);
                return true;
            case "rate": scene.RatePrompt.SetActive(true); return true;
            default: return false;
        }
    }

    public void ShowroomNext() => Scenes.StartMenuScene.Current?.ShowroomScreen.GetComponent<vehicleSelections>()?.RightButton();

    private void Crash(carPlay referee, sliderControl panel)
    {
        phaseTime += Time.DeltaTime;
        if (referee.ColliderCounter >= 3) return;
        var body = referee.GetComponent<Rigidbody>();
        float along = body == null ? 0f : Vector3.Dot(body.Velocity, referee.Transform.Forward);
        switch (phase)
        {
            case 0 when phaseTime > 1.2f:
                panel.btnClickdown();
                Next();
                break;
            case 1 when referee.ColliderCounter > lastHits || (phaseTime > 1.5f && MathF.Abs(along) < 0.2f):
                lastHits = referee.ColliderCounter;
                panel.btnClickUp();
                panel.onGearClick();
                Next();
                break;
            case 2 when phaseTime > 0.8f:
                panel.btnClickdown();
                Next();
                break;
            case 3 when phaseTime > 1.6f:
                panel.btnClickUp();
                panel.onGearClick();
                Next();
                break;
            case 4 when phaseTime > 0.8f:
                panel.btnClickdown();
                phase = 1;
                phaseTime = 0f;
                break;
        }
    }

    private void Next()
    {
        phase++;
        phaseTime = 0f;
    }
}
