using System.Globalization;
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Core;

namespace Parkade.Game.Pilot;

/// <summary>One line on where the running game stands, for the host's closing summary and the demo's result.</summary>
public static class PlayStatus
{
    /// <summary>True once the running level is won or lost.</summary>
    public static bool Finished => Won || Lost;

    public static bool Won => Panel(UiManager.instance?.FinishPanel);

    public static bool Lost => Panel(UiManager.instance?.CompletePanel);

    /// <summary>"won level 01 in 13.2 s, 0 hits", "lost level 03 (three hits) after 9.1 s", "driving level 01 …" or "in the menu".</summary>
    public static string Describe()
    {
        var referee = carPlay.instance;
        if (referee == null || !referee.IsAlive || !referee.GameObject.ActiveInHierarchy) return "in the menu";
        var hud = UiManager.instance;
        string level = "level " + referee.LevelNumber.ToString("00", CultureInfo.InvariantCulture);
        string time = (hud?.leveltime ?? 0f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        string hits = referee.ColliderCounter.ToString(CultureInfo.InvariantCulture) + (referee.ColliderCounter == 1 ? " hit" : " hits");
        if (Won) return $"won {level} in {time}, {hits}";
        if (Lost) return $"lost {level} ({(referee.Fell ? "fell off the deck" : "three hits")}) after {time}";
        return $"driving {level} for {time}, {hits}";
    }

    private static bool Panel(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
