using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.Tweens;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// Ends the opening animation early on any key or click, and clears the splash set away once
/// the menu canvas is up (however it got there), handing the view to the menu camera.
/// </summary>
public sealed class SplashSkip : Component
{
    public MoveSample? Sample;

    /// <summary>The splash set (its camera, stage and pictures); hidden when the menu shows.</summary>
    public GameObject? Set;

    public GameObject? MenuCamera;

    /// <summary>Particles the animation detached from the set; they go with it.</summary>
    public GameObject? Loose;

    protected override void Update()
    {
        if (Sample == null || Sample.canvas == null) return;
        if (!Sample.canvas.ActiveSelf && AnyInput()) Skip();
        if (Sample.canvas.ActiveSelf) Finish();
    }

    /// <summary>Jumps to the end: the menu canvas shows now.</summary>
    public void Skip()
    {
        if (Sample == null) return;
        Tween.Stop(Sample.GameObject);
        Sample.EnableCanvas();
        Finish();
    }

    private void Finish()
    {
        MenuCamera?.SetActive(true);
        Loose?.SetActive(false);
        Set?.SetActive(false);
        Enabled = false;
    }

    private static bool AnyInput()
    {
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (input.GetKeyDown(k)) return true;
        }
        return false;
    }
}
