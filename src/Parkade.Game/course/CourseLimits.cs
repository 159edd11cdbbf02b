namespace Parkade.Game.Course;

/// <summary>
/// Global bounds for everything a level file can set. A level is at most a few hundred metres
/// across, so nothing in a file can hang the loader or hand the physics absurd sizes.
/// </summary>
public static class CourseLimits
{
    /// <summary>Level numbers run 1..this (one level object per number in "startmenu").</summary>
    public const int MaxLevelNumber = 18;

    /// <summary>Every coordinate lies within ±this many metres of the origin.</summary>
    public const float Position = 500f;

    public const float MinSize = 0.05f;
    public const float MaxSize = 200f;

    /// <summary>Every delay or duration, in seconds.</summary>
    public const float MaxDuration = 600f;

    public const float MaxYaw = 360f;
    public const int MaxPieces = 1000;
    public const int MaxDriveSteps = 64;
    public const int MaxRefs = 64;
    public const int MaxTextLength = 64;

    /// <summary>Simulated bodies (bricks) in one level: more would slow every physics step.</summary>
    public const int MaxBodies = 300;

    /// <summary>Bytes in one level file; a larger file is refused before parsing.</summary>
    public const int MaxFileBytes = 1 << 20;
}
