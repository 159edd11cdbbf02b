using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tweens;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A rising bar: rises out of the road after <see cref="delay"/>, stays up <see cref="close"/> s,
/// sinks and stays down <see cref="open"/> s, for the whole level. The referee counts a hit only
/// while <see cref="getStatus"/> says it is up or rising.
/// </summary>
public class deepBar : Component, IPieceState
{
    /// <summary>Heights in the parent's frame: below the road and above it.</summary>
    public const float DownY = -1.1f;
    public const float UpY = 1.1f;

    public TweenPosition? twPos;
    public float delay;
    public float open;
    public float close;
    private bool updown;

    public static readonly string[] StateNames = ["up", "down"];

    public IReadOnlyList<string> States => StateNames;

    public bool InState(string state) => state switch
    {
        "up" => updown,
        "down" => !updown,
        _ => false,
    };

    protected override void Start() => Invoke(nameof(Open), delay);

    /// <summary>Rise.</summary>
    public void Open()
    {
        updown = true;
        if (!Move(DownY, UpY, nameof(Open))) return;
        Invoke(nameof(Close), close);
    }

    /// <summary>Sink.</summary>
    public void Close()
    {
        updown = false;
        if (!Move(UpY, DownY, nameof(Close))) return;
        Invoke(nameof(Open), open);
    }

    public bool getStatus() => updown;

    private bool Move(float fromY, float toY, string step)
    {
        if (twPos == null) { Log.Error($"deepBar.{step} on '{Name}': twPos is not set."); return false; }
        var p = Transform.Position;
        twPos.From = new Vector3(p.X, fromY, p.Z);
        twPos.To = new Vector3(p.X, toY, p.Z);
        twPos.ResetToBeginning();
        twPos.PlayForward();
        return true;
    }
}
