using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Shows the steering wheel's angle: the UI draws pictures upright, so the wheel's spokes are
/// knobs placed around the rim after the picture's turn about z.
/// </summary>
public sealed class WheelDial : Component
{
    /// <summary>Knobs at 0, 120 and 240 degrees around the rim; the first marks the top of the wheel.</summary>
    public Widget?[] knobs = [];

    /// <summary>Distance of a knob from the centre, reference pixels.</summary>
    public float radius = 70f;

    protected override void LateUpdate()
    {
        // The picture turns by minus the wheel angle, so the angle read back is clockwise on screen.
        float turned = -Transform.LocalEulerAngles.Z * MathX.Deg2Rad;
        for (int i = 0; i < knobs.Length; i++)
        {
            var k = knobs[i];
            if (k == null) continue;
            float a = turned + i * 2f * MathF.PI / knobs.Length;
            k.Offset = new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
        }
    }
}
