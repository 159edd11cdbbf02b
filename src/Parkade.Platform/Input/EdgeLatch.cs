namespace Parkade.Platform.Input;

/// <summary>
/// Turns "is it down now" plus "was it pressed since the last poll" into the state a frame
/// sees, so a press and release that both land between two polls (a quick click, a touchpad
/// tap, a key tapped during a slow frame) still reads as down for one frame, then up.
/// </summary>
public struct EdgeLatch
{
    /// <summary>The state to report for this poll.</summary>
    public bool Down { get; private set; }

    /// <summary>True when this poll's down came only from a press that was already released.</summary>
    public bool Latched { get; private set; }

    /// <summary>Takes this poll's facts; returns <see cref="Down"/>.</summary>
    public bool Update(bool downNow, bool pressedSincePoll)
    {
        // A latched press shows for one poll; the release then shows on the next, even when
        // another quick press arrived meanwhile, so every tap has its own press and release.
        if (Latched)
        {
            Latched = false;
            Down = downNow;
            return Down;
        }
        Latched = !downNow && pressedSincePoll && !Down;
        Down = downNow || Latched;
        return Down;
    }
}
