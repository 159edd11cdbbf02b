using System.Globalization;
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Audio;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Hud;

/// <summary>
/// The in-level UI controller on the level canvas: pause, resume, restart in place, next level,
/// home and the two end panels. Counters, timer, coins and camera sliders are in UiManager.Hud.cs.
/// The referee's failure path calls <see cref="GameFinish"/> (lost panel, time runs on) and its
/// finish path <see cref="GameFailed"/> (won panel, time stopped).
/// </summary>
public partial class UiManager : Component
{
    /// <summary>Levels from this index on have no "CarsSpawn" to put back on a restart.</summary>
    private const int LastLevelWithCarSpawn = 9;
    /// <summary><see cref="Next"/> goes straight on from this level index; below it shows the progress panel.</summary>
    private const int FirstLevelWithoutProgressPanel = 7;
    /// <summary>The stored level index cycles 0..16.</summary>
    private const int LastLevelIndex = 16;
    private const int LevelObjectCount = 18;
    private static readonly Vector3 CarStart = new(0f, 2f, 0f);

    private static readonly EngineLocal<UiManager?> Instance = new();

    public static UiManager? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject? PausePanel;
    public GameObject? CompletePanel;
    public GameObject? FinishPanel;
    public GameObject? vdxCanvas;
    public GameObject? Tutorial;
    public GameObject? ProgressPanel;
    public GameObject? LoadingPanel;
    public carPlay? carManager;
    public Label? ColldierText;
    public Label? totalCollider;
    public Label? coinText;
    public Label? coin_completePanel;
    public Label? coinsInFinishScreen;
    public Label? coinInSelection;
    private bool timercheck;
    public Label? timeCount;
    public Label? levelCount;
    public Label? failedCount;
    /// <summary>Why the level was lost ("Fell off the deck", "Three hits").</summary>
    public Label? lostReason;
    public float leveltime;
    public int timers;
    public AudioSource? ah;
    public GameObject? Hitparticle;
    private int cLevel;
    public GameObject?[] levels = [];
    private int vv;
    private bool Complete;
    private int lvNo;
    public Slider? zoom;
    public Slider? angle;
    private GameObject? maincam;
    private int dist = 1;

    /// <summary>True from <see cref="GameFailed"/> until <see cref="NextProgress"/>.</summary>
    public bool IsComplete => Complete;

    /// <summary>The level index this controller last advanced to.</summary>
    public int CurrentLevel => cLevel;

    /// <summary>The next distance step <see cref="SetDistance"/> sends.</summary>
    public int DistanceStep => dist;

    protected override void Awake()
    {
        vv = Prefs.GetInt(SaveKeys.CoinValues, 0);
        if (!Has(coinText, nameof(coinText))) return;
        coinText!.Text = Text(vv);
        timercheck = true;
        instance = this;
        if (carManager == null)
        {
            var found = FindObjectOfType<carPlay>();
            if (found != null) carManager = found;
        }
    }

    public void Paused()
    {
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showInterstitialAdZandrel();
        AudioListener.Volume = 0f;
        // Every voice of the level holds where it is; the click is an interface sound and is heard.
        AudioListener.Pause = true;
        if (!Has(ah, nameof(ah))) return;
        ah!.Play();
        Time.TimeScale = 0f;
        if (!Has(PausePanel, nameof(PausePanel))) return;
        PausePanel!.SetActive(true);
    }

    public void Resume()
    {
        // The click plays before the volume comes back.
        if (!Has(ah, nameof(ah))) return;
        ah!.Play();
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
        Time.TimeScale = 1f;
        if (!Has(PausePanel, nameof(PausePanel))) return;
        PausePanel!.SetActive(false);
    }

    /// <summary>Restarts the level in place: counters reset, time runs, and for the first ten levels the cars go back to the start.</summary>
    public void Restart()
    {
        if (!resetValueRestartChecked()) return;
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
        carPlay.ListenAgain();
        if (!Has(ah, nameof(ah))) return;
        ah!.Play();
        Time.TimeScale = 1f;
        int n = Prefs.GetInt(SaveKeys.LevelNumber, 0);
        Log.Info($"restartlevel {n}");
        if (n < 0 || n >= levels.Length || levels[n] == null)
        {
            Log.Error($"UiManager.Restart: no level object at index {n} of levels ({levels.Length} entries).");
            return;
        }
        var level = levels[n]!;
        if (n <= LastLevelWithCarSpawn)
        {
            Log.Info($" levels[restartlevel] {level.Name}");
            var spawn = level.Transform.Find("CarsSpawn");
            if (spawn is null) { Log.Error($"UiManager.Restart: level object '{level.Name}' has no child 'CarsSpawn'."); return; }
            // At least the three choice cars; every car the level holds goes back.
            for (int k = 0; k < Math.Max(3, spawn.ChildCount); k++)
            {
                if (k >= spawn.ChildCount) { Log.Error($"UiManager.Restart: 'CarsSpawn' of '{level.Name}' has no car {k}."); return; }
                carPlay.PlaceAtRest(spawn.GetChild(k), CarStart, Quaternion.Identity);
            }
        }
        level.SetActive(true);
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showInterstitialAdZandrel();
    }

    public void resetValueRestart() => resetValueRestartChecked();

    private bool resetValueRestartChecked()
    {
        Log.Info("in restart reset value");
        if (carManager == null) { Log.Error("UiManager.resetValueRestart: no referee (carManager)."); return false; }
        carManager.gm = false;
        carManager.ColliderCounter = 0;
        // A loss already due (a fall, a third hit) belongs to the attempt being restarted.
        carManager.CancelInvoke(nameof(carPlay.OnGameOver));
        if (!Has(ColldierText, nameof(ColldierText))) return false;
        ColldierText!.Text = carManager.HitText();
        if (!Has(totalCollider, nameof(totalCollider))) return false;
        totalCollider!.Text = carManager.HitText();
        var ui = UIinstance.CanvasController("UiManager.resetValueRestart");
        if (ui == null) return false;
        ui.timers = 0;
        ui.leveltime = 0f;
        ui.timercheck = true;
        if (!ui.Has(ui.timeCount, nameof(timeCount))) return false;
        ui.timeCount!.Text = "0";
        return ResetGearLever("UiManager.resetValueRestart");
    }

    public void Home()
    {
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showInterstitialAdZandrel();
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
        if (!Has(ah, nameof(ah))) return;
        ah!.Play();
        Time.TimeScale = 1f;
        var ui = UIinstance.CanvasController("UiManager.Home");
        if (ui == null || !ui.ResetHitAndTime(resetSecondLabel: true)) return;
        Engine.Current.Scenes.Load(SaveKeys.StartMenuScene);
        if (!Has(vdxCanvas, nameof(vdxCanvas))) return;
        vdxCanvas!.SetActive(false);
        DisableAll();
    }

    public void DisableAll()
    {
        if (!Has(PausePanel, nameof(PausePanel))) return;
        PausePanel!.SetActive(false);
        if (!Has(FinishPanel, nameof(FinishPanel))) return;
        FinishPanel!.SetActive(false);
        if (!Has(CompletePanel, nameof(CompletePanel))) return;
        CompletePanel!.SetActive(false);
    }

    /// <summary>The lost-level panel with its reason; the level timer stops (a restart starts it again).</summary>
    public void GameFinish()
    {
        timercheck = false;
        var referee = carPlay.instance ?? carManager;
        if (lostReason != null) lostReason.Text = referee != null && referee.Fell ? "Fell off the deck" : "Three hits";
        vv = Prefs.GetInt(SaveKeys.CoinValues, 0);
        if (!Has(coin_completePanel, nameof(coin_completePanel))) return;
        coin_completePanel!.Text = Text(vv);
        if (!Has(CompletePanel, nameof(CompletePanel))) return;
        // Two fall volumes end the level twice; the jingle belongs to the panel appearing.
        if (!CompletePanel!.ActiveSelf) GameSounds.PlayUi("lost");
        CompletePanel.SetActive(true);
    }

    public void FinishDeactivate()
    {
        if (!Has(CompletePanel, nameof(CompletePanel))) return;
        CompletePanel!.SetActive(false);
    }

    /// <summary>The won-level panel; time stops behind it.</summary>
    public void GameFailed()
    {
        Time.TimeScale = 0f;
        Complete = true;
        if (!Has(FinishPanel, nameof(FinishPanel))) return;
        FinishPanel!.SetActive(true);
        Log.Info("complete");
    }

    public void Revive()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        carPlay.ListenAgain();
        if (!Has(FinishPanel, nameof(FinishPanel))) return;
        FinishPanel!.SetActive(false);
        if (carManager == null) { Log.Error("UiManager.Revive: no referee (carManager)."); return; }
        carManager.ColliderCounter = 0;
    }

    public void Next()
    {
        if (Prefs.GetInt(SaveKeys.LevelNumber, 0) >= FirstLevelWithoutProgressPanel)
        {
            NextProgress();
            return;
        }
        if (!Has(ProgressPanel, nameof(ProgressPanel))) return;
        // The progress panel takes the won panel's place rather than stacking on it.
        if (FinishPanel != null) FinishPanel.SetActive(false);
        ProgressPanel!.SetActive(true);
        Time.TimeScale = 1f;
    }

    /// <summary>Stores the next level index (16 wraps to 0) and reloads the front end, which activates that level.</summary>
    public void NextProgress()
    {
        Complete = false;
        Time.TimeScale = 1f;
        if (carPlay.instance == null) { Log.Error("UiManager.NextProgress: no referee (carPlay.instance)."); return; }
        carPlay.instance.GameFinish = false;
        if (!ResetGearLever("UiManager.NextProgress")) return;
        if (!resetvalueChecked()) return;
        lvNo = Prefs.GetInt(SaveKeys.LevelNumber, 0);
        if (!prevLevelChecked(cLevel)) return;
        Prefs.SetInt(SaveKeys.LevelNumber, lvNo + 1);
        cLevel = Prefs.GetInt(SaveKeys.LevelNumber, 0);
        Log.Info($"clevel after increment {cLevel}");
        if (Prefs.GetInt(SaveKeys.LevelNumber, 0) > LastLevelIndex)
        {
            Prefs.SetInt(SaveKeys.LevelNumber, 0);
            cLevel = 0;
            if (!prevLevelChecked(0)) return;
            if (!prevLevelcloseChecked()) return;
            Log.Info($"clevel after increment {cLevel}");
        }
        if (!Has(LoadingPanel, nameof(LoadingPanel))) return;
        LoadingPanel!.SetActive(true);
        // The load replaces this controller; the new one schedules its own StartText when it starts.
        Engine.Current.Scenes.Load(SaveKeys.StartMenuScene);
    }

    public void resetvalue() => resetvalueChecked();

    private bool resetvalueChecked()
    {
        Log.Info(" In reset value fun");
        var ui = UIinstance.CanvasController("UiManager.resetvalue");
        return ui != null && ui.ResetHitAndTime(resetSecondLabel: false);
    }

    public void prevLevel(int pl) => prevLevelChecked(pl);

    private bool prevLevelChecked(int pl)
    {
        for (int k = 0; k <= pl; k++)
        {
            if (k >= levels.Length || levels[k] == null)
            {
                Log.Error($"UiManager.prevLevel({pl}): no level object at index {k} of levels ({levels.Length} entries).");
                return false;
            }
            levels[k]!.SetActive(false);
        }
        Log.Info($"ll prev level status {pl}");
        return true;
    }

    public void prevLevelclose() => prevLevelcloseChecked();

    private bool prevLevelcloseChecked()
    {
        for (int k = 0; k < LevelObjectCount; k++)
        {
            if (k >= levels.Length || levels[k] == null)
            {
                Log.Error($"UiManager.prevLevelclose: no level object at index {k} of levels ({levels.Length} entries).");
                return false;
            }
            levels[k]!.SetActive(false);
        }
        return true;
    }

    public void restartGame()
    {
        if (!Has(LoadingPanel, nameof(LoadingPanel))) return;
        LoadingPanel!.SetActive(true);
        if (!ResetGearLever("UiManager.restartGame")) return;
        Engine.Current.Scenes.Load(SaveKeys.StartMenuScene);
        if (HomeScreen.instance != null) HomeScreen.instance.ShowInterstitial();
    }

    public void cross() => Prefs.SetInt(SaveKeys.Tutorial, 1);

    /// <summary>Hit label(s) to 0, level time to 0 (the reset that Home, resetvalue and the referee's resetGame share).</summary>
    internal bool ResetHitAndTime(bool resetSecondLabel)
    {
        if (!Has(ColldierText, nameof(ColldierText))) return false;
        ColldierText!.Text = "0";
        if (resetSecondLabel)
        {
            if (!Has(totalCollider, nameof(totalCollider))) return false;
            totalCollider!.Text = "0";
        }
        timers = 0;
        leveltime = 0f;
        timercheck = true;
        if (!Has(timeCount, nameof(timeCount))) return false;
        timeCount!.Text = "0";
        return true;
    }

    private static bool ResetGearLever(string caller)
    {
        var panel = SteeringWheelPanel.Instance;
        if (panel == null) { Log.Error($"{caller}: no steering-wheel panel for the gear-lever reset."); return false; }
        panel.ResetGearLever();
        return true;
    }

    private bool Has(EngineObject? reference, string field)
    {
        if (reference != null) return true;
        Log.Error($"UiManager on '{(IsAlive ? Name : "?")}': {field} is not set.");
        return false;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
