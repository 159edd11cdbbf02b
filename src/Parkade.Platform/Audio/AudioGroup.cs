namespace Parkade.Platform.Audio;

/// <summary>The mixer group a source plays in; each group has its own volume and mute.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
    Engine = 2,
    Ui = 3,
}
