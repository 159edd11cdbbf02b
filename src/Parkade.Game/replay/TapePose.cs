using System.Numerics;

namespace Parkade.Game.Replay;

/// <summary>Where the player's car stood at the start of one recorded physics step.</summary>
public readonly record struct TapePose(Vector3 Position, Quaternion Rotation);
