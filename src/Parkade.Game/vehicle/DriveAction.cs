namespace Parkade.Game.Vehicle;

/// <summary>The driving actions a player can bind to keys and gamepad buttons, in the order the keys page lists them.</summary>
public enum DriveAction
{
    /// <summary>Hold the accelerator pedal (in the lever's gear).</summary>
    Pedal,

    /// <summary>Hold to drive backwards: the lever goes to R while held, back to D when let go.</summary>
    Reverse,

    /// <summary>Hold to brake hard.</summary>
    Brake,

    /// <summary>Steer left while held.</summary>
    SteerLeft,

    /// <summary>Steer right while held.</summary>
    SteerRight,

    /// <summary>Toggle the gear lever between D and R.</summary>
    Gear,

    /// <summary>The next camera view.</summary>
    CameraView,

    /// <summary>Pause and resume.</summary>
    Pause,
}
