using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A turntable: once the car drives on (or from the start with <see cref="onStart"/>) the deck
/// and a group of obstacles turn at 6°/s about their own vertical axes until the deck's heading
/// passes <see cref="to"/> (never with <see cref="loop"/>). The car that drives on becomes a
/// child of the deck while it is on it; getting on and off, it hears "resetCenter".
/// </summary>
public class platform : Component, IPieceState
{
    /// <summary>Degrees per second: frame time × 5 × 1.2.</summary>
    public const float TurnRate = 5f * 1.2f;

    public GameObject? platformObj;
    public GameObject? engellerObj;
    /// <summary>World heading (0..360) past which the deck stops.</summary>
    public float to;
    public bool loop;
    public bool onStart;
    private bool enter;
    private bool close;
    private bool reported;

    public static readonly string[] StateNames = ["idle", "turning", "stopped"];

    public IReadOnlyList<string> States => StateNames;

    public bool IsTurning => enter;

    public bool IsStopped => close;

    public bool InState(string state) => state switch
    {
        "idle" => !enter && !close,
        "turning" => enter,
        "stopped" => close,
        _ => false,
    };

    protected override void Start()
    {
        if (onStart) enter = true;
    }

    protected override void Update()
    {
        if (!enter) return;
        if (platformObj == null)
        {
            // Said once: this runs every frame.
            if (!reported) Log.Error($"platform on '{Name}': platformObj is not set.");
            reported = true;
            return;
        }
        float step = Time.DeltaTime * TurnRate;
        platformObj.Transform.Rotate(0f, step, 0f);
        // A turntable without obstacles leaves the group out.
        if (engellerObj != null) engellerObj.Transform.Rotate(0f, step, 0f);
        if (!loop && platformObj.Transform.EulerAngles.Y > to)
        {
            enter = false;
            close = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (close || enter) return;
        enter = true;
        var car = other.Transform.Parent;
        if (car is null) { Log.Error($"platform on '{Name}': '{other.Name}' has no parent to carry."); return; }
        if (platformObj == null) { Log.Error($"platform on '{Name}': platformObj is not set."); return; }
        car.SetParent(platformObj.Transform, worldPositionStays: true);
        car.GameObject.SendMessage("resetCenter");
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = other.Transform.Parent;
        if (car is null) return;
        car.SetParent(null, worldPositionStays: true);
        car.GameObject.SendMessage("resetCenter");
    }

    /// <summary>Bound as a tween's finish call in some scenes; does nothing.</summary>
    public void OnEndTween()
    {
    }
}
