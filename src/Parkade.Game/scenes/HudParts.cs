using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game;

/// <summary>A copy of the hit sparks plays once where it was placed and then removes itself.</summary>
public sealed class HitEffect : Component
{
    public float Lifetime = 1.2f;

    protected override void Start()
    {
        // The template sits far below the course; only copies placed at a hit clean up.
        if (Transform.Position.Y > -100f) Destroy(GameObject, Lifetime);
    }
}

/// <summary>The progress panel's line: how far along the course cycle the player is.</summary>
public sealed class ProgressText : Component
{
    public Label? Label;

    protected override void OnEnable()
    {
        if (Label == null) return;
        int n = Prefs.GetInt(SaveKeys.LevelNumber, 0) + 1;
        Label.Text = $"Level {n:00} parked. Ready for the next bay?";
    }
}

/// <summary>Esc (or the pad's Start) presses the pause button, and again the resume button.</summary>
public sealed class PauseKey : Component
{
    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(Parkade.Platform.Input.Key.Escape) && !input.GetButtonDown(Parkade.Platform.Input.PadButton.Start)) return;
        var hud = GetComponent<UiManager>();
        if (hud == null) return;
        bool ended = (hud.FinishPanel != null && hud.FinishPanel.ActiveSelf) || (hud.CompletePanel != null && hud.CompletePanel.ActiveSelf);
        if (hud.PausePanel != null && hud.PausePanel.ActiveSelf) hud.Resume();
        else if (!ended) hud.Paused();
    }
}
