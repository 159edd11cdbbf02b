using System.Numerics;

namespace Parkade.Platform.Tweens;

/// <summary>Moves the object from <see cref="From"/> to <see cref="To"/>: local position unless <see cref="WorldSpace"/>.</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 From;

    public Vector3 To;

    public bool WorldSpace;

    protected override void Sample(float eased)
    {
        var p = From + (To - From) * eased;
        if (WorldSpace) Transform.Position = p;
        else Transform.LocalPosition = p;
    }
}
