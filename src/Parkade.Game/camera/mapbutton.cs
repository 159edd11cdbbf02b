using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Camera;

#pragma warning disable CS8981 // the game names this component "mapbutton"

/// <summary>
/// The view panel of the top view: its own zoom and distance sliders and a distance step, sent to
/// the scene object "camera" as "setZoom" / "setDistance" like the level sliders, with the same keys.
/// The panel starts hidden; the view switch shows it.
/// </summary>
public class mapbutton : Component
{
    private const int LastDistanceStep = 19;

    public GameObject? maincam;
    public GameObject? uisliderZoom;
    public GameObject? uisliderAngle;
    private int dist = 1;

    /// <summary>The next distance step <see cref="SetDistance"/> sends.</summary>
    public int DistanceStep => dist;

    protected override void Start()
    {
        GameObject.SetActive(false);
        maincam = Find("camera");
    }

    public void onZoom()
    {
        var slider = SliderOn(uisliderZoom, nameof(uisliderZoom));
        if (slider == null) return;
        if (maincam == null) { Log.Error("mapbutton.onZoom: no scene object named 'camera'."); return; }
        maincam.SendMessage("setZoom", slider.Value);
        Prefs.SetFloat(SaveKeys.Zoom, slider.Value);
    }

    /// <summary>Sends the panel slider's distance, then the level slider's, which is the one that stays.</summary>
    public void onAngle()
    {
        var slider = SliderOn(uisliderAngle, nameof(uisliderAngle));
        if (slider == null) return;
        if (maincam == null) { Log.Error("mapbutton.onAngle: no scene object named 'camera'."); return; }
        float v = slider.Value;
        maincam.SendMessage("setDistance", v * 15f + 5f);
        Prefs.SetFloat(SaveKeys.Distance, v);
        var hud = UiManager.instance;
        if (hud == null || hud.angle == null) { Log.Error("mapbutton.onAngle: no level UI distance slider."); return; }
        float w = hud.angle.Value;
        maincam.SendMessage("setDistance", w * 15f + 5f);
        Prefs.SetFloat(SaveKeys.Distance, w);
    }

    /// <summary>Message "SetDistance": sends the next distance step 1..19, then 1 again.</summary>
    public void SetDistance()
    {
        Prefs.SetInt(SaveKeys.Distance, dist);
        if (maincam == null)
        {
            dist++;
            Log.Error("mapbutton.SetDistance: no scene object named 'camera'.");
            return;
        }
        maincam.SendMessage("setDistance", dist);
        dist++;
        if (dist > LastDistanceStep) dist = 1;
    }

    private static Slider? SliderOn(GameObject? go, string field)
    {
        var s = go == null ? null : go.GetComponent<Slider>();
        if (s == null) Log.Error($"mapbutton: {field} carries no slider.");
        return s;
    }
}
