using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Aids;

/// <summary>
/// Distance sensors in the front and rear bumpers: every physics step three rays each way
/// (left corner, middle, right corner) against the course, the car's own colliders and every
/// trigger left out. The parking aids show and sound what they read; the assists brake on it.
/// </summary>
public class ParkingSensors : Component
{
    /// <summary>Reach of every sensor in metres; beyond it a sensor reads <see cref="float.PositiveInfinity"/>.</summary>
    public float range = 2.5f;

    /// <summary>Distance from the front bumper to the nearest obstacle ahead, m.</summary>
    public float FrontDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Distance from the rear bumper to the nearest obstacle behind, m.</summary>
    public float RearDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The car's extents in its own frame, from its solid box colliders.</summary>
    public Vector3 BodyMin { get; private set; }

    public Vector3 BodyMax { get; private set; }

    private Rigidbody? body;
    private bool measured;

    /// <summary>The reading in the direction of travel: front for +1, rear for -1.</summary>
    public float Ahead(int direction) => direction < 0 ? RearDistance : FrontDistance;

    protected override void Start() => Measure();

    /// <summary>Takes the bumper positions from the car's solid box colliders (the root's and its children's).</summary>
    public void Measure()
    {
        body = GetComponent<Rigidbody>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var half = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var local = Transform.InverseTransformPoint(box.Transform.TransformPoint(corner));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        measured = min.X <= max.X;
        if (!measured) min = max = Vector3.Zero;
        BodyMin = min;
        BodyMax = max;
    }

    protected override void FixedUpdate()
    {
        if (!measured)
        {
            FrontDistance = RearDistance = float.PositiveInfinity;
            return;
        }
        // The rays run along the lower body, above kerbs and the painted bay, where bumpers meet walls.
        float y = BodyMin.Y + (BodyMax.Y - BodyMin.Y) * 0.35f;
        float inset = (BodyMax.X - BodyMin.X) * 0.1f;
        FrontDistance = Side(BodyMax.Z, 1f, y, inset);
        RearDistance = Side(BodyMin.Z, -1f, y, inset);
    }

    private float Side(float z, float sign, float y, float inset)
    {
        var dir = Transform.TransformDirection(new Vector3(0f, 0f, sign));
        float nearest = float.PositiveInfinity;
        nearest = MathF.Min(nearest, Cast(new Vector3(BodyMin.X + inset, y, z), dir));
        nearest = MathF.Min(nearest, Cast(new Vector3(0.5f * (BodyMin.X + BodyMax.X), y, z), dir));
        nearest = MathF.Min(nearest, Cast(new Vector3(BodyMax.X - inset, y, z), dir));
        return nearest;
    }

    // Rays start a little inside the bumper (the car's own colliders are skipped): one that
    // started on the face would miss a wall the bumper already touches.
    private const float Inside = 0.1f;

    private float Cast(Vector3 local, Vector3 dir)
    {
        var origin = Transform.TransformPoint(local) - dir * Inside;
        return Physics.Raycast(origin, dir, out RaycastHit hit, range + Inside, Physics.DefaultRaycastLayers, body, QueryTriggerInteraction.Ignore)
            ? MathF.Max(0f, hit.Distance - Inside)
            : float.PositiveInfinity;
    }
}
