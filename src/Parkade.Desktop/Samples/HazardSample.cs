using System.Numerics;
using Parkade.Game.Obstacles;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Samples;

/// <summary>
/// "sample-hazards": every moving piece in view at once, for looking at their looks: a mine that
/// explodes half a second in, a mine that blinks, a barrier, a rising bar, a lift and a turntable
/// that turns from the start.
/// </summary>
internal static class HazardSample
{
    public static void Register(SceneManager scenes) => scenes.Register("sample-hazards", Build);

    private static void Build(Scene scene)
    {
        RenderSettings.Reset();
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0f, 9f, -13f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 5f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var sun = new GameObject("sun");
        sun.Transform.Rotation = MathX.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>();
        var ground = new GameObject("ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(120f, 120f);
            r.SharedMaterial = new Material(Color.FromHex("#5b5f66"), "asphalt");
        });

        var pieces = new GameObject("pieces").Transform;
        var boom = HazardPrefabs.Mine(pieces, new Vector3(-1.5f, 0f, 0f), startDelay: 0f);
        boom.GameObject.AddComponent<Detonator>();
        HazardPrefabs.Mine(pieces, new Vector3(1.5f, 0f, 0f), startDelay: 0f);
        HazardPrefabs.Barrier(pieces, new Vector3(-3f, 0f, 6f), yaw: -90f, length: 5f, startDelay: 0, swingSeconds: 1f);
        HazardPrefabs.Bar(pieces, new Vector3(3.5f, 0f, 6f), 0f, 4f, delay: 0f, open: 3f, close: 3f, riseSeconds: 0.8f);
        HazardPrefabs.Lift(pieces, new Vector3(-7f, 0f, 10f), new Vector3(-7f, 2.5f, 10f), 0f, new Vector3(4f, 0.3f, 7f), travelSeconds: 2f)
            .OnEnterLift();
        HazardPrefabs.Turntable(pieces, new Vector3(7f, 0f, 11f), 0f, 3.5f, to: 400f, loop: false, onStart: true);
    }

    /// <summary>Sets its mine off after a moment, as the car's referee would.</summary>
    private sealed class Detonator : Component
    {
        protected override void Start() => Invoke(nameof(Fire), 0.5f);

        public void Fire() => GameObject.SendMessage("Bang");
    }
}
