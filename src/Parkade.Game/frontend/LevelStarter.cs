using Parkade.Game.Scenes;
using Parkade.Platform.Core;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// What the front end's loading panel does once Play has shown it: after a short beat it hides
/// the menus and the showroom, wakes the level parent (the prepared level object starts) and
/// hands the view to the chase camera.
/// </summary>
public sealed class LevelStarter : Component
{
    public StartMenuScene.Parts? Parts;
    public float Delay = 0.6f;

    /// <summary>Longest wait for the loading bar on this panel to finish its showing.</summary>
    public float BarWaitLimit = 1.5f;

    private float waited;

    protected override void OnEnable()
    {
        waited = 0f;
        Invoke(nameof(Begin), Delay);
    }

    public void Begin()
    {
        if (Parts is null) return;
        // Hiding the panel stops its bar, which then stores nothing: the bar would never move on.
        var bar = GetComponent<Parkade.Game.Hud.SpriteFiller>();
        if (bar != null && !bar.Done && waited < BarWaitLimit)
        {
            waited += 0.1f;
            Invoke(nameof(Begin), 0.1f);
            return;
        }
        // The level brings its own music on the chase camera; the menu's stops here.
        Parts.Menu.MenuMusic?.Stop();
        Parts.MenuCamera.SetActive(false);
        Parts.Showroom.SetActive(false);
        Parts.Levels.SetActive(true);
        Parts.ChaseCamera.SetActive(true);
        Parts.FrontCanvas.SetActive(false);
    }
}
