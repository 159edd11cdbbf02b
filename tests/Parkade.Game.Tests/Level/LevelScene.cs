/*
 * Builds a complete playable level in memory, runs it on its own engine, and gives tests handles
 * to the objects in it. The constructor registers a scene builder, loads it and runs one frame;
 * the builder fills the public fields, so they are usable as soon as the constructor returns.
 * Tests then add volumes or obstacles, teleport or ram the car, advance time in 0.02 s steps and
 * read labels, panels, saved values or probes. Reloading the scene runs the builder again and
 * points the same fields at new objects. Disposing the scene ends the log capture and the engine.
 */
using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Audio;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Level;

/// <summary>Receives the camera messages and the mine's "Bang" so tests can see them.</summary>
public class MessageProbe : Component
{
    /// <summary>
    /// Entries are kept in arrival order, so a test can check both how often a message came and
    /// with what value.
    /// </summary>
    public List<string> Received = [];

    public void setZoom(float value) => Received.Add($"setZoom {value}");

    public void setDistance(int value) => Received.Add($"setDistance {value}");

    public void Bang() => Received.Add("Bang");
}

/// <summary>A rising bar stand-in: up or down as the test says.</summary>
public class TestBar : Component
{
    /// <summary>
    /// RefereeTests shows the rule this drives: a hit on a "deepbar" obstacle is counted while this
    /// is true and ignored while it is false.
    /// </summary>
    public bool Up;

    public bool getStatus() => Up;
}

/// <summary>
/// A small level as a designer would lay it out: the front end (menu controller, listener, 18
/// level objects), the level canvas with its holder and controller, the car "body" with its
/// referee, a parking target with two sensors inside a "finish" volume, obstacles and volumes.
/// The car floats (no gravity) so tests place it where they want and drive it into things.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public const string SceneName = "level";

    public LevelScene(int levelNumber = 3, Action<LevelScene>? extra = null, bool loadStartMenuToo = true, AdSettings? ads = null)
    {
        // Capture begins before the engine exists, so lines logged while the scene is built and
        // started reach LogLines too.
        logCapture = Log.Capture(LogLines);
        Engine = new Engine { Prefs = Store };
        if (ads is not null) AdSettings.Current = ads;
        // Must be set before LoadNow, because Build names the car's levelNo object after it.
        LevelNumber = levelNumber;
        // The extra step runs inside the scene builder and after Build, so it can use every field
        // Build has filled. It runs again whenever the scene is reloaded.
        Engine.Scenes.Register(SceneName, _ => { Build(); extra?.Invoke(this); });
        // A scene with one marker object is enough for code that loads "startmenu" to have a
        // target; pass false to leave that name unregistered.
        if (loadStartMenuToo) Engine.Scenes.Register("startmenu", _ => new GameObject("startmenu marker"));
        Engine.Scenes.LoadNow(SceneName);
        Engine.Frame(0.02f); // Starts run
    }

    public Engine Engine { get; }

    public MemoryPreferences Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public int LevelNumber { get; }

    public RecordingAudioBackend Audio => Engine.GetSystem<AudioSystem>().Recording!;

    /// <summary>
    /// These fields hold null until Build runs and are replaced on a reload. A test that needs an
    /// object from before a reload must keep its own reference.
    /// </summary>
    public GameObject Body = null!;
    public carPlay Referee = null!;
    public Rigidbody Car = null!;
    public VehicleController Vehicle = null!;
    public UiManager Ui = null!;
    public UIinstance Holder = null!;
    public MainMenus Menu = null!;
    public AudioListener Listener = null!;
    public MessageProbe Camera = null!;
    public SteeringWheelPanel Steering = null!;
    public GameObject LevelCanvas = null!;
    public GameObject PausePanel = null!, CompletePanel = null!, FinishPanel = null!, ProgressPanel = null!, LoadingPanel = null!, TutorialPanel = null!, DrivingControls = null!;
    public Label ColldierText = null!, totalCollider = null!, coinText = null!, coin_completePanel = null!, coinsInFinishScreen = null!, coinInSelection = null!;
    public Label timeCount = null!, levelCount = null!, failedCount = null!, LevelLabel = null!;
    public Slider Zoom = null!, Angle = null!;
    public AudioSource ButtonSound = null!;
    public GameObject HitEffect = null!, Confetti = null!;
    public GameObject[] Levels = null!;
    public FinishScript FrontSensor = null!, BackSensor = null!;

    private void Build()
    {
        // Front end
        var cam = new GameObject("camera");
        Camera = cam.AddComponent<MessageProbe>();
        Listener = cam.AddComponent<AudioListener>();
        var menuGo = new GameObject("MainMenu");
        menuGo.AddComponent<AudioSource>(s => s.Clip = SoundBank.Get("music_menu"));
        var click = menuGo.AddComponent<AudioSource>(s => s.Clip = SoundBank.Get("click"));
        // Every level object starts inactive and holds a "CarsSpawn" child with three cars, at x =
        // 5, 6 and 7. One that is active later was therefore switched on by the code under test.
        Levels = new GameObject[18];
        var levelRoot = new GameObject("Levels");
        for (int i = 0; i < Levels.Length; i++)
        {
            var lv = new GameObject($"Level{i + 1:00}");
            lv.Transform.SetParent(levelRoot.Transform, false);
            var spawn = new GameObject("CarsSpawn");
            spawn.Transform.SetParent(lv.Transform, false);
            for (int k = 0; k < 3; k++)
            {
                var car = new GameObject($"car{k}");
                car.Transform.SetParent(spawn.Transform, false);
                car.Transform.Position = new Vector3(5 + k, 1, 7);
            }
            lv.SetActive(false);
            Levels[i] = lv;
        }
        Menu = menuGo.AddComponent<MainMenus>(m =>
        {
            m.th = click;
            m.AL = Listener;
            m.startlevels = Levels;
            var quit = new GameObject("QuitDialog");
            quit.SetActive(false);
            m.QuitDialog = quit;
        });

        // Level UI
        LevelCanvas = new GameObject("LevelCanvas");
        LevelCanvas.AddComponent<Canvas>();
        // Labels hang under the canvas and start active, unlike the panels below.
        Label L(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(LevelCanvas.Transform, false);
            return go.AddComponent<Label>();
        }
        // Panels start inactive, so an active panel in a test means that game code opened it.
        GameObject Panel(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(LevelCanvas.Transform, false);
            go.SetActive(false);
            return go;
        }
        ColldierText = L("hits"); totalCollider = L("hits2"); coinText = L("coins"); coin_completePanel = L("coinsLost");
        coinsInFinishScreen = L("coinsWon"); coinInSelection = L("coinsSel"); timeCount = L("time"); levelCount = L("time2"); failedCount = L("time3");
        LevelLabel = L("lvLabel");
        // CompletePanel is the lost panel and FinishPanel the won one; the object names "Lost" and
        // "Won" say which is which.
        PausePanel = Panel("Pause"); CompletePanel = Panel("Lost"); FinishPanel = Panel("Won"); ProgressPanel = Panel("Progress");
        LoadingPanel = Panel("Loading"); TutorialPanel = Panel("Tutorial");
        DrivingControls = new GameObject("vdx");
        HitEffect = new GameObject("HitFx");
        HitEffect.SetActive(false);
        var zoomGo = new GameObject("zoom"); zoomGo.Transform.SetParent(LevelCanvas.Transform, false);
        Zoom = zoomGo.AddComponent<Slider>();
        var angleGo = new GameObject("angle"); angleGo.Transform.SetParent(LevelCanvas.Transform, false);
        Angle = angleGo.AddComponent<Slider>();
        ButtonSound = LevelCanvas.AddComponent<AudioSource>(s => s.Clip = SoundBank.Get("click"));
        Ui = LevelCanvas.AddComponent<UiManager>(u =>
        {
            u.PausePanel = PausePanel; u.CompletePanel = CompletePanel; u.FinishPanel = FinishPanel; u.ProgressPanel = ProgressPanel;
            u.LoadingPanel = LoadingPanel; u.Tutorial = TutorialPanel; u.vdxCanvas = DrivingControls;
            u.ColldierText = ColldierText; u.totalCollider = totalCollider; u.coinText = coinText; u.coin_completePanel = coin_completePanel;
            u.coinsInFinishScreen = coinsInFinishScreen; u.coinInSelection = coinInSelection;
            u.timeCount = timeCount; u.levelCount = levelCount; u.failedCount = failedCount;
            u.ah = ButtonSound; u.Hitparticle = HitEffect; u.levels = Levels; u.zoom = Zoom; u.angle = Angle;
        });
        var holderGo = new GameObject("UIinstance");
        Holder = holderGo.AddComponent<UIinstance>(h => h.canvasObject = LevelCanvas);

        var steeringGo = new GameObject("SteeringWheel");
        Steering = steeringGo.AddComponent<SteeringWheelPanel>();
        // Instance is static, so it refers to the wheel of the scene built last.
        SteeringWheelPanel.Instance = Steering;

        // The car
        var levelNo = new GameObject(LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        levelNo.Transform.Position = new Vector3(0, 2, 0);
        Body = new GameObject("body") { Tag = "Player" };
        Body.Transform.Position = new Vector3(0, 2, 0);
        // Without gravity the car stays at the height where a test places it. The mass of 1000 kg
        // also enters the speed expected after a mine blast.
        Car = Body.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.UseGravity = false; });
        // The box is 4 long, so the nose is 2 ahead of the body's position; the distances in Ram
        // and the sensor tests depend on that.
        Body.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        Vehicle = Body.AddComponent<VehicleController>();
        var brake = new GameObject("brakeLight");
        brake.SetActive(false);
        var reverse = new GameObject("reverseLight");
        Referee = Body.AddComponent<carPlay>(r =>
        {
            r.levelNo = levelNo;
            r.brakeLight = brake;
            r.reverseLight = reverse;
        });

        // Parking target at z = 40: a "finish" volume with a sensor at each end.
        Confetti = new GameObject("Confetti");
        Confetti.SetActive(false);
        // Along z the finish volume covers 35 to 45, the front sensor 41.5 to 42.5 and the back
        // sensor 37.5 to 38.5. The car, 4 long, can therefore cover one sensor or both. The
        // sensors are explicitly "Untagged", since Volume would otherwise use their names as tags.
        Volume("finish", new Vector3(0, 2, 40), new Vector3(6, 4, 10));
        FrontSensor = Volume("FrontSensor", new Vector3(0, 2, 42), new Vector3(4, 2, 1), "Untagged").AddComponent<FinishScript>(f => { f.Confetti = Confetti; f.triggerType = TriggerType.Front; });
        BackSensor = Volume("BackSensor", new Vector3(0, 2, 38), new Vector3(4, 2, 1), "Untagged").AddComponent<FinishScript>(f => { f.Confetti = Confetti; f.triggerType = TriggerType.Back; });
    }

    /// <summary>A trigger box (static).</summary>
    public GameObject Volume(string tagOrName, Vector3 at, Vector3 size, string? tag = null)
    {
        // The tag falls back to the name, so Volume("Fall", ...) makes an object that is both
        // named and tagged "Fall".
        var go = new GameObject(tagOrName) { Tag = tag ?? tagOrName };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return go;
    }

    /// <summary>A solid static box with a tag.</summary>
    public GameObject Obstacle(string tag, Vector3 at, Vector3? size = null, GameObject? parent = null)
    {
        var go = new GameObject(tag + " obstacle") { Tag = tag };
        // The parent is set before the position, so the point given is where the box stands in the
        // world, wherever the parent is.
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = size ?? new Vector3(2, 2, 1));
        return go;
    }

    /// <summary>Builds extra objects into the running scene (they wake when the block ends).</summary>
    public T Add<T>(Func<T> build)
    {
        // The build scope closes as the method returns, so the caller gets its result once the new
        // objects have woken.
        using (Engine.Build()) return build();
    }

    /// <summary>Puts the car at a point at rest.</summary>
    public void Place(Vector3 at)
    {
        // Only the state is written here and no frame is run, so contacts and trigger entries
        // caused by the move show up in the next frames. Both velocities are cleared so that speed
        // from an earlier run does not carry over.
        Body.Transform.Position = at;
        Body.Transform.Rotation = Quaternion.Identity;
        Car.Velocity = Vector3.Zero;
        Car.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Drives the car into an obstacle standing at <paramref name="obstacle"/> (from -z), then backs it off so the next run makes a new contact.</summary>
    public void Ram(Vector3 obstacle)
    {
        // The nose starts 2 short of the obstacle's centre, and a default obstacle's face is 0.5
        // before it, which leaves a gap of 1.5. At 8 m/s that takes about 0.19 s, well within the
        // 20 frames (0.4 s). The three frames after backing off let the contact end. A whole ram
        // takes 0.46 s, which matters to tests that time a delay.
        Place(obstacle - new Vector3(0, 0, 4));
        Car.Velocity = new Vector3(0, 0, 8);
        Engine.Frames(20, 0.02f);
        Place(obstacle - new Vector3(0, 0, 12));
        Engine.Frames(3, 0.02f);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Engine.RunFor(seconds, 0.02f);

    private readonly IDisposable logCapture;

    public void Dispose()
    {
        // The capture ends first, so lines logged while the engine shuts down are not added to
        // LogLines.
        logCapture.Dispose();
        Engine.Dispose();
    }
}
