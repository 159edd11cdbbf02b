namespace Parkade.Platform.Input;

/// <summary>The kind of device the player touched last, for prompts that name its keys or buttons.</summary>
public enum InputDevice
{
    /// <summary>Keyboard, mouse or touch.</summary>
    Keyboard,

    /// <summary>A gamepad: a button, a trigger or a stick deflection.</summary>
    Gamepad,
}
