using System.Numerics;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Vehicle;

#pragma warning disable CS8981 // the game names this component "car"

/// <summary>
/// The game's own simpler car: all-wheel drive from the "Vertical" axis, front steering from
/// "Horizontal", the brake keys of the bindings brake. It writes its wheels itself, so it never shares a body with a
/// <see cref="VehicleController"/>. The wheel meshes are placed and spun to follow the wheels.
/// </summary>
public class car : Component
{
    public GameObject arka_sag;
    public GameObject arka_sol;
    public GameObject on_sag;
    public GameObject on_sol;
    public WheelCollider wArka_sag;
    public WheelCollider wArka_sol;
    public WheelCollider wOn_sag;
    public WheelCollider wOn_sol;

    /// <summary>km/h above which no drive torque is applied.</summary>
    public float speedLimit;

    public AudioSource motor;
    public float MaxSteeringAngle = 25f;

    // Drive torque per wheel at full throttle; set per car by the prefab.
    private float MaxEngineSpeed = 15f;

    public Vector3 centerOfMass;
    public Vector3 breakOfMass;

    /// <summary>The lamp shown while the brake key is held.</summary>
    public GameObject far;

    private float RotationValueFL;
    private float RotationValueFR;
    private float cSpeed;
    private bool pause;
    private float loggedTorque = float.NaN;
    private DriveCommands? commands;
    public bool isSport;

    /// <summary>The engine pitch as computed, before the audio source clamps it to its playable range.</summary>
    public float enginePitch { get; private set; } = 1f;

    /// <summary>Signed speed of the last physics step, km/h.</summary>
    public float CurrentSpeed => cSpeed;

    public bool IsPaused => pause;

    /// <summary>Prefabs tune the torque per wheel; the field stays private to the car.</summary>
    public void SetEngineTorque(float torquePerWheel) => MaxEngineSpeed = torquePerWheel;

    public float EngineTorque => MaxEngineSpeed;

    private Rigidbody? Body => GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (GetComponent<VehicleController>() != null)
        {
            // Both would write the same wheels every step; the vehicle controller wins.
            Log.Error($"car on '{Name}': this body already has a VehicleController; the simple car is switched off.");
            Enabled = false;
            return;
        }
        motor.Volume = Prefs.GetInt("SOUND", 0) == 1 ? 0f : 1f;
        ResetCenterOfMass();
    }

    public void ResetCenterOfMass()
    {
        if (Body is { } b) b.CenterOfMass = centerOfMass;
    }

    /// <summary>Message "resetCenter" from the turntable.</summary>
    public void resetCenter()
    {
        if (Body is { } b) b.CenterOfMass = new Vector3(0f, -2.1f, 0f);
    }

    /// <summary>Message "HardBreak": freezes the drive and holds all four wheels.</summary>
    public void HardBreak()
    {
        pause = true;
        SetBrakes(1000f);
    }

    /// <summary>Message "playCont": the next physics step drives again.</summary>
    public void playCont() => pause = false;

    /// <summary>Engine-sound pitch at a signed speed in km/h: the sport curve rises without bound, the normal one stays within 1..1.3.</summary>
    public static float PitchFor(float kmh, bool sport) => sport ? kmh * 0.025f : Math.Clamp(kmh / 40f + 0.9f, 1f, 1.3f);


    public float GetInputLR() => MaxSteeringAngle * Engine.Current.Input.GetAxis("Horizontal");

    /// <summary>The brake keys of the bindings, the pad's left trigger, or the on-screen brake pedal.</summary>
    public bool GetBrake()
    {
        var input = Engine.Current.Input;
        commands ??= GetComponent<DriveCommands>();
        return ControlBindings.Current.Held(DriveAction.Brake, input) || input.LeftTrigger > PadSettings.BrakePress
            || (commands != null && commands.IsActiveAndEnabled && commands.Brake);
    }

    /// <summary>The axis "Vertical", or the pad's right trigger as the pedal while the axis is idle.</summary>
    public float GetSpeed()
    {
        var input = Engine.Current.Input;
        float v = input.GetAxis("Vertical");
        float t = float.IsFinite(input.RightTrigger) ? Math.Clamp(input.RightTrigger, 0f, 1f) : 0f;
        return v == 0f && t > PadSettings.TriggerPress ? (t - PadSettings.TriggerPress) / (1f - PadSettings.TriggerPress) : v;
    }

    protected override void FixedUpdate()
    {
        if (pause) return;
        float dt = Time.DeltaTime;
        cSpeed = wOn_sag.Radius * 6.2831855f * wOn_sol.Rpm * 60f / 1000f;
        enginePitch = PitchFor(cSpeed, isSport);
        motor.Pitch = enginePitch;

        if (GetBrake())
        {
            SetMotors(0f);
            SetBrakes(30f);
            far.SetActive(true);
        }
        else
        {
            if (cSpeed > speedLimit)
            {
                SetMotors(0f);
            }
            else
            {
                SetMotors(MaxEngineSpeed * GetSpeed());
                // The diagnostic line goes out when the torque changes, not in every step.
                if (wArka_sag.MotorTorque != loggedTorque)
                {
                    loggedTorque = wArka_sag.MotorTorque;
                    Log.Info($"car motor torque {loggedTorque}");
                }
            }
            SetBrakes(0f);
            far.SetActive(false);
        }

        calcSuspansion(wOn_sol, on_sol);
        calcSuspansion(wOn_sag, on_sag);
        calcSuspansion(wArka_sol, arka_sol);
        calcSuspansion(wArka_sag, arka_sag);

        wOn_sol.SteerAngle = GetInputLR();
        wOn_sag.SteerAngle = GetInputLR();

        arka_sag.Transform.Rotate(Vector3.UnitZ, -6f * wArka_sag.Rpm * dt, Space.Self);
        arka_sol.Transform.Rotate(Vector3.UnitZ, -6f * wArka_sol.Rpm * dt, Space.Self);

        on_sol.Transform.Rotation = wOn_sol.Transform.Rotation * MathX.Euler(0f, wOn_sol.SteerAngle + 270f, -RotationValueFL);
        on_sag.Transform.Rotation = wOn_sag.Transform.Rotation * MathX.Euler(0f, wOn_sag.SteerAngle + 270f, -RotationValueFR);

        RotationValueFL += wOn_sol.Rpm * 6f * dt;
        RotationValueFR += wOn_sag.Rpm * 6f * dt;
    }

    // Each set of four is written rear-right, rear-left, front-right, front-left.
    private void SetMotors(float t)
    {
        wArka_sag.MotorTorque = t;
        wArka_sol.MotorTorque = t;
        wOn_sag.MotorTorque = t;
        wOn_sol.MotorTorque = t;
    }

    private void SetBrakes(float t)
    {
        wArka_sag.BrakeTorque = t;
        wArka_sol.BrakeTorque = t;
        wOn_sag.BrakeTorque = t;
        wOn_sol.BrakeTorque = t;
    }

    /// <summary>Places one wheel mesh on the ground under its wheel, or at full extension.</summary>
    public void calcSuspansion(WheelCollider _wheelCollider, GameObject _wheelMesh)
    {
        var coll = _wheelCollider.Transform.TransformPoint(_wheelCollider.Center);
        _wheelMesh.Transform.Position = susTest(_wheelCollider, _wheelMesh, coll);
    }

    /// <summary>Where a wheel mesh sits for a wheel centred at <paramref name="coll"/>; only ground named "zemin_small" carries it.</summary>
    public Vector3 susTest(WheelCollider Wheel, GameObject WheelMesh, Vector3 coll)
    {
        var up = Wheel.Transform.Up;
        // The car's own colliders are skipped: a ray starting inside the body would hit it first.
        if (Physics.Raycast(coll, -up, out RaycastHit hit, Wheel.SuspensionDistance + Wheel.Radius, Physics.AllLayers, Body)
            && hit.Collider.GameObject.Name == "zemin_small")
        {
            return hit.Point + up * Wheel.Radius;
        }
        return coll - up * Wheel.SuspensionDistance;
    }
}
