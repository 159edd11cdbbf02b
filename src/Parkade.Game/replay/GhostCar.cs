using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Replay;

/// <summary>
/// A see-through copy of the player's car, meshes only (no colliders, no body, nothing the physics or the
/// referee can meet), posed from a recorded run: beside the live car it drives the level's best run in step
/// with the live one; in the replay viewer, an opaque one is the car being watched.
/// </summary>
public sealed class GhostCar : Component
{
    public DriveTape? Run;

    /// <summary>The live run it keeps pace with; without one, <see cref="Seconds"/> says where it is.</summary>
    public TapeDeck? Pace;

    /// <summary>Time into <see cref="Run"/> it shows when it has no <see cref="Pace"/>.</summary>
    public float Seconds;

    /// <summary>Builds the copy of <paramref name="car"/>'s look, see-through unless <paramref name="opacity"/> is 1.</summary>
    public static GhostCar Make(GameObject car, DriveTape run, TapeDeck? pace, float opacity = 0.35f, string name = "ghost")
    {
        var root = new GameObject(name);
        var inverse = Quaternion.Inverse(car.Transform.Rotation);
        // The parking aids draw their guide lines from the car; they belong to the live drive, not to its look.
        var guides = car.GetComponent<Parkade.Game.Aids.ParkingAids>()?.GuideObject?.Transform;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r.Mesh is null || (guides is not null && r.Transform.IsChildOf(guides))) continue;
            // A see-through ghost casts no shadow, so it has no stand-in for one either.
            if (r.ShadowStandIn && opacity < 1f) continue;
            var part = new GameObject(r.GameObject.Name);
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = Vector3.Transform(r.Transform.Position - car.Transform.Position, inverse);
            part.Transform.LocalRotation = inverse * r.Transform.Rotation;
            part.Transform.LocalScale = r.Transform.LossyScale;
            var look = r.SharedMaterial.Clone();
            if (opacity < 1f)
            {
                var c = look.Color;
                // A pale tint as well as the see-through: a ghost of a white car on a grey deck must still read as a ghost.
                look.Color = new Color(0.55f + c.R * 0.45f, 0.8f + c.G * 0.2f, 1f, opacity);
                look.Transparent = true;
            }
            part.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = r.Mesh;
                m.SharedMaterial = look;
                m.CastShadows = opacity >= 1f && r.CastShadows;
                m.ReceiveShadows = r.ReceiveShadows;
                m.ShadowStandIn = r.ShadowStandIn;
            });
        }
        var ghost = root.AddComponent<GhostCar>(g =>
        {
            g.Run = run;
            g.Pace = pace;
        });
        ghost.Place();
        return ghost;
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Run is null) return;
        float t = Seconds;
        if (Pace != null)
        {
            // Between the last two steps, as the live car is drawn.
            float f = Engine.Current.Clock.FixedStepFraction;
            t = MathF.Max(0f, Pace.Steps - 1 + f) * Run.FixedStep;
        }
        var pose = Run.PoseAt(t);
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }
}
