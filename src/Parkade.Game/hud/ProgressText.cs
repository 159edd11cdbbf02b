using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Hud;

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
