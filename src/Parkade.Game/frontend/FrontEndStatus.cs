/*
 * Polls the stored preferences every frame and rewrites whichever labels are set, so a changed
 * value shows without any notification.
 */
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>Keeps the front page's coin total and level card current.</summary>
public sealed class FrontEndStatus : Component
{
    public Label? Coins;
    public Label? NextLevel;
    public Label? Unlocked;

    protected override void Update()
    {
        if (Coins != null) Coins.Text = Prefs.GetInt(SaveKeys.CoinValues, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // LevelButton stores the level minus one, so a stored 0 shows as "Level 01"; MaxLevel
        // below is shown unshifted.
        if (NextLevel != null) NextLevel.Text = $"Level {Prefs.GetInt(SaveKeys.LevelNumber, 0) + 1:00}";
        if (Unlocked != null) Unlocked.Text = $"Unlocked up to {Prefs.GetInt(SaveKeys.MaxLevel, 1):00}";
    }
}
