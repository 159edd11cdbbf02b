namespace Parkade.Game.Replay;

/// <summary>A level's best won run, as the level select shows it.</summary>
public readonly record struct BestRun(int Level, float Seconds, int Hits, int Stars);
