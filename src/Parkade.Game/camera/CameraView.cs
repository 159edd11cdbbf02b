namespace Parkade.Game.Camera;

/// <summary>The camera views a level offers, in the order C and the view button cycle them; stored under "cameraView".</summary>
public enum CameraView
{
    /// <summary>The chase camera (<see cref="smoothcamV2"/>): speed-based framing, the zoom and distance sliders hidden.</summary>
    Chase = 0,

    /// <summary>The adjustable follow camera (<see cref="SmoothFollow2"/>) with the level's zoom and distance sliders.</summary>
    Follow = 1,

    /// <summary>A steep view from above through the same follow camera, set by the view panel (<see cref="mapbutton"/>).</summary>
    Top = 2,

    /// <summary>A fixed offset that never turns (<see cref="CameraFollowController"/>).</summary>
    Fixed = 3,
}
