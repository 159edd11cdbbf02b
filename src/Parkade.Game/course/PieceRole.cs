namespace Parkade.Game.Course;

/// <summary>What a piece is to the course checks: where its box sits relative to its position and what it may overlap.</summary>
public enum PieceRole
{
    /// <summary>Drivable slab; the position is the centre of its top face. The car start and the bay must stand on one.</summary>
    Ground,
    /// <summary>Solid thing standing on the ground; the position is the centre of its base. Must not hold the car start.</summary>
    Solid,
    /// <summary>Trigger volume centred on its position. Must not hold the car start.</summary>
    Volume,
    /// <summary>The parking bay; the position is on the ground.</summary>
    Target,
    /// <summary>Small thing the car drives through (coins) or decoration; no course checks.</summary>
    Prop,
}
