namespace Parkade.Game.Course;

/// <summary>A problem in a level file: which file, which element, what is wrong (compiler style).</summary>
public sealed record LevelProblem(string File, string Element, string Message)
{
    public override string ToString() => $"{File}: {Element}: {Message}";
}
