namespace Parkade.Platform.Input;

/// <summary>
/// Turns "is it down now" plus "was it pressed since the last poll" into the state a frame
/// sees, so a press and release that both land between two polls (a quick click, a touchpad
/// tap, a key tapped during a slow frame) still reads as down for one frame, then up. Taps
/// that come faster than polls are owed and shown one by one, each with its release.
/// </summary>
public struct EdgeLatch
{
    private const int MaxOwed = 4;
    private int owed;

    /// <summary>The state reported for the last poll.</summary>
    public bool Down { get; private set; }

    /// <summary>True when the last poll's down came only from a press already released.</summary>
    public bool Latched { get; private set; }

    /// <summary>Takes this poll's facts; returns <see cref="Down"/>.</summary>
    public bool Update(bool downNow, bool pressedSincePoll)
    {
        if (pressedSincePoll && !downNow) owed = Math.Min(owed + 1, MaxOwed);
        if (Down)
        {
            // A latched tap or a real hold that ended: show the release first.
            Latched = false;
            Down = downNow;
            return Down;
        }
        if (downNow)
        {
            owed = 0; // a real hold stands for the taps before it
            Down = true;
            return true;
        }
        if (owed > 0)
        {
            owed--;
            Latched = true;
            Down = true;
            return true;
        }
        return false;
    }
}
