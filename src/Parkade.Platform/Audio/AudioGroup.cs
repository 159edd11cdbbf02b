namespace Parkade.Platform.Audio;

/// <summary>The mixer group a source plays in; each group has its own volume and mute.</summary>
public enum AudioGroup
{
    /// <summary>Sounds of the world: hits, pickups, moving pieces, tyres.</summary>
    Effects = 0,

    /// <summary>Music loops.</summary>
    Music = 1,

    /// <summary>A vehicle's engine and gearbox.</summary>
    Engine = 2,

    /// <summary>Interface sounds: clicks and jingles of the screen, heard without a listener and through the pause.</summary>
    Ui = 3,
}
