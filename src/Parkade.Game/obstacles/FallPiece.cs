namespace Parkade.Game.Obstacles;

/// <summary>A fall-out volume: entering it loses the level a second later.</summary>
public sealed class FallPiece : VolumePiece
{
    public override string Name => "fall";

    public override string Tag => "Fall";
}
