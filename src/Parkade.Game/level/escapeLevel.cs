using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Level;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// The level HUD's skip button: shows the skips left ("ESCH") as "(30) SKIP LEVEL", hides itself
/// when none are left, and on its first click uses one and asks the referee on "body" to skip.
/// One skip per life of the button.
/// </summary>
public class escapeLevel : Component, IPointerClickHandler
{
    public Label? info;
    private bool en;

    protected override void Start()
    {
        int n = Prefs.GetInt(SaveKeys.LevelSkips, 30);
        if (n == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (info == null) { Log.Error($"escapeLevel on '{Name}': info is not set."); return; }
        info.Text = Caption(n);
        if (IsLastLevel(carPlay.instance)) GameObject.SetActive(false);
    }

    /// <summary>The game has a scene for this level and none for the next one.</summary>
    private static bool IsLastLevel(carPlay? referee)
    {
        if (referee == null) return false;
        var scenes = Engine.Current.Scenes;
        return scenes.IsRegistered(SaveKeys.LevelScene(referee.LevelNumber)) && !scenes.IsRegistered(SaveKeys.LevelScene(referee.LevelNumber + 1));
    }

    /// <summary>"(05) SKIP LEVEL": the skips left with at least two digits.</summary>
    public static string Caption(int skipsLeft) => "(" + skipsLeft.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ") SKIP LEVEL";

    public void OnClick()
    {
        if (en) return;
        // The last level has no level scene after it: the skip would be spent and nothing would load.
        var referee = carPlay.instance;
        if (IsLastLevel(referee))
        {
            Log.Info($"escapeLevel: level {referee!.LevelNumber} is the last one; there is nothing to skip to.");
            GameObject.SetActive(false);
            return;
        }
        Prefs.SetInt(SaveKeys.LevelSkips, Prefs.GetInt(SaveKeys.LevelSkips, 30) - 1);
        var body = Find("body");
        if (body == null) { Log.Error("escapeLevel: no scene object named 'body' to skip the level."); return; }
        body.SendMessage("escapeLevel");
        en = true;
    }
}
