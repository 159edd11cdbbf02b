using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>Lights an arrow pad while a finger is on it, found the same way the pads find it: a ray through the UI camera.</summary>
public sealed class PadGlow : Component
{
    public Parkade.Platform.Rendering.Camera? camera;
    public string tag = "";
    public Color idle;
    public Color held;

    /// <summary>True while a touch lies on this pad.</summary>
    public bool Lit { get; private set; }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        bool on = false;
        for (int i = 0; i < input.TouchCount && !on; i++) on = PadHits.TagUnder(camera, input.GetTouch(i).Position) == tag;
        if (on == Lit) return;
        Lit = on;
        var img = GetComponent<Image>();
        if (img != null) img.Color = on ? held : idle;
    }
}
