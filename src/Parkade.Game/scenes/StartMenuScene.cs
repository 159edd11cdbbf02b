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
        public UiManager Hud = null!;
    }

    private static readonly EngineLocal<Parts?> Built = new();

    /// <summary>The running engine's last built scene's parts.</summary>
    public static Parts? Current
    {
        get => Built.Value;
        private set => Built.Value = value;
    }

    /// <summary>Builds "startmenu"; with <paramref name="directLevel"/> the scene is a level scene ("lv07") that starts that level at once.</summary>
    public static Parts Build(int? directLevel = null)
    {
        var parts = new Parts();
        Current = parts;
        var library = LevelLibrary.Shipped;

        World();

        // Menu: music (the first audio source, fetched by MainMenus), click sound and the scene's listener.
        var menuObj = new GameObject("Menu");
        var music = menuObj.AddComponent<AudioSource>();
        music.Clip = SoundBank.Get("music_menu");
        music.Loop = true;
        music.Volume = 0.55f;
        music.PlayOnAwake = true;
        var listener = menuObj.AddComponent<AudioListener>();
        var clickObj = new GameObject("Click");
        clickObj.Transform.SetParent(menuObj.Transform, false);
        var click = clickObj.AddComponent<AudioSource>();
        click.Clip = SoundBank.Get("click");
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
        gameplay.Volume = 0.35f;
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

        // Menu camera over a turning showroom car.
        var showroom = Showroom();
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

        FrontEndCanvas.Build(parts, menu);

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
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Shadows = true;
        RenderSettings.FogColor = new Color(0.70f, 0.82f, 0.95f);
        RenderSettings.FogDensity = 0.006f;

        // The courses stand like decks above a park; the grass is far below the fall volumes.
        var grass = new GameObject("Park");
        grass.Transform.Position = new Vector3(0, -8, 0);
        Look.Render(grass, Mesh.Plane(600, 600), Look.Grass, castShadows: false).IsStatic = true;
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

    private static GameObject Showroom()
    {
        var root = new GameObject("Showroom");
        root.Transform.Position = new Vector3(0, 0, 300);
        var floor = Look.Part(root, "floor", Mesh.Cylinder(5.5f, 0.3f, 48), Look.Concrete, new Vector3(0, -0.3f, 0));
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(11, 0.3f, 11); c.Center = new Vector3(0, 0.15f, 0); });
        int chosen = Math.Clamp(Parkade.Platform.Storage.Prefs.GetInt(SaveKeys.CarValue, 0), 0, CarPrefabs.All.Count - 1);
        var car = CarPrefabs.Build(CarPrefabs.All[chosen], root.Transform.Position + new Vector3(0, 0.6f, 0), root.Transform);
        // Only the level's car answers to "body".
        car.Root.Name = "ShowroomCar";
        car.Root.Transform.EulerAngles = new Vector3(0, 200, 0);
        return root;
    }
}
