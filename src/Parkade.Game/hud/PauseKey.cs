using Parkade.Platform.Core;

namespace Parkade.Game.Hud;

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
