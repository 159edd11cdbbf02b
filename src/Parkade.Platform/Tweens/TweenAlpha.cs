using Parkade.Platform.UI;

namespace Parkade.Platform.Tweens;

/// <summary>Fades the alpha of the widget on the same object (children follow, since alpha multiplies down).</summary>
public sealed class TweenAlpha : Tweener
{
    private bool reported;

    public float From = 1f;

    public float To;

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
