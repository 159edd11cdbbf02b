using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Hands the on-screen steering wheel on its object to the car's <see cref="DriveCommands"/>
/// (the scene object named "body") while the wheel is shown.
/// </summary>
public sealed class WheelLink : Component
{
    private DriveCommands? commands;

    protected override void Update()
    {
        if (commands == null)
        {
            var body = Find("body");
            commands = body == null ? null : body.GetComponent<DriveCommands>();
            if (commands == null) return;
        }
        commands.wheel = GetComponent<direksiyon_v1>();
    }

    protected override void OnDisable()
    {
        if (commands != null && commands.IsAlive) commands.wheel = null;
        commands = null;
    }
}
