using System.Numerics;

namespace Parkade.Platform.Tweens;

/// <summary>Moves the object from <see cref="From"/> to <see cref="To"/>: local position unless <see cref="WorldSpace"/>.</summary>
public sealed class TweenPosition : Tweener
{
    /// <summary>Position at the start.</summary>
    public Vector3 From;

    /// <summary>Position at the end.</summary>
    public Vector3 To;

    /// <summary>Moves the world position instead of the local one.</summary>
    public bool WorldSpace;

    /// <summary>Places the object between <see cref="From"/> and <see cref="To"/>.</summary>
    protected override void Sample(float eased)
    {
        var p = From + (To - From) * eased;
        if (WorldSpace) Transform.Position = p;
        else Transform.LocalPosition = p;
    }
}
