namespace Parkade.Platform.Core;

/// <summary>
/// The one rule for everything that waits on a clock: scheduled calls, routine waits, tweens,
/// delayed destroys and fixed steps all ask here whether their time has come.
/// </summary>
public static class DueTime
{
    /// <summary>
    /// Frame deltas and delays are floats summed into double clocks, so a due time reached after
    /// exactly the right frames can land a few ulps past now (10 x 0.02f is 7.5e-9 s short of 0.2f).
    /// Without slack that wait fires a frame late. 10 microseconds is far below any frame length.
    /// </summary>
    public const double Slack = 1e-5;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="due"/>, allowing for float rounding.</summary>
    public static bool IsDue(double due, double now) => due <= now + Slack;
}
