using Parkade.Game.Level;
using Parkade.Platform.Core;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Rumbles the gamepad on what the driver should feel: a strong short rumble on each counted hit,
/// a light one as each sensor of the bay becomes covered. It watches the referee rather than
/// being called by it, so the rules stay free of device concerns; "padRumble" switches it off.
/// </summary>
public sealed class PadRumble : Component
{
    public const float HitStrength = 0.8f;
    public const float HitSeconds = 0.25f;
    public const float SensorStrength = 0.3f;
    public const float SensorSeconds = 0.1f;

    private carPlay? watched;
    private int hits;
    private bool front;
    private bool back;

    protected override void Update()
    {
        var referee = carPlay.instance;
        if (referee == null) return;
        if (!ReferenceEquals(referee, watched))
        {
            // A new referee (a level start) sets the baseline; nothing it already counted rumbles.
            watched = referee;
            hits = referee.ColliderCounter;
            front = referee.tFront;
            back = referee.tBack;
            return;
        }
        bool hit = referee.ColliderCounter > hits;
        bool covered = (referee.tFront && !front) || (referee.tBack && !back);
        hits = referee.ColliderCounter;
        front = referee.tFront;
        back = referee.tBack;
        if (!PadSettings.Rumble) return;
        var input = Engine.Current.Input;
        if (hit) input.Rumble(HitStrength, HitSeconds);
        else if (covered) input.Rumble(SensorStrength, SensorSeconds);
    }
}
