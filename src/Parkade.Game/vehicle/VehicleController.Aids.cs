/*
 * Steadies the car each physics step by acting on its body and wheels. FixedUpdate runs
 * AntiRollBars right after EngineStep, then the other three aids, each behind its own switch, once
 * Steer has set the front wheel angles that SteerHelper and TractionHelper read. It returns early
 * when the body or a main wheel is missing, which the null-forgiving reads here rely on. Results
 * leave as forces, yaw torque and a turned velocity on the body, as sideways stiffness on the
 * front wheels, and as brake torque through ApplyBrakeTorque.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Vehicle;

/// <summary>The handling aids: anti-roll bars, steering assist, traction assist, stability control.</summary>
public partial class VehicleController
{
    public float antiRollFrontHorizontal = 5000f;
    public float antiRollRearHorizontal = 5000f;
    public float antiRollVertical;

    public bool steeringHelper = true;
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public GameObject? velocityDirection;
    public GameObject? steeringDirection;
    public float velocityAngle;
    public float oldRotation;

    public bool tractionHelper = true;
    public float tractionHelperStrength = 0.1f;
    public float angle;
    public float angularVelo;

    public bool ESP = true;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 0.5f;
    public float frontSlip;
    public float rearSlip;
    public bool overSteering;
    public bool underSteering;
    public bool ESPAct;

    /// <summary>
    /// Sums the two bars that meet at each wheel, so it must be cleared every step.
    /// </summary>
    private readonly Vector3[] antiRollPush = new Vector3[4];

    /// <summary>The anti-roll force put on the body at a wheel in the last physics step (0 FL, 1 FR, 2 RL, 3 RR).</summary>
    public Vector3 AntiRollPush(int wheel) => antiRollPush[wheel];

    private void AntiRollBars()
    {
        Array.Clear(antiRollPush);
        var fl = FrontLeftWheelCollider!;
        var fr = FrontRightWheelCollider!;
        var rl = RearLeftWheelCollider!;
        var rr = RearRightWheelCollider!;
        float tFL = fl.Travel, tFR = fr.Travel, tRL = rl.Travel, tRR = rr.Travel;
        // With travels of 0.6 left and 0.4 right, f is 0.2 × 5000 = 1000: the left wheel is pushed
        // down and the right one up, each by 1000.
        Bar(fl, 0, fr, 1, (tFL - tFR) * antiRollFrontHorizontal);
        Bar(rl, 2, rr, 3, (tRL - tRR) * antiRollRearHorizontal);
        Bar(fl, 0, rl, 2, (tFL - tRL) * antiRollVertical);
        Bar(fr, 1, rr, 3, (tFR - tRR) * antiRollVertical);
    }

    // Pushes the extended side down and the compressed side up, each only where its wheel touches ground.
    private void Bar(VehicleWheel a, int ia, VehicleWheel b, int ib, float f)
    {
        if (f == 0f) return;
        if (a.isGrounded) Push(a, ia, a.Transform.Up * -f);
        if (b.isGrounded) Push(b, ib, b.Transform.Up * f);
    }

    private void Push(VehicleWheel wheel, int index, Vector3 force)
    {
        rigid!.AddForceAtPosition(force, wheel.Transform.Position);
        antiRollPush[index] += force;
    }

    private void SteerHelper()
    {
        // The first call only finds or makes the markers; the assist itself starts on a later
        // step.
        if (steeringDirection == null || velocityDirection == null)
        {
            steeringDirection = Marker("Steering Direction", new Vector3(1f, 2f, 0f));
            velocityDirection = Marker("Velocity Direction", new Vector3(-1f, 2f, 0f));
            return;
        }
        if (!OnGround(FrontLeftWheelCollider) || !OnGround(FrontRightWheelCollider) || !OnGround(RearLeftWheelCollider) || !OnGround(RearRightWheelCollider)) return;
        foreach (var extra in ExtraRearWheelsCollider)
        {
            if (!OnGround(extra)) return;
        }
        var body = rigid!;
        float fdt = Time.DeltaTime;
        float forward = ForwardVelocity;
        // Yaw rate in degrees per second, fading below 1 m/s and flipped in reverse: 0.5 rad/s at
        // 5 m/s gives about 28.6, so the marker heads for about 9.5°.
        velocityAngle = body.AngularVelocity.Y * Math.Clamp(forward, -1f, 1f) * 57.29578f;

        var vel = velocityDirection.Transform;
        var steer = steeringDirection.Transform;
        vel.LocalRotation = MathX.Slerp(vel.LocalRotation, MathX.AngleAxis(Math.Clamp(velocityAngle / 3f, -45f, 45f), Vector3.UnitY), fdt * 20f);
        steer.LocalRotation = MathX.AngleAxis(FrontLeftWheelCollider!.steerAngle, Vector3.UnitY);

        // For turns about Y alone and under 180°, the larger quaternion Y is the larger angle.
        float s = steer.LocalRotation.Y > vel.LocalRotation.Y ? 1f : -1f;
        float a = MathX.Angle(steer.LocalRotation, vel.LocalRotation);
        // Markers 20° apart at 10 m/s or more give 0.1 × 20 × 10 / 500 = 0.04 per step; at a
        // standstill the torque is zero.
        body.AddRelativeTorque(Vector3.UnitY * (steerHelperAngularVelStrength * s * a * Math.Clamp(forward, -10f, 10f) / 500f), ForceMode.VelocityChange);

        float yaw = Transform.EulerAngles.Y;
        // Leaves out jumps of 10° or more, such as the wrap from 359° to 0° or a large turn made
        // off the ground, where oldRotation is not updated.
        if (MathF.Abs(oldRotation - yaw) < 10f)
        {
            var turn = MathX.AngleAxis((yaw - oldRotation) * steerHelperLinearVelStrength * 0.5f, Vector3.UnitY);
            body.Velocity = Vector3.Transform(body.Velocity, turn);
        }
        oldRotation = yaw;
    }

    /// <summary>
    /// A zero contact normal is read as no contact, and a missing wheel counts as off the ground.
    /// </summary>
    private static bool OnGround(VehicleWheel? w) => w != null && w.GroundHit.Normal != Vector3.Zero;

    private GameObject Marker(string name, Vector3 localPosition)
    {
        var existing = Transform.Find(name);
        if (existing is not null) return existing.GameObject;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(0.1f, 0.1f, 3f);
        return go;
    }

    private void TractionHelper()
    {
        var body = rigid!;
        var up = Transform.Up;
        var v = body.Velocity;
        var flat = v - up * Vector3.Dot(v, up);
        if (flat.LengthSquared() < 1e-6f)
        {
            // No horizontal motion, no slide to read.
            angle = 0f;
        }
        else
        {
            var dir = Vector3.Normalize(flat);
            // Radians, negative when the car moves towards the local +X side of its nose; straight
            // ahead and straight back both give 0. The clamp keeps rounding past ±1 from becoming
            // NaN.
            angle = -MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Cross(Transform.Forward, dir), up), -1f, 1f));
        }
        angularVelo = body.AngularVelocity.Y;
        float helped = 1f - MathX.Clamp01(tractionHelperStrength * MathF.Abs(angularVelo));
        var fl = FrontLeftWheelCollider!;
        var fr = FrontRightWheelCollider!;
        // Opposite signs mean the wheel is steered towards the side the car is moving to; only
        // then is its stiffness lowered, to 0.8 at 2 rad/s with strength 0.1.
        fl.tractionHelpedSidewaysStiffness = angle * fl.steerAngle < 0f ? helped : 1f;
        fr.tractionHelpedSidewaysStiffness = angle * fr.steerAngle < 0f ? helped : 1f;
    }

    private void StabilityControl()
    {
        frontSlip = FrontLeftWheelCollider!.sidewaysSlip + FrontRightWheelCollider!.sidewaysSlip;
        rearSlip = RearLeftWheelCollider!.sidewaysSlip + RearRightWheelCollider!.sidewaysSlip;
        overSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        if (MathF.Abs(rearSlip) >= ESPThreshold)
        {
            underSteering = !overSteering;
            ESPAct = true;
        }
        else
        {
            underSteering = false;
            // ESPAct reports slip on either axle, while the braking below waits for both.
            ESPAct = overSteering;
        }
        if (MathF.Abs(frontSlip) >= ESPThreshold && MathF.Abs(rearSlip) >= ESPThreshold)
        {
            if (underSteering)
            {
                ApplyBrakeTorque(RearLeftWheelCollider!, brakeTorque * ESPStrength * Math.Max(frontSlip, 0f));
                ApplyBrakeTorque(RearRightWheelCollider!, brakeTorque * ESPStrength * Math.Max(-frontSlip, 0f));
            }
            if (overSteering)
            {
                // With rearSlip 0.4 the right wheel is given 50000 × 0.5 × 0.4 = 10000 and the
                // left 0, before anti-lock; ApplyBrakeTorque replaces a wheel's torque, it does
                // not add.
                ApplyBrakeTorque(FrontLeftWheelCollider!, brakeTorque * ESPStrength * Math.Max(-rearSlip, 0f));
                ApplyBrakeTorque(FrontRightWheelCollider!, brakeTorque * ESPStrength * Math.Max(rearSlip, 0f));
            }
        }
    }
}
