namespace Parkade.Game.Aids;

/// <summary>How a parking aid's switch is set; stored as its int value.</summary>
public enum AidMode
{
    /// <summary>On in the first levels only, where a new player learns to park (the default).</summary>
    FirstLevels = 0,

    /// <summary>On in every level.</summary>
    On = 1,

    /// <summary>Off in every level.</summary>
    Off = 2,
}
