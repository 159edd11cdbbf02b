using Parkade.Platform.UI;

namespace Parkade.Platform.Tweens;

/// <summary>Fades the alpha of the widget on the same object (children follow, since alpha multiplies down).</summary>
public sealed class TweenAlpha : Tweener
{
    private bool reported;

    /// <summary>Widget alpha at the start.</summary>
    public float From = 1f;

    /// <summary>Widget alpha at the end.</summary>
    public float To;

    /// <summary>Sets the alpha of the widget on this object; without one it writes an error line once.</summary>
    protected override void Sample(float eased)
    {
        var w = GetComponent<Widget>();
        if (w is null)
        {
            if (!reported) Diagnostics.Log.Error($"TweenAlpha on '{Name}' has no widget to fade.");
            reported = true;
            return;
        }
        w.Alpha = Math.Clamp(From + (To - From) * eased, 0f, 1f);
    }
}
