using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A mine: blinks its lit material for 2 s and its own for 1 s until "Bang", then leaves a copy
/// of its explosion effect and removes its body. The referee on the car sends "Bang" and does
/// the throwing; the mine never looks for the car itself.
/// </summary>
public class mayin : Component, IPieceState
{
    public const float LitSeconds = 2f;
    public const float UnlitSeconds = 1f;

    /// <summary>The visible body; its renderer blinks and it is destroyed on explosion.</summary>
    public GameObject? obj;
    public Material? blink;
    /// <summary>Template of the explosion; kept inactive in the scene so only copies play.</summary>
    public GameObject? effect;
    public float startDelay;
    private Material? norm;
    private bool bang;

    public static readonly string[] StateNames = ["armed", "lit", "exploded"];

    public IReadOnlyList<string> States => StateNames;

    /// <summary>True once the mine has exploded.</summary>
    public bool IsExploded => bang;

    /// <summary>True while the body shows the lit material.</summary>
    public bool IsLit => obj != null && blink is not null && obj.GetComponent<MeshRenderer>() is { } r && ReferenceEquals(r.SharedMaterial, blink);

    public bool InState(string state) => state switch
    {
        "armed" => !bang,
        "lit" => !bang && IsLit,
        "exploded" => bang,
        _ => false,
    };

    protected override void Start()
    {
        var r = BodyRenderer(nameof(Start));
        if (r != null) norm = r.SharedMaterial;
        Invoke(nameof(blinkOn), startDelay);
    }

    public void blinkOn()
    {
        if (bang) return;
        var r = BodyRenderer(nameof(blinkOn));
        if (r == null) return;
        if (blink is null) { Log.Error($"mayin on '{Name}': blink material is not set."); return; }
        r.SharedMaterial = blink;
        Invoke(nameof(blinkOff), LitSeconds);
    }

    public void blinkOff()
    {
        if (bang) return;
        var r = BodyRenderer(nameof(blinkOff));
        if (r == null) return;
        if (norm is not null) r.SharedMaterial = norm;
        Invoke(nameof(blinkOn), UnlitSeconds);
    }

    /// <summary>Message "Bang" from the referee: explode once.</summary>
    public void Bang()
    {
        if (bang) return;
        if (effect == null) { Log.Error($"mayin on '{Name}': no explosion effect to copy."); return; }
        var fx = Instantiate(effect, Transform.Position, Quaternion.Identity);
        // The template waits inactive; its copy is the one that plays.
        fx.SetActive(true);
        bang = true;
        if (obj == null) { Log.Error($"mayin on '{Name}': obj is not set."); return; }
        Destroy(obj);
    }

    private MeshRenderer? BodyRenderer(string step)
    {
        if (obj == null) { Log.Error($"mayin.{step} on '{Name}': obj is not set."); return null; }
        var r = obj.GetComponent<MeshRenderer>();
        if (r == null) Log.Error($"mayin.{step} on '{Name}': '{obj.Name}' has no renderer.");
        return r;
    }
}
