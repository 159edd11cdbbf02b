using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Camera;

/// <summary>A button that sends "SetDistance" to its target (the level UI or the view panel).</summary>
public class angleButton : Component
{
    public GameObject? target;

    public void OnClick()
    {
        if (target == null) { Log.Error("angleButton.OnClick: no target for 'SetDistance'."); return; }
        target.SendMessage("SetDistance");
    }
}
