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
    }

    /// <summary>"(05) SKIP LEVEL": the skips left with at least two digits.</summary>
    public static string Caption(int skipsLeft) => "(" + skipsLeft.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ") SKIP LEVEL";

    public void OnClick()
    {
        if (en) return;
        Prefs.SetInt(SaveKeys.LevelSkips, Prefs.GetInt(SaveKeys.LevelSkips, 30) - 1);
        var body = Find("body");
        if (body == null) { Log.Error("escapeLevel: no scene object named 'body' to skip the level."); return; }
        body.SendMessage("escapeLevel");
        en = true;
    }
}
