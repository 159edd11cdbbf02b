using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Tweens;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A lift: whatever enters its trigger volume starts the trip from <see cref="from"/> to
/// <see cref="to"/> after 2 s; 7 s after that entry it waits 2 s more and travels back. Every entry
/// restarts the outward trip and schedules one more return.
/// </summary>
public class asansor : Component, IPieceState
{
    public const float StartWait = 2f;
    public const float ReturnAfter = 7f;

    public TweenPosition? tw;
    /// <summary>Rest position, local to the parent.</summary>
    public Vector3 from;
    /// <summary>Travel end, local to the parent.</summary>
    public Vector3 to;

    public static readonly string[] StateNames = ["bottom", "top", "moving"];

    public IReadOnlyList<string> States => StateNames;

    public bool InState(string state)
    {
        if (tw == null) return false;
        var p = Transform.LocalPosition;
        bool still = !tw.IsPlaying;
        return state switch
        {
            "bottom" => still && Vector3.Distance(p, from) < 0.01f,
            "top" => still && Vector3.Distance(p, to) < 0.01f,
            "moving" => !still,
            _ => false,
        };
    }

    protected override void OnTriggerEnter(Collider other) => OnEnterLift();

    public void OnEnterLift()
    {
        Log.Info($"asansor '{Name}': entered, going to {to}");
        if (!Travel(from, to, nameof(OnEnterLift))) return;
        Invoke(nameof(RestAnasor), ReturnAfter);
    }

    public void RestAnasor()
    {
        Log.Info($"asansor '{Name}': going back to {from}");
        Travel(to, from, nameof(RestAnasor));
    }

    private bool Travel(Vector3 a, Vector3 b, string step)
    {
        if (tw == null) { Log.Error($"asansor.{step} on '{Name}': tw is not set."); return false; }
        tw.From = a;
        tw.To = b;
        tw.StartDelay = StartWait;
        tw.ResetToBeginning();
        tw.PlayForward();
        return true;
    }
}
