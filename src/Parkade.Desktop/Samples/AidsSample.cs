using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Scenes;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Samples;

/// <summary>
/// "sample-aids": the parking aids on a car that stands in reverse with the wheels turned, a
/// post behind it and a block ahead, so the reversing lines and both rows of distance bars show.
/// </summary>
internal static class AidsSample
{
    public static void Register(SceneManager scenes) => scenes.Register("sample-aids", Build);

    private static void Build(Scene scene)
    {
        RenderSettings.Reset();
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(-5.5f, 6.5f, -9.5f);
        cam.Transform.LookAt(new Vector3(0.3f, 0f, -2.2f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var sun = new GameObject("sun");
        sun.Transform.Rotation = MathX.Euler(55f, 30f, 0f);
        sun.AddComponent<Light>();

        var ground = new GameObject("zemin_small");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60f, 1f, 60f));
        var look = new GameObject("asphalt");
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(60f, 60f);
            r.SharedMaterial = new Material(Color.FromHex("#5b5f66"), "asphalt");
        });

        var car = CarPrefabs.Build(CarPrefabs.Hatchback, new Vector3(0f, 0.92f, 0f));
        car.Root.AddComponent<ParkingAids>();
        Block("post", new Vector3(0.55f, 0.6f, -2.95f), new Vector3(0.5f, 1.2f, 0.5f), "#d9d9d9");
        Block("block", new Vector3(-0.4f, 0.4f, 2.55f), new Vector3(1.4f, 0.8f, 0.8f), "#e9c46a");

        var canvas = UiKit.CanvasObject("LevelCanvas", 10);
        AidsHud.Build(canvas);
        var panel = DrivingPanel.Build(canvas.Transform);
        canvas.AddComponent<Poser>(p => p.Panel = panel);
    }

    private static void Block(string name, Vector3 at, Vector3 size, string color)
    {
        var go = new GameObject(name) { Tag = "engel" };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box(size);
            r.SharedMaterial = new Material(Color.FromHex(color), name);
        });
    }

    /// <summary>Once the engine runs, puts the lever in R and holds the steering half to one side.</summary>
    private sealed class Poser : Component
    {
        public DrivingPanel? Panel;
        private bool shifted;

        protected override void Update()
        {
            if (Panel is null || Time.Elapsed < 1.2f) return;
            if (!shifted)
            {
                // The lever itself: the gear handler shifts on it (the button would also set the
                // referee's speed cap, and this scene has no referee).
                Panel.GearLever.Value = 1f;
                Panel.GearImage.Sprite = Panel.Control.GearR;
                shifted = true;
            }
            Panel.Turn.Value = 0.55f;
        }
    }
}
