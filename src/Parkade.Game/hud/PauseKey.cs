using Parkade.Game.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Hud;

/// <summary>The pause keys of the bindings (Esc, the pad's Start) press the pause button, and again the resume button.</summary>
public sealed class PauseKey : Component
{
    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (!ControlBindings.Current.WentDown(DriveAction.Pause, input)) return;
        var hud = GetComponent<UiManager>();
        if (hud == null) return;
        bool ended = (hud.FinishPanel != null && hud.FinishPanel.ActiveSelf) || (hud.CompletePanel != null && hud.CompletePanel.ActiveSelf);
        if (hud.PausePanel != null && hud.PausePanel.ActiveSelf) hud.Resume();
        else if (!ended) hud.Paused();
    }
}
