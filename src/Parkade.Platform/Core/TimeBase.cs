namespace Parkade.Platform.Core;

/// <summary>Which of the clock's times a wait counts in.</summary>
public enum TimeBase
{
    /// <summary>Game time: follows the time scale and stands still at time scale 0.</summary>
    Scaled,

    /// <summary>Real time: ignores the time scale (pause menus, ads).</summary>
    Unscaled,
}
