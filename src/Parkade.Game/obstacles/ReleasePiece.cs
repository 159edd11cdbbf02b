namespace Parkade.Game.Obstacles;

/// <summary>An invisible volume that lets the level's bricks fall when the car enters it (tag "Tootja").</summary>
public sealed class ReleasePiece : VolumePiece
{
    public override string Name => "release";

    public override string Tag => "Tootja";
}
