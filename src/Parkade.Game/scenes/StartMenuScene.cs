using System.Numerics;
using Parkade.Game.Ads;
using Parkade.Game.Audio;
using Parkade.Game.Camera;
using Parkade.Game.Course;
using Parkade.Game.FrontEnd;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Scenes;

/// <summary>
/// The front-end scene "startmenu": the menu with its music and listener, the showroom the
/// menu camera looks at, all eighteen level objects under a parent that stays inactive while
/// the menus show, the chase camera "camera", the canvas holder with the level UI, and the ad
/// singletons. The stored "LevelNumber" picks the level object that Play starts.
/// </summary>
public static class StartMenuScene
{
    public const int LevelSlots = 18;

    /// <summary>Source volumes of the two music loops; the menu loop is denser, so it plays a little lower.</summary>
    public const float MenuMusicVolume = 0.75f;

    public const float LevelMusicVolume = 1f;

    /// <summary>Objects of a built scene that tests and the loading panel reach.</summary>
    public sealed class Parts
    {
        public GameObject Levels = null!;
        public GameObject[] LevelObjects = [];
        public GameObject ChaseCamera = null!;
        public GameObject MenuCamera = null!;
        public GameObject Showroom = null!;
        public GameObject FrontCanvas = null!;
        public GameObject LevelCanvas = null!;
        public MainMenus Menu = null!;
        public menu Pages = null!;
        public GameObject CarChoice = null!;
        public GameObject ShowroomScreen = null!;
        public GameObject RatePrompt = null!;
        public Stand Turntable = null!;
        public UiManager Hud = null!;

        /// <summary>The opening animation's set, when this build plays it.</summary>
        public GameObject? Splash;
    }

    /// <summary>The menu's turning stand and the cars that take turns on it.</summary>
    public sealed class Stand
    {
        public GameObject Root = null!;
        public StandView View = null!;
        public CarSelection Choice = null!;
        public GameObject[] ShowroomCars = [];
        public GameObject[] OwnCars = [];
    }

    /// <summary>Which page the front end opens on.</summary>
    public enum Opening
    {
        Main,
        LevelSelect,
    }

    private static readonly EngineLocal<Parts?> Built = new();

    /// <summary>The running engine's last built scene's parts.</summary>
    public static Parts? Current
    {
        get => Built.Value;
        private set => Built.Value = value;
    }

    /// <summary>Builds "startmenu"; with <paramref name="directLevel"/> the scene is a level scene ("lv07") that starts that level at once.</summary>
    public static Parts Build(int? directLevel = null, Opening opening = Opening.Main)
    {
        var parts = new Parts();
        Current = parts;
        var library = LevelLibrary.Shipped;

        World();

        // Menu: music (the first audio source, fetched by MainMenus), click sound, the scene's
        // listener and the mix that follows the settings and the switches.
        var menuObj = new GameObject("Menu");
        menuObj.AddComponent<SoundMix>();
        var music = menuObj.AddComponent<AudioSource>();
        music.Clip = SoundBank.Get("music_menu");
        music.Loop = true;
        music.Volume = MenuMusicVolume;
        music.Group = AudioGroup.Music;
        music.FadeTime = 0.8f;
        // The menu pages start it (or not, as "MUSIC" says).
        music.PlayOnAwake = false;
        var listener = menuObj.AddComponent<AudioListener>();
        var clickObj = new GameObject("Click");
        clickObj.Transform.SetParent(menuObj.Transform, false);
        var click = clickObj.AddComponent<AudioSource>();
        click.Clip = SoundBank.Get("click");
        click.Group = AudioGroup.Ui;
        var menu = menuObj.AddComponent<MainMenus>();
        menu.th = click;
        menu.AL = listener;
        parts.Menu = menu;

        // Level objects: the course of each is built when it is first activated.
        var levels = new GameObject("Levels");
        parts.Levels = levels;
        parts.LevelObjects = new GameObject[LevelSlots];
        for (int i = 0; i < LevelSlots; i++)
        {
            var slot = new GameObject($"Level{i + 1:00}");
            slot.Transform.SetParent(levels.Transform, false);
            slot.SetActive(false);
            var s = slot.AddComponent<LevelSlot>();
            s.Number = i + 1;
            s.Course = library.ForSlot(i + 1);
            parts.LevelObjects[i] = slot;
        }
        menu.startlevels = parts.LevelObjects;
        levels.SetActive(false);

        // Chase camera: follows "body" once the level runs; carries the gameplay sound.
        var cam = new GameObject("camera");
        parts.ChaseCamera = cam;
        cam.Transform.Position = new Vector3(0, 8, -12);
        var camera = cam.AddComponent<Parkade.Platform.Rendering.Camera>();
        camera.FieldOfView = 55f;
        var gameplay = cam.AddComponent<AudioSource>();
        gameplay.Loop = true;
        gameplay.Volume = LevelMusicVolume;
        gameplay.Group = AudioGroup.Music;
        gameplay.FadeTime = 0.8f;
        var chase = cam.AddComponent<smoothcamV2>();
        chase.targetName = "body";
        chase.distance = 9f;
        chase.height = 5.5f;
        chase.heightDamping = 3f;
        chase.lookAtHeight = 0.8f;
        chase.rotationSnapTime = 0.35f;
        chase.distanceSnapTime = 0.6f;
        chase.distanceMultiplier = 0.15f;
        // The adjustable view; the level UI's view switch enables it in place of the chase camera.
        var follow = cam.AddComponent<SmoothFollow2>();
        follow.heightDamping = 3f;
        follow.Enabled = false;
        cam.SetActive(false);

        // Menu camera over the turning stand.
        var stand = Turntable();
        parts.Turntable = stand;
        var showroom = stand.Root;
        parts.Showroom = showroom;
        var menuCam = new GameObject("MenuCamera");
        parts.MenuCamera = menuCam;
        menuCam.AddComponent<Parkade.Platform.Rendering.Camera>().FieldOfView = 42f;
        var orbit = menuCam.AddComponent<MenuOrbit>();
        orbit.Centre = showroom.Transform.Position + new Vector3(0, 0.3f, 0);
        orbit.Radius = 7.5f;
        orbit.Height = 2.4f;

        var ads = new GameObject("Ads");
        ads.AddComponent<HomeScreen>();
        ads.AddComponent<ZandrelAdsManager>();

        // Canvas holder and the level UI (woken when the referee enables it).
        var holder = new GameObject("UIinstance");
        var ui = holder.AddComponent<UIinstance>();
        ui.gameplaySound = SoundBank.Get("music_game");
        var hud = LevelCanvas.Build(parts);
        ui.canvasObject = parts.LevelCanvas;
        parts.Hud = hud;

        FrontEndCanvas.Build(parts, menu, music, stand);
        if (opening == Opening.LevelSelect) parts.Pages.GameObject.AddComponent<OpenOnLevelSelect>();

        if (directLevel is null && Engine.Current.GetSystem<IntroState>().Take())
        {
            parts.Splash = SplashSet.Build(parts.FrontCanvas, menuCam);
        }

        if (directLevel is { } n)
        {
            // A level scene: no menus; the level given is the one that runs.
            parts.FrontCanvas.SetActive(false);
            menuCam.SetActive(false);
            showroom.SetActive(false);
            // Whatever "LevelNumber" holds, the menu's start activates this scene's level.
            menu.startlevels = Enumerable.Repeat<GameObject?>(parts.LevelObjects[n - 1], LevelSlots).ToArray();
            levels.SetActive(true);
            // The chase camera wakes once the level's car is out, as after Play.
            new GameObject("LevelSceneStarter").AddComponent<LevelStarter>(st =>
            {
                st.Parts = parts;
                st.Delay = 0.1f;
            });
        }
        return parts;
    }

    private static void World()
    {
        // A level's look from an earlier scene must not linger in the menu.
        RenderSettings.Reset();
        // The courses stand like decks above a park; the grass is far below the fall volumes.
        var grass = Look.SunOverPark(new Vector3(52, -35, 0), new Color(0.70f, 0.82f, 0.95f), 0.006f, parkDepth: 8, parkSize: 600);
        var rng = new Random(7);
        var trunk = Mesh.Cylinder(0.25f, 2f, 8);
        var crown = Mesh.Sphere(1.6f, 6, 10);
        var leaf = new Material(new Color(0.3f, 0.58f, 0.3f), "leaves");
        var bark = new Material(new Color(0.45f, 0.32f, 0.2f), "bark");
        var trees = new GameObject("Trees");
        for (int i = 0; i < 40; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float r = 45f + (float)rng.NextDouble() * 60f;
            var t = new GameObject("tree");
            t.Transform.SetParent(trees.Transform, false);
            t.Transform.Position = new Vector3(MathF.Cos(a) * r, -8, MathF.Sin(a) * r);
            Look.Part(t, "trunk", trunk, bark, Vector3.Zero);
            Look.Part(t, "crown", crown, leaf, new Vector3(0, 3f, 0));
        }
        StaticBatching.Combine(trees);
        StaticBatching.Combine(grass);
    }

    /// <summary>
    /// The turning stand of the menus: the player's own car (the level car "CarValue" names), the
    /// car choice screen's three cars and the showroom's seven vehicles, one group shown at a time.
    /// </summary>
    private static Stand Turntable()
    {
        var root = new GameObject("Showroom");
        root.Transform.Position = new Vector3(0, 0, 300);
        Look.Part(root, "floor", Mesh.Cylinder(5.5f, 0.3f, 48), Look.Concrete, new Vector3(0, -0.3f, 0));
        var turning = new GameObject("Stand") { Tag = vehicleSelections.StandTag };
        turning.Transform.SetParent(root.Transform, false);
        turning.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        turning.Transform.EulerAngles = new Vector3(0, 200, 0);
        Look.Part(turning, "disc", Mesh.Cylinder(3.2f, 0.1f, 40), Look.LaneWhite, Vector3.Zero);

        GameObject Group(string name, IReadOnlyList<CarDesign> cars, out GameObject[] models)
        {
            var g = new GameObject(name);
            g.Transform.SetParent(turning.Transform, false);
            g.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
            models = new GameObject[cars.Count];
            for (int i = 0; i < cars.Count; i++)
            {
                models[i] = CarPrefabs.BuildModel(cars[i], g.Transform);
                models[i].Name = CarPrefabs.DisplayName(cars[i]);
                models[i].SetActive(i == 0);
            }
            return g;
        }

        var own = Group("OwnCar", CarPrefabs.LevelCars, out var ownModels);
        var choice = Group("ChoiceCars", CarPrefabs.All, out _);
        var showroom = Group("ShowroomCars", CarPrefabs.Showroom, out var showroomModels);
        // The choice screen wakes (and shows its first car) the first time it is opened.
        choice.SetActive(false);
        showroom.SetActive(false);
        var selection = choice.AddComponent<CarSelection>();
        var view = root.AddComponent<StandView>(v =>
        {
            v.ChoiceCars = choice;
            v.ShowroomCars = showroom;
            v.OwnCarGroup = own;
            v.OwnCars = ownModels;
        });
        return new Stand { Root = root, View = view, Choice = selection, ShowroomCars = showroomModels, OwnCars = ownModels };
    }
}
