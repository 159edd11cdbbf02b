using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The arrow pads with independent tests per pad, plus tilt steering: every frame "setSteer"
/// carries the device's y acceleration times <see cref="g_steering"/>.
/// </summary>
public class baseTouch : Component
{
    public Parkade.Platform.Rendering.Camera? neloCam;

    /// <summary>Target of the pad and tilt messages; when empty, the scene object named "body" is taken.</summary>
    public GameObject? mainObject;

    public bool CONTROL;
    public float g_steering = 2f;

    /// <summary>The last tilt steering value sent.</summary>
    public float direksiyon;

    private bool leftright;
    private bool updown;
    private bool reportedMissing;
    private int loggedNow;
    private int loggedBefore;

    // PERF: a float message is boxed; the box is kept while the value stands still.
    private object? boxedSteer;
    private float boxedValue = float.NaN;

    protected override void Update()
    {
        if (!ResolveTarget()) return;
        LoopTouch();
        direksiyon = Engine.Current.Input.Acceleration.Y * g_steering;
        if (boxedSteer is null || !boxedValue.Equals(direksiyon))
        {
            boxedSteer = direksiyon;
            boxedValue = direksiyon;
        }
        mainObject!.SendMessage("setSteer", boxedSteer);
    }

    /// <summary>Runs <see cref="TouchIn"/> over all touches, then sends the resets of untouched axes ("resetUD" first).</summary>
    public void LoopTouch()
    {
        var input = Engine.Current.Input;
        leftright = false;
        updown = false;
        loggedBefore = loggedNow;
        loggedNow = 0;
        for (int i = 0; i != input.TouchCount; i++) TouchIn(input.GetTouch(i));
        if (!updown) mainObject!.SendMessage("resetUD");
        if (!leftright) mainObject!.SendMessage("resetLR");
    }

    /// <summary>Sends the messages for the pad under one touch; always true.</summary>
    public bool TouchIn(Touch drag)
    {
        var tag = PadHits.TagUnder(neloCam, drag.Position);
        if (tag is null || mainObject == null) return true;
        if (tag == "up") { Note(1, "up"); mainObject.SendMessage("up"); updown = true; }
        if (tag == "down") { Note(2, "down"); mainObject.SendMessage("down"); updown = true; }
        if (tag == "left") { leftright = true; Note(4, "left"); mainObject.SendMessage("left"); }
        if (tag == "right") { leftright = true; Note(8, "right"); mainObject.SendMessage("right"); }
        return true;
    }

    // A pad is logged when it becomes touched, not in every frame it stays touched.
    private void Note(int bit, string pad)
    {
        if ((loggedBefore & bit) == 0 && (loggedNow & bit) == 0) Log.Info(pad);
        loggedNow |= bit;
    }

    private bool ResolveTarget()
    {
        if (mainObject == null) mainObject = Find("body");
        if (mainObject != null) { reportedMissing = false; return true; }
        if (!reportedMissing) Log.Error("baseTouch: no object to send the pad and tilt messages to (no object named 'body').");
        reportedMissing = true;
        return false;
    }
}
