namespace Parkade.Game.Replay;

/// <summary>One recorded frame: its real length and the scaled length the clock made of it (0 while paused).</summary>
public readonly record struct TapeFrame(float Unscaled, float Scaled);
