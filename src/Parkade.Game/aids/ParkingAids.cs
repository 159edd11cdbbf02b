using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;

namespace Parkade.Game.Aids;

/// <summary>
/// The parking aids of the player's car: guide lines on the ground along the path the car takes
/// at its present steering angle (forward or in reverse, as the gear is), the beeps of the
/// distance sensors (faster as an obstacle nears) and the state the level HUD shows (distance
/// zones, how much of the bay is covered). Each aid is switched by its own setting.
/// </summary>
public class ParkingAids : Component
{
    private static readonly EngineLocal<ParkingAids?> Current = new();

    /// <summary>The aids of the car being driven now, or none.</summary>
    public static ParkingAids? Active => Current.Value is { } a && a != null ? a : null;

    /// <summary>Nearest obstacle at which the sensors start beeping, m.</summary>
    public const float BeepRange = 1.6f;

    /// <summary>Nearer than this the beep is one continuous run of tones, m.</summary>
    public const float SolidRange = 0.3f;

    /// <summary>Beep period at <see cref="SolidRange"/> and at <see cref="BeepRange"/>, s.</summary>
    public const float FastestInterval = 0.12f, SlowestInterval = 0.8f;

    /// <summary>Upper ends of the distance zones 4 (stop), 3, 2, 1; past the last, zone 0 (clear).</summary>
    public static readonly float[] ZoneLimits = [SolidRange, 0.7f, 1.2f, 2.0f];

    /// <summary>How far the guide lines reach, m of travel.</summary>
    public float guideLength = 3f;

    public ParkingSensors? sensors;
    public VehicleController? vehicle;
    public carPlay? referee;

    /// <summary>The object whose mesh renderer draws the guide lines (built at start).</summary>
    public GameObject? GuideObject { get; private set; }

    public GuideMeshes? Guides { get; private set; }

    public bool GuideLinesOn { get; private set; }

    public bool SensorsOn { get; private set; }

    public bool ParkedIndicatorOn { get; private set; }

    /// <summary>Distance the beeps follow now: the front in drive, the nearer end in reverse (m).</summary>
    public float BeepDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The beep period now, s; infinite while nothing is in range.</summary>
    public float BeepIntervalNow { get; private set; } = float.PositiveInfinity;

    /// <summary>How many beeps played since the car started.</summary>
    public int BeepCount { get; private set; }

    /// <summary>Bay sensors covered by the car: 0, 1 or 2.</summary>
    public int BaySensorsCovered { get; private set; }

    public const int BaySensors = 2;

    private MeshRenderer? guideRenderer;
    private AudioSource? beeper;
    private AudioClip? beep;
    private float sinceBeep = float.PositiveInfinity;
    private int shownDirection;

    private static readonly Material ForwardPaint = new(new Color(0.55f, 0.85f, 1f), "guide forward") { Emissive = new Color(0.35f, 0.55f, 0.7f) };
    private static readonly Material ReversePaint = new(new Color(1f, 0.8f, 0.15f), "guide reverse") { Emissive = new Color(0.7f, 0.5f, 0.05f) };

    /// <summary>Beep period for an obstacle at <paramref name="distance"/> m: infinite out of range, shortest when nearly touching.</summary>
    public static float BeepInterval(float distance)
    {
        if (!(distance < BeepRange)) return float.PositiveInfinity;
        if (distance <= SolidRange) return FastestInterval;
        float t = (distance - SolidRange) / (BeepRange - SolidRange);
        return FastestInterval + t * (SlowestInterval - FastestInterval);
    }

    /// <summary>Distance zone: 0 clear, 1 far … 4 stop.</summary>
    public static int Zone(float distance)
    {
        for (int i = 0; i < ZoneLimits.Length; i++)
        {
            if (distance <= ZoneLimits[i]) return ZoneLimits.Length - i;
        }
        return 0;
    }

    protected override void OnEnable() => Current.Value = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
    }

    protected override void Start()
    {
        sensors ??= GetComponent<ParkingSensors>();
        vehicle ??= GetComponent<VehicleController>();
        referee ??= GetComponent<carPlay>();
        beep = SoundBank.Get("beep");
        var t = Transform.Find("Parking Sensor AudioSource");
        var go = t?.GameObject ?? new GameObject("Parking Sensor AudioSource");
        go.Transform.SetParent(Transform, false);
        beeper = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        beeper.Group = AudioGroup.Effects;
        BuildGuides();
    }

    private void BuildGuides()
    {
        if (vehicle == null || sensors == null) return;
        var fl = vehicle.FrontLeftWheelCollider;
        var rl = vehicle.RearLeftWheelCollider;
        if (fl == null || rl == null) return;
        if (sensors.BodyMax.X <= sensors.BodyMin.X) sensors.Measure();
        float front = Transform.InverseTransformPoint(fl.Transform.Position).Z;
        float rear = Transform.InverseTransformPoint(rl.Transform.Position).Z;
        float halfWidth = 0.5f * (sensors.BodyMax.X - sensors.BodyMin.X);
        Guides = new GuideMeshes(front - rear, rear, halfWidth, sensors.BodyMax.Z, sensors.BodyMin.Z, guideLength);
        GuideObject = Transform.Find("GuideLines")?.GameObject ?? new GameObject("GuideLines");
        GuideObject.Transform.SetParent(Transform, false);
        guideRenderer = GuideObject.GetComponent<MeshRenderer>() ?? GuideObject.AddComponent<MeshRenderer>();
        guideRenderer.CastShadows = false;
        guideRenderer.ReceiveShadows = false;
        guideRenderer.SharedMaterial = ForwardPaint;
        guideRenderer.Mesh = Guides.For(0f, 1);
        shownDirection = 1;
        GuideObject.SetActive(false);
    }

    protected override void Update()
    {
        int level = referee != null ? referee.LevelNumber : 1;
        if (level <= 0) level = 1;
        GuideLinesOn = AidSettings.IsOn(SaveKeys.AidGuideLines, level);
        SensorsOn = AidSettings.IsOn(SaveKeys.AidDistanceSensors, level);
        ParkedIndicatorOn = AidSettings.IsOn(SaveKeys.AidParkedIndicator, level);
        BaySensorsCovered = referee == null ? 0 : (referee.tFront ? 1 : 0) + (referee.tBack ? 1 : 0);
        Beep();
    }

    private void Beep()
    {
        int dir = vehicle != null ? vehicle.direction : 1;
        float front = sensors != null ? sensors.FrontDistance : float.PositiveInfinity;
        float rear = sensors != null ? sensors.RearDistance : float.PositiveInfinity;
        // In drive only the front counts; reversing, both ends do (the front swings out in a turn).
        BeepDistance = dir < 0 ? MathF.Min(front, rear) : front;
        BeepIntervalNow = SensorsOn ? BeepInterval(BeepDistance) : float.PositiveInfinity;
        if (float.IsPositiveInfinity(BeepIntervalNow))
        {
            // Out of range: the first obstacle to come near is announced at once.
            sinceBeep = float.PositiveInfinity;
            return;
        }
        sinceBeep += Time.DeltaTime;
        if (sinceBeep < BeepIntervalNow) return;
        sinceBeep = 0f;
        BeepCount++;
        // The effects group is muted with the sound switch anyway; a muted beep need not start a voice.
        if (beeper != null && beep != null && Prefs.GetInt(SaveKeys.EngineSoundOff, 0) != 1) beeper.PlayOneShot(beep);
    }

    protected override void LateUpdate()
    {
        if (GuideObject == null || guideRenderer == null || Guides == null || vehicle == null) return;
        bool show = GuideLinesOn && vehicle.canControl;
        if (GuideObject.ActiveSelf != show) GuideObject.SetActive(show);
        if (!show) return;
        int dir = vehicle.direction < 0 ? -1 : 1;
        float steer = vehicle.FrontLeftWheelCollider != null ? vehicle.FrontLeftWheelCollider.steerAngle : 0f;
        guideRenderer.Mesh = Guides.For(steer, dir);
        if (dir != shownDirection)
        {
            guideRenderer.SharedMaterial = dir < 0 ? ReversePaint : ForwardPaint;
            shownDirection = dir;
        }
        GuideObject.Transform.LocalPosition = new Vector3(0f, GroundHeight() + 0.02f, 0f);
    }

    // The ground under the car in its own frame, from the wheels that touch it.
    private float GroundHeight()
    {
        float sum = 0f;
        int n = 0;
        Add(vehicle!.FrontLeftWheelCollider);
        Add(vehicle.FrontRightWheelCollider);
        Add(vehicle.RearLeftWheelCollider);
        Add(vehicle.RearRightWheelCollider);
        if (n > 0) lastGround = sum / n;
        return lastGround;

        void Add(VehicleWheel? w)
        {
            if (w == null || !w.isGrounded) return;
            sum += Transform.InverseTransformPoint(w.GroundHit.Point).Y;
            n++;
        }
    }

    private float lastGround;
}
