using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>
/// On-screen arrow pads: every frame each touched pad sends its message ("left", "right", "up",
/// "down") to the car, and an axis with no touched pad sends its reset ("resetLR", "resetUD").
/// </summary>
public class touchControl2 : Component
{
    public Parkade.Platform.Rendering.Camera? neloCam;

    /// <summary>Target of the pad messages; when empty, the scene object named "body" is taken.</summary>
    public GameObject? car;

    private bool leftRight;
    private bool updown;
    private bool reportedMissing;

    protected override void Update()
    {
        if (!ResolveCar()) return;
        var input = Engine.Current.Input;
        if (input.TouchCount == 0)
        {
            car!.SendMessage("resetLR");
            car.SendMessage("resetUD");
            return;
        }
        leftRight = false;
        updown = false;
        for (int i = 0; i != input.TouchCount; i++) TouchIn(input.GetTouch(i));
        if (!updown) car!.SendMessage("resetUD");
        if (!leftRight) car!.SendMessage("resetLR");
    }

    /// <summary>Sends the messages for the pad under one touch; always true.</summary>
    public bool TouchIn(Touch drag)
    {
        var tag = PadHits.TagUnder(neloCam, drag.Position);
        if (tag is null || car == null) return true;
        if (tag == "left") { leftRight = true; car.SendMessage("left"); }
        else if (tag == "right") { leftRight = true; car.SendMessage("right"); }
        if (tag == "up") { updown = true; car.SendMessage("up"); }
        else if (tag == "down") { updown = true; car.SendMessage("down"); }
        return true;
    }

    private bool ResolveCar()
    {
        if (car == null) car = Find("body");
        if (car != null) { reportedMissing = false; return true; }
        if (!reportedMissing) Log.Error("touchControl2: no car to send the pad messages to (no object named 'body').");
        reportedMissing = true;
        return false;
    }
}
