using System.Collections;
using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Vehicle;

/// <summary>Which axle the engine drives.</summary>
public enum WheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}

/// <summary>
/// The drive model of the player's car: gearbox and clutch every frame; speed, engine speed,
/// steering, motor torque and the handling aids every physics step. Inputs are written from
/// outside (the mobile-input component, the driving panel); brake torque changes only through
/// <see cref="Braking"/> and the stability control.
/// </summary>
public partial class VehicleController : Component
{
    /// <summary>Enabled controllers of the running engine, in the order they were enabled.</summary>
    public static IReadOnlyList<VehicleController> All => VehicleRegistry.Current;

    private VehicleRegistry? registry;

    public Rigidbody? rigid;
    public bool canControl = true;
    public bool AIController;

    public VehicleWheel? FrontLeftWheelCollider;
    public VehicleWheel? FrontRightWheelCollider;
    public VehicleWheel? RearLeftWheelCollider;
    public VehicleWheel? RearRightWheelCollider;
    public VehicleWheel[] ExtraRearWheelsCollider = [];
    public bool applyEngineTorqueToExtraRearWheelColliders = true;

    public WheelType _wheelTypeChoise = WheelType.RWD;

    /// <summary>Percent of <see cref="engineTorque"/> that goes to the rear wheels in <see cref="WheelType.BIASED"/>.</summary>
    public float biasedWheelTorque = 100f;

    /// <summary>The cabin's steering wheel model, if any.</summary>
    public GameObject? SteeringWheel;

    /// <summary>Marks the centre of mass; the body's centre follows it every physics step.</summary>
    public GameObject? COM;

    // Engine.
    public bool engineRunning;
    public bool engineStarting;
    public float fuelInput;
    public float engineTorque = 3000f;
    public float brakeTorque = 50000f;
    public float maxEngineRPM = 7000f;
    public float minEngineRPM = 1000f;
    public float engineInertia = 1f;
    public bool useRevLimiter = true;
    public float engineRPM;
    public float rawEngineRPM;

    // Steering.
    public float steerAngle = 40f;
    public float orgSteerAngle;
    public float highspeedsteerAngle = 15f;
    public float highspeedsteerAngleAtspeed = 100f;

    // Speed and gears.
    public float speed;

    /// <summary>Speed in km/h above which no motor torque is applied; also scales the generated gears.</summary>
    public float maxspeed = 220f;

    public float defMaxSpeed;

    /// <summary>
    /// Speed in km/h at which the top gear turns the engine at its rev limit (the final drive);
    /// 0 means <see cref="maxspeed"/>. Set above the speed cap, the engine cruises mid-range at
    /// the cap instead of on the limiter. It sets only the engine speed: shift points and the
    /// torque of each gear still come from <see cref="gearSpeed"/>.
    /// </summary>
    public float gearingSpeed;
    public int totalGears = 6;
    public int currentGear;
    public float gearShiftingDelay = 0.35f;
    public bool changingGear;
    public int direction = 1;
    public bool semiAutomaticGear;
    public bool canGoReverseNow;
    public float[] gearSpeed = [];
    public Curve[] engineTorqueCurve = [];
    public bool autoGenerateGearCurves = true;
    public bool autoGenerateTargetSpeedsForChangingGear = true;

    // Inputs.
    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float clutchInput;
    public float boostInput = 1f;
    public float idleInput;
    public bool cutGas;

    // Brake and traction aids.
    public bool ABS = true;
    public bool TCS = true;
    public float ABSThreshold = 0.35f;
    public float TCSThreshold = 0.25f;
    public float TCSStrength = 1f;
    public bool ABSAct;
    public bool TCSAct;

    // Drift.
    public bool applyCounterSteering = true;
    public float driftAngle;
    public bool driftingNow;

    // Features whose effects are presentation only here.
    public bool useNOS;
    public float NoS = 100f;
    public float NoSConsumption = 25f;
    public float NoSRegenerateTime = 10f;
    public float downForce = 25f;
    public bool useDamage = true;

    /// <summary>A car on display (the menu's showroom) keeps its engine quiet under the menu music.</summary>
    public bool silent;

    private AudioSource? engineSound;
    private AudioSource? engineStartSound;
    private AudioSource? gearShiftSound;
    private AudioSource? reversingSound;
    private AudioSource? engineLoadSound;
    private AudioSource? tyreSound;
    private float soundPitch;
    private float soundLoad;
    private float soundLevel;
    private float squealLevel;
    private bool reportedMissing;
    private bool loggedBraking;

    /// <summary>Moves of the centre-of-mass marker below a millimetre are rounding, not a change.</summary>
    private const float CenterOfMassTolerance = 1e-3f;
    private readonly Random shiftClipPick = new(7);

    private static VehicleSettings Settings => VehicleSettings.Instance;

    /// <summary>Held by the pause panel ("HardBreak" until "playCont").</summary>
    public bool heldByPause;

    /// <summary>Throttle as the drive sees it.</summary>
    public float gasInputValue
    {
        get
        {
            if (fuelInput <= 0.25f || changingGear || cutGas || heldByPause || AutoBraking) return 0f;
            if (Settings.useAutomaticGear && !semiAutomaticGear && direction == -1) return MathX.Clamp01(brakeInput);
            return MathX.Clamp01(gasInput);
        }
    }

    /// <summary>Brake as the drive sees it.</summary>
    public float brakeInputValue
    {
        get
        {
            if (Settings.useAutomaticGear && !semiAutomaticGear)
            {
                if (cutGas) return 0f;
                return direction == -1 ? MathX.Clamp01(gasInput) : MathX.Clamp01(brakeInput);
            }
            return MathX.Clamp01(brakeInput);
        }
    }

    /// <summary>Forward velocity in the body's own frame, m/s.</summary>
    public float ForwardVelocity => rigid is null ? 0f : Transform.InverseTransformDirection(rigid.Velocity).Z;

    /// <summary>The four main wheels in the order front-left, front-right, rear-left, rear-right.</summary>
    public IEnumerable<VehicleWheel?> MainWheels => [FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider];

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody>();
        orgSteerAngle = steerAngle;
        foreach (var w in MainWheels.Concat(ExtraRearWheelsCollider))
        {
            if (w != null) w.carController = this;
        }
        engineSound = Source("Engine Sound AudioSource", SoundBank.Get("engine"), loop: true, AudioGroup.Engine);
        engineLoadSound = Source("Engine Load AudioSource", SoundBank.Get("engine_load"), loop: true, AudioGroup.Engine);
        engineStartSound = Source("Engine Start AudioSource", SoundBank.Get("engine_start"), loop: false, AudioGroup.Engine);
        gearShiftSound = Source("Gear Shifting AudioSource", null, loop: false, AudioGroup.Engine);
        reversingSound = Source("Reversing Sound AudioSource", SoundBank.Get("reverse"), loop: true, AudioGroup.Engine);
        tyreSound = Source("Tyre Squeal AudioSource", SoundBank.Get("squeal"), loop: true, AudioGroup.Effects);
        if (autoGenerateGearCurves) GenerateGearCurves();
        if (Settings.runEngineAtAwake || AIController) KillOrStartEngine();
    }

    protected override void OnEnable()
    {
        registry = Engine.Current.GetSystem<VehicleRegistry>();
        registry.Live.Add(this);
    }

    protected override void OnDisable() => registry?.Live.Remove(this);

    protected override void OnCopied()
    {
        engineSound = engineStartSound = gearShiftSound = reversingSound = engineLoadSound = tyreSound = null;
        soundPitch = soundLoad = soundLevel = squealLevel = 0f;
        registry = null;
        reportedMissing = false;
    }

    private AudioSource Source(string name, AudioClip? clip, bool loop, AudioGroup group)
    {
        var t = Transform.Find(name);
        if (t is null)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Transform, false);
            t = go.Transform;
        }
        var source = t.GameObject.GetComponent<AudioSource>() ?? t.GameObject.AddComponent<AudioSource>();
        source.Clip ??= clip;
        source.Loop = loop;
        source.Group = group;
        // Loops start and stop with a short ramp; volume changes are smoothed by the caller.
        if (loop) source.FadeTime = 0.12f;
        return source;
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        ReadAssistSettings();
        if (canControl)
        {
            if (!AIController) KeyboardInputs();
            Gearbox();
            Clutch();
        }
        else if (!AIController)
        {
            gasInput = 0f;
            brakeInput = 0f;
            handbrakeInput = 1f;
            boostInput = 1f;
        }
        Sounds();
    }

    private void KeyboardInputs()
    {
        if (Settings.controllerType != ControllerType.Keyboard) return;
        var input = Engine.Current.Input;
        brakeInput = MathX.Clamp01(-input.GetAxis("Vertical"));
        handbrakeInput = input.GetKey(Settings.handbrakeKB) ? 1f : 0f;
        steerInput = input.GetAxis("Horizontal");
        boostInput = input.GetKey(Settings.boostKB) ? 2.5f : 1f;
        if (input.GetKeyDown(Settings.startEngineKB)) KillOrStartEngine();
        if (!Settings.useAutomaticGear)
        {
            if (input.GetKeyDown(Settings.shiftGearUp) && !changingGear)
            {
                if (direction == -1) StartCoroutine(ChangingGear(0));
                else if (currentGear < totalGears - 1) StartCoroutine(ChangingGear(currentGear + 1));
            }
            if (input.GetKeyDown(Settings.shiftGearDown) && !changingGear) StartCoroutine(ChangingGear(currentGear - 1));
        }
    }

    private void Gearbox()
    {
        // Every shift started here is the gearbox's own; ChangingGear reads this before its first wait.
        shiftByGearbox = true;
        try
        {
            AutomaticShifts();
        }
        finally
        {
            shiftByGearbox = false;
        }
    }

    private bool shiftByGearbox;

    private void AutomaticShifts()
    {
        bool auto = Settings.useAutomaticGear;
        if (!AIController)
        {
            float fwd = ForwardVelocity;
            if (brakeInput > 0.9f && fwd < 1f && canGoReverseNow && auto && !semiAutomaticGear && !changingGear && direction != -1)
                StartCoroutine(ChangingGear(-1));
            else if (brakeInput < 0.1f && fwd > -1f && direction == -1 && !changingGear && auto && !semiAutomaticGear)
                StartCoroutine(ChangingGear(0));
        }
        if (!auto || gearSpeed.Length == 0) return;

        if (currentGear < totalGears - 1 && currentGear < gearSpeed.Length && !changingGear && speed >= gearSpeed[currentGear] * 0.7f
            && FrontLeftWheelCollider != null && FrontLeftWheelCollider.rpm > 0f && !(semiAutomaticGear && direction == -1))
        {
            StartCoroutine(ChangingGear(currentGear + 1));
        }
        else if (currentGear >= 1 && currentGear - 1 < gearSpeed.Length && !changingGear && speed < gearSpeed[currentGear - 1] * 0.5f && direction != -1)
        {
            StartCoroutine(ChangingGear(currentGear - 1));
        }
    }

    private void Clutch()
    {
        idleInput = engineRunning ? MathX.Lerp(1f, 0f, engineRPM / minEngineRPM) : 0f;
        float dt = Time.DeltaTime;
        if (!cutGas)
        {
            if (speed > 10f)
            {
                clutchInput = MathX.Lerp(clutchInput, changingGear ? 1f : 0f, dt * 10f);
            }
            else
            {
                float target = MathX.Lerp(1f, MathX.Lerp(0.2f, 0f, RearWheelSpeed / 10f), MathF.Abs(gasInputValue));
                clutchInput = MathX.Lerp(clutchInput, target, dt * 50f);
            }
        }
        if (cutGas || handbrakeInput >= 0.1f) clutchInput = 1f;
        clutchInput = MathX.Clamp01(clutchInput);
    }

    private float RearWheelSpeed
    {
        get
        {
            float l = RearLeftWheelCollider != null ? RearLeftWheelCollider.wheelRPMToSpeed : 0f;
            float r = RearRightWheelCollider != null ? RearRightWheelCollider.wheelRPMToSpeed : 0f;
            return (l + r) * 0.5f;
        }
    }

    /// <summary>Engine pitch at <paramref name="rpm"/>: 1 at the clip's own engine speed, a little flatter than linear so idle is not a growl and the limiter not a whistle.</summary>
    public static float EnginePitch(float rpm) => MathF.Pow(Math.Max(rpm, 300f) / SoundBank.EngineClipRpm, 0.85f);

    // Engine note: the light-load and on-throttle loops crossfaded by load, pitched by engine
    // speed; pitch, load and level glide with short time constants so a gear change or a throttle
    // cut sounds like an engine, not a switch. Tyres squeal with sideways slip and locked brakes.
    private void Sounds()
    {
        if (silent) return;
        float dt = Time.DeltaTime;
        float kPitch = Smoothing(dt, 0.07f), kLoad = Smoothing(dt, 0.18f), kLevel = Smoothing(dt, 0.2f);
        bool on = engineRunning;
        float load = on ? MathX.Clamp01(gasInputValue * (1f - clutchInput * 0.6f) + (cutGas ? 0f : 0.1f * MathX.Clamp01(engineRPM / maxEngineRPM))) : 0f;
        soundPitch = soundPitch <= 0f ? EnginePitch(engineRPM) : soundPitch + (EnginePitch(Math.Max(engineRPM, minEngineRPM * 0.8f)) - soundPitch) * kPitch;
        soundLoad += (load - soundLoad) * kLoad;
        soundLevel += ((on ? 1f : 0f) - soundLevel) * kLevel;
        if (engineSound is { } e)
        {
            e.Pitch = soundPitch;
            // An equal-power crossfade toward a louder load loop: on the throttle the engine comes
            // up about 5 dB over its idle, smoothly, whatever the gear does.
            e.Volume = soundLevel * IdleVolume * MathF.Cos(soundLoad * MathF.PI * 0.5f);
            if (on && !e.IsPlaying) e.Play();
            else if (!on && !engineStarting && e.IsPlaying) e.Stop();
        }
        if (engineLoadSound is { } l)
        {
            l.Pitch = soundPitch;
            l.Volume = soundLevel * LoadVolume * MathF.Sin(soundLoad * MathF.PI * 0.5f);
            if (on && !l.IsPlaying) l.Play();
            else if (!on && !engineStarting && l.IsPlaying) l.Stop();
        }
        if (reversingSound is { } r)
        {
            if (direction == -1)
            {
                r.Volume = MathX.Lerp(0f, 1f, speed / 60f);
                r.Pitch = MathX.Lerp(0f, 1f, speed / 60f);
                if (!r.IsPlaying) r.Play();
            }
            else
            {
                r.Volume = 0f;
                r.Pitch = 0f;
                if (r.IsPlaying) r.Stop();
            }
        }
        if (tyreSound is { } t)
        {
            // PERF: the four wheels by name; the MainWheels sequence would allocate every frame.
            float squeal = MathF.Max(MathF.Max(Squeal(FrontLeftWheelCollider), Squeal(FrontRightWheelCollider)), MathF.Max(Squeal(RearLeftWheelCollider), Squeal(RearRightWheelCollider)));
            // No squeal at a crawl, whatever the slip says.
            squeal = MathX.Clamp01(squeal) * MathX.Clamp01((speed - 4f) / 6f);
            squealLevel += (squeal - squealLevel) * Smoothing(dt, 0.08f);
            t.Volume = squealLevel * 0.6f;
            t.Pitch = 0.9f + 0.2f * squealLevel;
            if (squealLevel > 0.02f && !t.IsPlaying) t.Play();
            else if (squealLevel <= 0.01f && t.IsPlaying) t.Stop();
        }
    }

    private const float IdleVolume = 0.45f, LoadVolume = 0.8f, AutomaticShiftVolume = 0.4f;

    // How hard one tyre scrubs, 0..1: sideways from half the slip of its peak grip to the peak
    // itself, lengthways when a brake locks it.
    private static float Squeal(VehicleWheel? w)
    {
        if (w == null || !w.isGrounded) return 0f;
        float peak = w.Collider is { } c ? Math.Max(0.05f, c.SidewaysFriction.ExtremumSlip) : 0.25f;
        return MathF.Max((MathF.Abs(w.sidewaysSlip) - 0.5f * peak) / (0.5f * peak), (MathF.Abs(w.forwardSlip) - 0.45f) / 0.4f);
    }

    private static float Smoothing(float dt, float seconds) => dt <= 0f ? 0f : 1f - MathF.Exp(-dt / seconds);

    // ---------------------------------------------------------------- gears and engine

    /// <summary>
    /// The gear-change routine; -1 selects reverse. When changes overlap (the lever moved while
    /// an automatic shift was still running) the one started last decides the gear, and the
    /// change counts as running until it ends: otherwise the earlier change could finish first,
    /// let a downshift start and leave the car driving forwards with the lever in R.
    /// </summary>
    public IEnumerator ChangingGear(int gear)
    {
        int ticket = ++gearChangeTicket;
        // A call that asks for the gear the car is already in (the lever reset to D while in
        // drive) moves nothing, so it makes no sound.
        bool moves = gear == -1 ? direction != -1 : direction != 1 || Math.Clamp(gear, 0, Math.Max(0, totalGears - 1)) != currentGear;
        changingGear = true;
        if (Settings.useTelemetry) Log.Info($"Shifted to: {gear}");
        var clips = Settings.gearShiftingClips;
        if (moves && clips.Length > 0 && gearShiftSound is { } s)
        {
            var clip = clips[shiftClipPick.Next(clips.Length)];
            // A shift the gearbox makes by itself is a soft clunk; one the player asks for is the full clack.
            if (clip is not null) s.PlayOneShot(clip, shiftByGearbox ? AutomaticShiftVolume : 1f);
        }
        yield return new WaitForSeconds(gearShiftingDelay);
        if (ticket != gearChangeTicket) yield break;
        if (gear == -1)
        {
            currentGear = 0;
            direction = -1;
        }
        else
        {
            currentGear = Math.Clamp(gear, 0, Math.Max(0, totalGears - 1));
            direction = 1;
        }
        changingGear = false;
    }

    private int gearChangeTicket;

    /// <summary>Stops a running engine, or starts a stopped one.</summary>
    public void KillOrStartEngine()
    {
        if (engineRunning && !engineStarting)
        {
            engineRunning = false;
            fuelInput = 0f;
        }
        else if (!engineStarting)
        {
            StartCoroutine(StartEngine());
        }
    }

    public IEnumerator StartEngine()
    {
        engineRunning = false;
        engineStarting = true;
        if (!silent) engineStartSound?.Play();
        yield return new WaitForSeconds(1f);
        engineRunning = true;
        fuelInput = 1f;
        yield return new WaitForSeconds(1f);
        engineStarting = false;
    }

    /// <summary>Rebuilds gear speeds and torque curves when <see cref="maxspeed"/> changed; drops to first gear.</summary>
    public void GenerateGearCurves()
    {
        if (maxspeed == defMaxSpeed) return;
        if (totalGears <= 0)
        {
            Log.Error("You are trying to set your vehicle gear to 0 or below! Why you trying to do this??");
            totalGears = 1;
            return;
        }
        var curves = new Curve[totalGears];
        currentGear = 0;
        if (autoGenerateTargetSpeedsForChangingGear || gearSpeed.Length != totalGears)
        {
            gearSpeed = new float[totalGears];
            for (int i = 0; i < totalGears; i++) gearSpeed[i] = maxspeed * (i + 1) / totalGears;
        }
        for (int i = 0; i < totalGears; i++)
        {
            if (i == 0)
            {
                curves[i] = new Curve(new CurveKey(0f, 1f), new CurveKey(gearSpeed[0] / 3f, 1f), new CurveKey(gearSpeed[0], 0f));
            }
            else
            {
                curves[i] = new Curve(
                    new CurveKey(0f, MathX.Lerp(0.25f, 0f, (i + 1) / (float)totalGears)),
                    new CurveKey(maxspeed * i / totalGears, MathX.Lerp(1f, 0.25f, i / (float)totalGears)),
                    new CurveKey(gearSpeed[i], 0.1f),
                    new CurveKey(gearSpeed[i] * 2f, -3f));
            }
        }
        engineTorqueCurve = curves;
        defMaxSpeed = maxspeed;
    }

    // ---------------------------------------------------------------- every physics step

    protected override void FixedUpdate()
    {
        deck?.OnStep(this);
        if (rigid == null || FrontLeftWheelCollider == null || FrontRightWheelCollider == null || RearLeftWheelCollider == null || RearRightWheelCollider == null)
        {
            // A body without wheels (a showroom model, a floating test car) simply is not driven.
            if (!reportedMissing) Log.Info($"VehicleController on '{GameObject.Name}': the rigid body or one of the four wheels is not set; the car is not driven.");
            reportedMissing = true;
            return;
        }
        Assists();
        EngineStep();
        AntiRollBars();
        Drift();
        RevLimiter();
        Steer(FrontLeftWheelCollider);
        Steer(FrontRightWheelCollider);
        if (steeringHelper) SteerHelper();
        if (tractionHelper) TractionHelper();
        if (ESP) StabilityControl();
        if (autoGenerateGearCurves) GenerateGearCurves();
        if (Settings.behaviorType == BehaviorType.Drift && RearLeftWheelCollider.isGrounded)
            rigid.AddRelativeTorque(Vector3.UnitY * (steerInput * gasInputValue), ForceMode.Acceleration);
        if (COM != null)
        {
            var com = Transform.InverseTransformPoint(COM.Transform.Position);
            // PERF: the transform round trip differs in the last bits from step to step; setting the
            // centre anyway forced a full mass update and wheel re-attachment every step.
            if (Vector3.DistanceSquared(com, rigid.CenterOfMass) > CenterOfMassTolerance * CenterOfMassTolerance) rigid.CenterOfMass = com;
        }
    }

    private void EngineStep()
    {
        var body = rigid!;
        float fdt = Time.DeltaTime;
        speed = body.Velocity.Length() * 3.6f;
        steerAngle = MathX.Lerp(orgSteerAngle, highspeedsteerAngle, speed / highspeedsteerAngleAtspeed);
        if (SteeringWheel != null)
            SteeringWheel.Transform.Rotation = Transform.Rotation * MathX.Euler(20f, 0f, FrontLeftWheelCollider!.steerAngle * -6f);

        float top = EngineGearSpeed();
        float w = top > 0f ? RearWheelSpeed * direction / top : 0f;
        float f = MathX.Clamp01(MathX.Lerp(0f, 1f, (1f - clutchInput) * w) + gasInputValue * clutchInput + idleInput);
        float ceiling = maxEngineRPM * 1.1f;
        float r = MoveTowards(rawEngineRPM, ceiling * f, engineInertia * 100f);
        r = Math.Clamp(r, 0f, ceiling);
        rawEngineRPM = r * fuelInput;
        engineRPM = MathX.Lerp(engineRPM, rawEngineRPM, MathX.Lerp(fdt * 5f, fdt * 50f, rawEngineRPM / maxEngineRPM));

        if (Settings.autoReverse || (brakeInputValue < 0.1f && speed < 5f)) canGoReverseNow = true;
        else if (brakeInputValue > 0f && ForwardVelocity > 1f) canGoReverseNow = false;

        switch (_wheelTypeChoise)
        {
            case WheelType.FWD:
                ApplyMotorTorque(FrontLeftWheelCollider!, engineTorque);
                ApplyMotorTorque(FrontRightWheelCollider!, engineTorque);
                break;
            case WheelType.RWD:
                ApplyMotorTorque(RearLeftWheelCollider!, engineTorque);
                ApplyMotorTorque(RearRightWheelCollider!, engineTorque);
                break;
            case WheelType.AWD:
                ApplyMotorTorque(FrontLeftWheelCollider!, engineTorque * 0.5f);
                ApplyMotorTorque(FrontRightWheelCollider!, engineTorque * 0.5f);
                ApplyMotorTorque(RearLeftWheelCollider!, engineTorque * 0.5f);
                ApplyMotorTorque(RearRightWheelCollider!, engineTorque * 0.5f);
                break;
            case WheelType.BIASED:
                ApplyMotorTorque(FrontLeftWheelCollider!, engineTorque * (100f - biasedWheelTorque) / 100f);
                ApplyMotorTorque(FrontRightWheelCollider!, engineTorque * (100f - biasedWheelTorque) / 100f);
                ApplyMotorTorque(RearLeftWheelCollider!, engineTorque * biasedWheelTorque / 100f);
                ApplyMotorTorque(RearRightWheelCollider!, engineTorque * biasedWheelTorque / 100f);
                break;
        }
        if (ExtraRearWheelsCollider.Length > 0 && applyEngineTorqueToExtraRearWheelColliders)
        {
            foreach (var extra in ExtraRearWheelsCollider)
            {
                if (extra != null) ApplyMotorTorque(extra, engineTorque / ExtraRearWheelsCollider.Length);
            }
        }
    }

    /// <summary>Speed in km/h at which the engaged gear turns the engine at <see cref="maxEngineRPM"/> × 1.1.</summary>
    public float EngineGearSpeed()
    {
        if (gearSpeed.Length == 0) return 0f;
        if (gearingSpeed <= 0f) return gearSpeed[Math.Clamp(currentGear, 0, gearSpeed.Length - 1)];
        // Reverse pulls on first gear's torque but is geared like second for the engine, so
        // backing up at parking speed does not scream at the limiter.
        int gear = direction == -1 ? Math.Min(1, totalGears - 1) : Math.Clamp(currentGear, 0, Math.Max(0, totalGears - 1));
        return gearingSpeed * (gear + 1) / Math.Max(1, totalGears);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Grants torque <paramref name="t"/> to one driven wheel through traction control, the caps and the gear curve.</summary>
    public void ApplyMotorTorque(VehicleWheel wheel, float t)
    {
        if (TCS)
        {
            if (MathF.Abs(wheel.rpm) >= 100f)
            {
                float s = wheel.forwardSlip;
                if (s > TCSThreshold)
                {
                    TCSAct = true;
                    t -= Math.Clamp(s * t * TCSStrength, 0f, engineTorque);
                }
                else
                {
                    TCSAct = false;
                    t += Math.Clamp(s * t * TCSStrength, -engineTorque, 0f);
                }
            }
            else
            {
                TCSAct = false;
            }
        }
        if (speed > maxspeed || !engineRunning) t = 0f;
        float b = useNOS && NoS > 5f && gasInputValue >= 0.5f ? boostInput : 1f;
        float factor = 0f;
        if (engineTorqueCurve.Length > 0)
        {
            var curve = engineTorqueCurve[Math.Clamp(currentGear, 0, engineTorqueCurve.Length - 1)];
            factor = curve.Evaluate(wheel.wheelRPMToSpeed * direction) * direction;
        }
        wheel.motorTorque = t * (1f - clutchInput) * b * gasInputValue * factor;
    }

    private void RevLimiter()
    {
        if (useRevLimiter && engineRPM >= maxEngineRPM * 1.05f) cutGas = true;
        else if (engineRPM < maxEngineRPM) cutGas = false;
    }

    private void Drift()
    {
        float side = RearRightWheelCollider!.sidewaysSlip;
        driftAngle = speed > 1f && driftingNow ? side * 0.75f : 0f;
        driftingNow = MathF.Abs(side) > 0.25f;
    }

    private void Steer(VehicleWheel wheel)
    {
        float input = SteerCommand;
        float s = applyCounterSteering && currentGear != 0 ? input + driftAngle : input;
        wheel.steerAngle = Math.Clamp(steerAngle * s, -steerAngle, steerAngle);
    }

    // ---------------------------------------------------------------- pause panel messages

    /// <summary>Message "HardBreak" from the pause panel: the car is held, as when the pedal is released.</summary>
    public void HardBreak()
    {
        heldByPause = true;
        Braking(1f);
    }

    /// <summary>Message "playCont": the pedal drives again; the brake stays until it is pressed.</summary>
    public void playCont() => heldByPause = false;

    /// <summary>
    /// Message "resetCenter" from the turntable as the car gets on or off its deck. This car keeps
    /// its centre of mass on <see cref="COM"/> (the fixed low point suits only the arcade car), so
    /// the message puts it back there at once and wakes the body: a car parked asleep on a deck
    /// that starts turning, or just re-parented, must be simulated to be carried and to drive off.
    /// </summary>
    public void resetCenter()
    {
        if (rigid == null) { Log.Error($"VehicleController.resetCenter on '{GameObject.Name}': rigid is not set."); return; }
        if (COM != null) rigid.CenterOfMass = Transform.InverseTransformPoint(COM.Transform.Position);
        rigid.WakeUp();
    }

    // ---------------------------------------------------------------- brakes

    /// <summary>Hard braking: above 0.1 all four wheels get five times <see cref="brakeTorque"/> × v; otherwise the brake input decides.</summary>
    public void Braking(float v)
    {
        handbrakeInput = v;
        if (RearLeftWheelCollider == null || RearRightWheelCollider == null || FrontLeftWheelCollider == null || FrontRightWheelCollider == null)
        {
            Log.Error($"VehicleController.Braking on '{GameObject.Name}': a wheel is not set.");
            return;
        }
        bool braking = v > 0.1f;
        // Called every frame: log only when hard braking starts.
        if (braking && !loggedBraking) Log.Info("IN BRAKING");
        loggedBraking = braking;
        if (braking)
        {
            float t = brakeTorque * 5f * v;
            ApplyBrakeTorque(RearLeftWheelCollider, t);
            ApplyBrakeTorque(RearRightWheelCollider, t);
            ApplyBrakeTorque(FrontLeftWheelCollider, t);
            ApplyBrakeTorque(FrontRightWheelCollider, t);
        }
        else
        {
            float b = Math.Clamp(brakeInputValue, 0f, 1f);
            ApplyBrakeTorque(FrontLeftWheelCollider, brakeTorque * b);
            ApplyBrakeTorque(FrontRightWheelCollider, brakeTorque * b);
            ApplyBrakeTorque(RearLeftWheelCollider, brakeTorque * b * 0.5f);
            ApplyBrakeTorque(RearRightWheelCollider, brakeTorque * b * 0.5f);
        }
    }

    /// <summary>Sets one wheel's brake torque, released by anti-lock while the wheel slips.</summary>
    public void ApplyBrakeTorque(VehicleWheel wheel, float t)
    {
        if (ABS && handbrakeInput <= 0.1f)
        {
            if (MathF.Abs(wheel.forwardSlip) * MathX.Clamp01(t) >= ABSThreshold)
            {
                ABSAct = true;
                t = 0f;
            }
            else
            {
                ABSAct = false;
            }
        }
        wheel.brakeTorque = t;
    }
}
