using System.Globalization;
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Audio;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Level;

/// <summary>
/// The referee on the player's car root ("body"): counts hits, sets off a mine once, detects
/// falls and the parked car, raises the unlock mark and hands the end of the level to the
/// level UI and the ad service. Note the crossed flow names: failure calls
/// <c>GameFinish</c> (lost panel), finish calls <c>GameFailed</c> (won panel, time stopped).
/// </summary>
public class carPlay : Component
{
    /// <summary>The threshold is fixed; <see cref="counter"/> is only what the labels show after the slash.</summary>
    private const int FailAtHits = 3;
    private const float MinePush = 9000000f;
    /// <summary>How far the car may reach past the bay's edge: the painted line's half width.</summary>
    private const float BayLineTolerance = 0.1f;

    private static readonly EngineLocal<carPlay?> Instance = new();

    public static carPlay? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public VehicleController? carManager;
    /// <summary>Its name is the level number; its pose is the restart pose.</summary>
    public GameObject? levelNo;
    private GameObject? blinkObject;
    private bool blink;
    public bool gm;
    private bool bang;
    public GameObject? brakeLight;
    public GameObject? reverseLight;
    private static readonly EngineLocal<bool> BrakeLight = new();
    private static readonly EngineLocal<bool> ReverseLight = new();

    public static bool isbrakelight
    {
        get => BrakeLight.Value;
        set => BrakeLight.Value = value;
    }

    public static bool isreverseLight
    {
        get => ReverseLight.Value;
        set => ReverseLight.Value = value;
    }
    private int lvNo;
    public int ColliderCounter;
    public bool GameFinish;
    public Rigidbody[] Bricks = [];
    public bool tFront;
    public bool tBack;
    public int counter = 3;
    /// <summary>True once the car entered a "Fall" volume in this attempt; the lost panel gives that reason.</summary>
    public bool Fell;
    private BoxCollider[] bodyBoxes = [];
    private int finishLogged = -1;

    /// <summary>The level number read from <see cref="levelNo"/> at start (from 1).</summary>
    public int LevelNumber => lvNo;

    /// <summary>The struck counted obstacle (for a barrier, the arm's parent); kept for a highlight.</summary>
    public GameObject? LastStruck => blinkObject;

    protected override void OnEnable()
    {
        if (UIinstance.instance != null)
        {
            UIinstance.instance.EnableCanvas();
            var ui = UIinstance.CanvasController("carPlay.OnEnable");
            ui?.DisableAll();
        }
    }

    protected override void Start()
    {
        brakeLight!.SetActive(true);
        reverseLight!.SetActive(false);
        if (Prefs.GetInt(SaveKeys.Tutorial, 0) == 0)
        {
            if (UiManager.instance == null) { Log.Error("carPlay: no UiManager for the tutorial panel."); return; }
            UiManager.instance.Tutorial!.SetActive(true);
        }
        if (levelNo == null) { Log.Error($"carPlay on '{Name}': levelNo is not set."); return; }
        if (!int.TryParse(levelNo.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out lvNo))
        {
            // A scene fault; the referee runs on as level 0 so the level stays playable.
            Log.Error($"carPlay on '{Name}': levelNo name '{levelNo.Name}' is not a level number.");
            lvNo = 0;
        }
        Invoke(nameof(InvokeWriteLevelNo), 0.2f);
        // The car's solid "Player" boxes, for the in-bay check (cached: the check runs every step).
        bodyBoxes = [.. GameObject.GetComponentsInChildren<BoxCollider>(true).Where(b => !b.IsTrigger && b.GameObject.CompareTag("Player"))];
        instance = this;
        Invoke(nameof(SetCarmanager), 0.2f);
    }

    protected override void Update()
    {
        if (blink) blink = false;
    }

    public void SetCarmanager()
    {
        var found = FindObjectOfType<VehicleController>();
        if (found != null) carManager = found;
    }

    public void InvokeWriteLevelNo()
    {
        var label = Find("lvLabel");
        if (label == null) return;
        var text = label.GetComponent<Parkade.Platform.UI.Label>();
        if (text == null) { Log.Error("carPlay: 'lvLabel' has no text label."); return; }
        text.Text = "Level " + lvNo.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.GameObject;
        Log.Info($"carPlay contact with '{other.Name}' tag {other.Tag}");
        switch (other.Tag)
        {
            case "engel": HitObstacle(collision, other); break;
            case "autoBarier": HitBarrier(collision, other); break;
            case "deepbar": HitRisingBar(other); break;
            case "mayin": HitMine(other); break;
        }
    }

    private void HitObstacle(Collision collision, GameObject other)
    {
        if (gm) return;
        ColliderCounter++;
        GameSounds.Hit(SpeedInto(collision));
        try
        {
            ShowHits();
            PlaceHitEffect(collision);
            blinkObject = other;
            blink = true;
            if (ColliderCounter > FailAtHits - 1)
            {
                Invoke(nameof(OnGameOver), 0.2f);
                gm = true;
            }
        }
        catch (Exception e) when (e is NullReferenceException or MissingReferenceException or ArgumentOutOfRangeException)
        {
            // A missing HUD piece drops the rest of this hit quietly; the count stays.
        }
    }

    private void HitBarrier(Collision collision, GameObject other)
    {
        if (gm) return;
        ColliderCounter++;
        GameSounds.Hit(SpeedInto(collision));
        if (!ShowHitsOrLog()) return;
        PlaceHitEffect(collision);
        blinkObject = other.Transform.Parent?.GameObject;
        blink = true;
        if (ColliderCounter >= FailAtHits)
        {
            Invoke(nameof(OnGameOver), 2f);
            gm = true;
        }
    }

    private void HitRisingBar(GameObject other)
    {
        blinkObject = other;
        if (!BarStatus.TryRead(other, out bool up))
        {
            Log.Error($"carPlay: 'deepbar' object '{other.Name}' has no rising bar (getStatus).");
            return;
        }
        if (!up) return;
        ColliderCounter++; // also after a failure is pending
        if (!gm) GameSounds.Hit(SpeedInto(null));
        if (!ShowHitsOrLog()) return;
        if (gm) return;
        blink = true;
        if (ColliderCounter >= FailAtHits)
        {
            Invoke(nameof(OnGameOver), 1f);
            gm = true;
        }
    }

    private void HitMine(GameObject other)
    {
        if (bang) return;
        bang = true;
        var mine = other.Transform.Parent;
        if (mine is null) { Log.Error($"carPlay: mine '{other.Name}' has no parent to set off."); return; }
        mine.GameObject.SendMessage("Bang");
        var body = GetComponent<Rigidbody>();
        if (body == null) { Log.Error($"carPlay on '{Name}': no rigid body to push."); return; }
        body.AddForce(new Vector3(-MinePush, 0f, 0f));
    }

    private void ShowHits()
    {
        var ui = UiManager.instance!;
        string text = HitText();
        ui.ColldierText!.Text = text;
        ui.totalCollider!.Text = text;
    }

    private bool ShowHitsOrLog()
    {
        var ui = UiManager.instance;
        if (ui == null) { Log.Error("carPlay: no UiManager for the hit labels."); return false; }
        if (ui.ColldierText == null || ui.totalCollider == null) { Log.Error("carPlay: UiManager hit labels are not set."); return false; }
        ShowHits();
        return true;
    }

    /// <summary>How fast the car closes on the contact (m/s): its velocity along the contact normal, else its speed.</summary>
    private float SpeedInto(Collision? collision)
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return GameSounds.FullHitSpeed;
        var v = body.Velocity;
        if (collision is { Contacts.Count: > 0 } && collision.Contacts[0].Normal.LengthSquared() > 0.5f)
            return MathF.Abs(Vector3.Dot(v, collision.Contacts[0].Normal));
        return v.Length();
    }

    internal string HitText() => ColliderCounter.ToString(CultureInfo.InvariantCulture) + "/" + counter.ToString(CultureInfo.InvariantCulture);

    private void PlaceHitEffect(Collision collision)
    {
        var effect = UiManager.instance!.Hitparticle;
        if (effect == null) throw new NullReferenceException("UiManager.Hitparticle is not set");
        var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
        Instantiate(effect, point, Quaternion.Identity);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("finish")) return;
        // Runs every step while in the bay: log only when the sensors' state changes.
        int state = (tFront ? 1 : 0) | (tBack ? 2 : 0);
        if (state != finishLogged) Log.Info($"carPlay finish check: front {tFront} back {tBack}");
        finishLogged = state;
        if (!tBack || !tFront) return;
        if (other is BoxCollider bay && !InsideBay(bay)) return;
        var target = FinishScript.instance;
        if (target == null || target.Confetti == null) { Log.Error("carPlay: no parking target confetti (FinishScript.instance)."); return; }
        // The fanfare belongs to the confetti coming out, once, however many steps the car stays.
        if (!target.Confetti.ActiveSelf && !GameFinish) GameSounds.PlayUi("confetti");
        target.Confetti.SetActive(true);
        if (!SilenceFrontEnd()) return;
        RaiseUnlockMark();
        if (!GameFinish)
        {
            Invoke(nameof(OnFinish), 0.6f);
            GameFinish = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "FinishBonus":
                if (!GameFinish) GameSounds.PlayUi("confetti");
                if (!SilenceFrontEnd()) return;
                RaiseUnlockMark();
                if (!GameFinish)
                {
                    Invoke(nameof(OnFinish), 0.4f);
                    GameFinish = true;
                }
                break;
            case "Fall":
                Fell = true;
                Invoke(nameof(OnGameOver), 1f);
                break;
            case "Tootja":
                foreach (var brick in Bricks)
                {
                    if (brick == null) { Log.Error("carPlay: an entry of Bricks is empty."); return; }
                    brick.IsKinematic = false;
                }
                break;
        }
    }

    /// <summary>True when every solid box of the car stands within the bay's painted outline (seen from above).</summary>
    internal bool InsideBay(BoxCollider bay)
    {
        var half = bay.Size * 0.5f + new Vector3(BayLineTolerance);
        foreach (var box in bodyBoxes)
        {
            if (box == null || !box.GameObject.ActiveInHierarchy) continue;
            var h = box.Size * 0.5f;
            for (int corner = 0; corner < 4; corner++)
            {
                var local = box.Center + new Vector3((corner & 1) == 0 ? -h.X : h.X, 0f, (corner & 2) == 0 ? -h.Z : h.Z);
                var p = bay.Transform.InverseTransformPoint(box.Transform.TransformPoint(local)) - bay.Center;
                if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Z) > half.Z) return false;
            }
        }
        return true;
    }

    private static bool SilenceFrontEnd()
    {
        var menu = MainMenus.instace;
        if (menu == null || menu.AL == null) { Log.Error("carPlay: no front-end audio listener (MainMenus.instace.AL) to switch off."); return false; }
        menu.AL.Enabled = false;
        return true;
    }

    /// <summary>
    /// Switches the front end's listener back on: a level restarted in place or continued must
    /// sound like the first try, not stay as silent as its end.
    /// </summary>
    internal static void ListenAgain()
    {
        var menu = MainMenus.instace;
        if (menu == null || menu.AL == null) { Log.Error("carPlay: no front-end audio listener (MainMenus.instace.AL) to switch on."); return; }
        menu.AL.Enabled = true;
    }

    /// <summary>Stores this level's number + 1 as "maxlevel" unless that is already reached.</summary>
    private void RaiseUnlockMark()
    {
        int next = lvNo + 1;
        if (Prefs.GetInt(SaveKeys.MaxLevel, 1) < next) Prefs.SetInt(SaveKeys.MaxLevel, next);
    }

    public void OnGameOver()
    {
        if (HomeScreen.instance != null) HomeScreen.instance.ShowInterstitial();
        if (!SilenceFrontEnd()) return;
        if (UIinstance.instance != null) UIinstance.CanvasController("carPlay.OnGameOver")?.GameFinish();
    }

    public void OnFinish()
    {
        if (UIinstance.instance != null)
        {
            var ui = UIinstance.CanvasController("carPlay.OnFinish");
            if (ui == null) return;
            ui.GameFailed();
        }
        if (HomeScreen.instance != null) HomeScreen.instance.ShowInterstitial();
    }

    public void escapeLevel()
    {
        RaiseUnlockMark();
        Engine.Current.Scenes.Load(SaveKeys.LevelScene(lvNo + 1));
    }

    public void nextGame() => Prefs.SetInt(SaveKeys.LevelNumber, lvNo + 1);

    public void resetGame()
    {
        var ui = UIinstance.CanvasController("carPlay.resetGame");
        if (ui == null) return;
        if (!ui.ResetHitAndTime(resetSecondLabel: false)) return;
        Log.Info($"Level {lvNo}");
        Engine.Current.Scenes.Load(Engine.Current.Scenes.Active.Name);
    }

    public void mainmenuGame() => Engine.Current.Scenes.Load(SaveKeys.StartMenuScene);

    public void Restart()
    {
        if (levelNo == null) { Log.Error($"carPlay on '{Name}': levelNo is not set."); return; }
        PlaceAtRest(Transform, levelNo.Transform.Position, levelNo.Transform.Rotation);
    }

    /// <summary>
    /// Puts a car at a pose with no motion left: a car that fell keeps its falling speed
    /// otherwise and drops straight through the deck from the start pose.
    /// </summary>
    public static void PlaceAtRest(Transform car, Vector3 position, Quaternion rotation)
    {
        car.Position = position;
        car.Rotation = rotation;
        var body = car.GameObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var referee = car.GameObject.GetComponent<carPlay>();
        if (referee != null) referee.Fell = false;
    }

    public void SetSpeed(float val)
    {
        if (carManager == null) { Log.Error("carPlay.SetSpeed: no vehicle controller known yet."); return; }
        carManager.maxspeed = val;
    }
}
