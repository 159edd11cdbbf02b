using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tweens;

namespace Parkade.Game.Obstacles;

/// <summary>
/// An automatic barrier: the arm swings open, stays 4 s from the start of the swing, swings
/// shut, stays 5 s, and so on until <see cref="stopAnm"/>. The referee counts a hit for the arm's
/// collider (tag "autoBarier"); the barrier itself never looks for the car.
/// </summary>
public class auroBarrier : Component, IPieceState
{
    public static readonly Vector3 ClosedAngles = new(337f, 0f, 90f);
    public static readonly Vector3 OpenAngles = new(51f, 0f, 90f);
    public const float OpenSeconds = 4f;
    public const float ClosedSeconds = 5f;

    public TweenRotation? openClose;
    public int startDelay;
    private bool allDisable;
    private bool opened;

    public static readonly string[] StateNames = ["open", "closed", "stopped"];

    public IReadOnlyList<string> States => StateNames;

    /// <summary>True from an opening swing until the next closing one.</summary>
    public bool IsOpen => opened;

    public bool IsStopped => allDisable;

    public bool InState(string state) => state switch
    {
        "open" => opened && !allDisable,
        "closed" => !opened && !allDisable,
        "stopped" => allDisable,
        _ => false,
    };

    protected override void Start() => Invoke(nameof(Open), startDelay);

    public void Open()
    {
        if (allDisable) return;
        if (!Swing(ClosedAngles, OpenAngles, nameof(Open))) return;
        opened = true;
        Invoke(nameof(Close), OpenSeconds);
    }

    public void Close()
    {
        if (allDisable) return;
        if (!Swing(OpenAngles, ClosedAngles, nameof(Close))) return;
        opened = false;
        Invoke(nameof(Open), ClosedSeconds);
    }

    /// <summary>Stops the barrier for good: the arm stays where it is, mid-swing included.</summary>
    public void stopAnm()
    {
        allDisable = true;
        if (openClose != null) openClose.Enabled = false;
        Log.Info("stop");
    }

    private bool Swing(Vector3 from, Vector3 to, string step)
    {
        if (openClose == null) { Log.Error($"auroBarrier.{step} on '{Name}': openClose is not set."); return false; }
        // From and to first, then the reset, so the arm starts the swing where it stands.
        openClose.From = from;
        openClose.To = to;
        openClose.ResetToBeginning();
        openClose.PlayForward();
        return true;
    }
}
