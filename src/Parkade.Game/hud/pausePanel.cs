using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Hud;

/// <summary>
/// The second pause panel, for the arcade car: it holds the car by messages ("HardBreak",
/// "playCont" to "body") instead of stopping time, returns to the menu, or restarts.
/// </summary>
public class pausePanel : Component
{
    /// <summary>Shows the panel's first child and holds the car; time runs on.</summary>
    public void clickPause()
    {
        if (!SetFirstChild(true, nameof(clickPause))) return;
        var body = Find("body");
        if (body == null) { Log.Error("pausePanel.clickPause: no object named 'body' to hold."); return; }
        body.SendMessage("HardBreak");
    }

    /// <summary>Hides the panel's first child and lets the car go.</summary>
    public void playClick()
    {
        if (!SetFirstChild(false, nameof(playClick))) return;
        var body = Find("body");
        if (body == null) { Log.Error("pausePanel.playClick: no object named 'body' to release."); return; }
        body.SendMessage("playCont");
    }

    public void goMenu() => Engine.Current.Scenes.Load(SaveKeys.StartMenuScene);

    /// <summary>Asks the car to restart; without a car there is nothing to restart.</summary>
    public void resetGame()
    {
        var body = Find("body");
        if (body != null) body.SendMessage("resetGame");
    }

    private bool SetFirstChild(bool on, string caller)
    {
        if (Transform.ChildCount == 0)
        {
            Log.Error($"pausePanel.{caller}: the panel has no child to show or hide.");
            return false;
        }
        Transform.GetChild(0).GameObject.SetActive(on);
        return true;
    }
}
