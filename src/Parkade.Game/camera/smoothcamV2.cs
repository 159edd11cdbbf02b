using System.Numerics;
using Parkade.Game.Hud;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Camera;

/// <summary>
/// The chase camera of the levels: trails the car at a height, turns after its heading,
/// pulls back with speed and looks at a point above it. Also starts the gameplay sound on
/// the main camera once the level UI exists.
/// </summary>
public class smoothcamV2 : Component, IFollowCamera
{
    private static readonly EngineLocal<smoothcamV2?> Instance = new();

    public static smoothcamV2? ins
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public string targetName = "body";
    private Transform? target;
    public float distance = 20f;
    public float height = 10f;
    public float heightDamping = 2f;
    public float leftright;
    public float lookAtHeight;
    public Rigidbody? parentRigidbody;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;
    public float distanceMultiplier;
    private Vector3 lookAtVector;
    private float usedDistance;
    private float wantedRotationAngle;
    private float wantedHeight;
    private float currentRotationAngle;
    private float currentHeight;
    private Vector3 wantedPosition;
    private float yVelocity;
    private float zVelocity;
    public Transform? Compact;

    /// <summary>The followed object (for tests and the renderer's focus).</summary>
    public Transform? Target => target;

    Transform? IFollowCamera.FollowTarget => target ?? Compact;

    protected override void Start()
    {
        if (ins == null) ins = this;
        else if (ins != this) Destroy(GameObject);
        lookAtVector = new Vector3(0, lookAtHeight, 0);
        var found = Find(targetName);
        if (found == null)
        {
            Log.Error($"smoothcamV2: no object named '{targetName}' to follow.");
            return;
        }
        target = found.Transform;
        // The level holds three cars and activates one; follow the body of the one found.
        if (parentRigidbody == null) parentRigidbody = found.GetComponent<Rigidbody>();
    }

    protected override void OnEnable() => InvokeRepeating(nameof(PlaySound), 0.1f, 0.1f);

    public void PlaySound()
    {
        if (UIinstance.instance == null) return;
        var main = Parkade.Platform.Rendering.Camera.Main;
        var source = main == null ? null : main.GetComponent<AudioSource>();
        if (source == null)
        {
            Log.Error("smoothcamV2.PlaySound: the main camera has no audio source.");
            return;
        }
        // Switching back to this view enables it again; music already playing keeps its place.
        if (!(source.IsPlaying && source.Clip == UIinstance.instance.gameplaySound))
        {
            source.Clip = UIinstance.instance.gameplaySound;
            source.Play();
        }
        CancelInvoke(nameof(PlaySound));
    }

    // The HUD's zoom and distance controls message whichever camera the level has; this one
    // keeps its own speed-based framing, so it takes the messages and ignores them.
    public void setZoom(float zoom)
    {
    }

    public void setDistance(float dist)
    {
    }

    protected override void LateUpdate()
    {
        if (target == null || !target.GameObject.IsAlive) target = Compact;
        if (target == null || parentRigidbody == null)
        {
            Log.Error("smoothcamV2: no target or no parentRigidbody; the camera stays where it is.");
            return;
        }
        float dt = Time.DeltaTime;
        var t = Transform;
        var targetPos = target.Position;
        wantedHeight = targetPos.Y + height;
        currentHeight = t.Position.Y;
        wantedRotationAngle = target.EulerAngles.Y + leftright;
        currentRotationAngle = t.EulerAngles.Y;
        currentRotationAngle = MathX.SmoothDampAngle(currentRotationAngle, wantedRotationAngle, ref yVelocity, rotationSnapTime, dt);
        currentHeight = MathX.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        wantedPosition = new Vector3(targetPos.X, currentHeight, targetPos.Z);
        float s = parentRigidbody.Velocity.Length();
        // The distance uses the angle smoothing like the yaw; they differ only beyond 180 m.
        usedDistance = MathX.SmoothDampAngle(usedDistance, distance + s * distanceMultiplier, ref zVelocity, distanceSnapTime, dt);
        float a = currentRotationAngle * MathX.Deg2Rad;
        wantedPosition += new Vector3(-usedDistance * MathF.Sin(a), 0, -usedDistance * MathF.Cos(a));
        t.Position = wantedPosition;
        t.LookAt(targetPos + lookAtVector, Vector3.UnitY);
    }
}
