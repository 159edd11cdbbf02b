using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Tweens;

/// <summary>
/// Turns the object's local rotation between two sets of Euler angles (degrees) along the shorter
/// arc between the two orientations, so 337° to 51° about x turns 74°, not 286°.
/// </summary>
public sealed class TweenRotation : Tweener
{
    /// <summary>Local Euler angles in degrees at the start.</summary>
    public Vector3 From;

    /// <summary>Local Euler angles in degrees at the end.</summary>
    public Vector3 To;

    /// <summary>Turns the object between the two orientations the short way; easing past the ends is clamped.</summary>
    protected override void Sample(float eased)
    {
        var a = MathX.Euler(From);
        var b = MathX.Euler(To);
        // Slerp cannot overshoot; easing beyond the ends (back, bounce) is clamped.
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(a, b, Math.Clamp(eased, 0f, 1f)));
    }
}
