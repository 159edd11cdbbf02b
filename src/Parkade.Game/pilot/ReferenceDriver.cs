using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Pilot;

/// <summary>
/// Drives the player's car along a level's reference waypoints through the driving panel's
/// own operations (pedal press/release, steering slider, gear button), the way a player
/// would. A step may hold the car on its waypoint for a time or until a moving piece named by
/// its id is in a state (the gate open, the bar down, the lift at its top), so timed hazards are
/// crossed when a careful player would cross them. Used by the tests to prove every shipped
/// course can be won.
/// </summary>
public sealed class ReferenceDriver : Component
{
    public List<DriveStep> Steps = [];
    public sliderControl? Panel;
    public Transform? Car;

    /// <summary>Speed the driver holds between waypoints, m/s.</summary>
    public float CruiseSpeed = 3.2f;

    /// <summary>Slower approach to a waypoint where the car must stop.</summary>
    public float ApproachSpeed = 1.8f;

    /// <summary>How far ahead along the line between waypoints the driver looks, metres.</summary>
    public float Lookahead = 2.5f;

    public int StepIndex { get; private set; }

    /// <summary>Seconds spent standing on waypoints (waits and stops).</summary>
    public float HeldSeconds { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Moves of the gear lever so far (drive to reverse or back).</summary>
    public int GearChanges { get; private set; }

    private bool pedalDown;
    private bool arrived;
    private bool holding;
    private float waited;
    private float shiftWait;
    private int segmentFor = -1;
    private Vector2 segmentStart;

    private Rigidbody? body;
    private float settle = 1f;

    protected override void Update()
    {
        if (Finished || Panel == null || Car is null || !Car.GameObject.IsAlive) return;
        // Let the car land and the engine start before touching the controls, as a player would.
        if (settle > 0f)
        {
            settle -= Time.DeltaTime;
            return;
        }
        body ??= Car.GameObject.GetComponent<Rigidbody>();
        if (body == null) return;
        if (StepIndex >= Steps.Count)
        {
            Release();
            Finished = true;
            return;
        }
        var step = Steps[StepIndex];
        if (arrived || !step.HasWaypoint)
        {
            Hold(step);
            return;
        }
        bool reverse = step.Gear == "R";
        float lever = Panel.gearSlider?.Value ?? 0f;
        bool inReverse = lever >= 0.5f;
        var v = body.Velocity;
        var fwd = Car.Forward;
        float along = Vector3.Dot(v, fwd);

        if (reverse != inReverse)
        {
            // Stop first, then move the lever, then give the gearbox time to shift.
            Release();
            SetSteer(0f);
            if (MathF.Abs(along) < 0.15f && shiftWait <= 0f)
            {
                Panel.onGearClick();
                GearChanges++;
                shiftWait = 0.6f;
            }
            return;
        }
        var controller = Car.GameObject.GetComponent<VehicleController>();
        if (shiftWait > 0f || (controller != null && (controller.changingGear || controller.direction != (reverse ? -1 : 1))))
        {
            // Wait for the gearbox to follow the lever.
            shiftWait -= Time.DeltaTime;
            return;
        }

        var pos = Car.Position;
        var goal = new Vector3(step.To[0], pos.Y, step.To[1]);
        var toGoal = goal - pos;
        toGoal.Y = 0;
        float dist = toGoal.Length();
        if (segmentFor != StepIndex)
        {
            segmentFor = StepIndex;
            var prev = StepIndex > 0 ? Steps[StepIndex - 1] : null;
            segmentStart = prev is { HasWaypoint: true } ? new Vector2(prev.To[0], prev.To[1]) : new Vector2(pos.X, pos.Z);
        }
        var aim = Aim(new Vector2(pos.X, pos.Z), segmentStart, new Vector2(goal.X, goal.Z));
        var toAim = new Vector3(aim.X - pos.X, 0, aim.Y - pos.Z);

        // Heading error measured against the direction of travel (backwards when reversing).
        var travel = reverse ? -fwd : fwd;
        travel.Y = 0;
        float err = SignedAngle(travel, toAim);
        float steer = Math.Clamp(err / 35f, -1f, 1f);
        // Reversing turns the nose the other way for the same wheel angle.
        SetSteer(reverse ? -steer : steer);

        float speed = MathF.Abs(along);
        if (step.Halts)
        {
            float want = MathF.Min(ApproachSpeed, 0.6f + dist * 0.8f);
            if (dist < 0.35f || (dist < 1.2f && Vector3.Dot(toGoal, travel) < 0))
            {
                Release();
                if (speed < 0.05f) arrived = true;
                return;
            }
            Pedal(speed < want);
        }
        else
        {
            if (dist < 1.6f)
            {
                StepIndex++;
                return;
            }
            float want = MathF.Abs(err) > 40f ? ApproachSpeed : CruiseSpeed;
            Pedal(speed < want);
        }
    }

    /// <summary>Stands still on a reached waypoint for its wait, then until its piece is in the state asked for.</summary>
    private void Hold(DriveStep step)
    {
        Release();
        SetSteer(0f);
        if (!holding)
        {
            holding = true;
            waited = 0f;
        }
        waited += Time.DeltaTime;
        HeldSeconds += Time.DeltaTime;
        if (waited < step.Wait) return;
        if (step.Until is { } id && !PieceIn(id, step.State ?? "")) return;
        holding = false;
        arrived = false;
        StepIndex++;
    }

    private static bool PieceIn(string id, string state)
    {
        var piece = Find(id)?.GetComponent<IPieceState>();
        return piece != null && piece.InState(state);
    }

    /// <summary>
    /// The point to steer at: <see cref="Lookahead"/> metres ahead of the car's foot on the line
    /// from the last waypoint to this one, so the car settles onto the line instead of cutting
    /// the corner (which matters in a tight bay); the waypoint itself once it is that close.
    /// </summary>
    private Vector2 Aim(Vector2 pos, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f || Vector2.Distance(pos, to) <= Lookahead) return to;
        float t = Math.Clamp(Vector2.Dot(pos - from, d) / (len * len), 0f, 1f) + Lookahead / len;
        return t >= 1f ? to : from + d * t;
    }

    private void SetSteer(float steer)
    {
        // The slider's value is the steering input with its sign inverted.
        if (Panel?.turn != null) Panel.turn.Value = -steer;
    }

    private void Pedal(bool down)
    {
        if (down == pedalDown || Panel == null) return;
        pedalDown = down;
        if (down) Panel.btnClickdown();
        else Panel.btnClickUp();
    }

    private void Release()
    {
        if (pedalDown) Pedal(false);
    }

    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return 0f;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f)) * MathX.Rad2Deg;
        // Positive when the goal lies to the right (+x of a car facing +z).
        float side = from.Z * to.X - from.X * to.Z;
        return side >= 0 ? angle : -angle;
    }

    public override string ToString() => $"ReferenceDriver step {StepIndex}/{Steps.Count}";

}
