namespace Parkade.Game.Course;

/// <summary>The value types a level file may give a piece field.</summary>
public enum FieldKind
{
    /// <summary>A finite number within the field's bounds.</summary>
    Number,
    /// <summary>A whole number within the field's bounds.</summary>
    Integer,
    Bool,
    /// <summary>A string; limited to the field's choices when it has any.</summary>
    Text,
    /// <summary>[x, y], each within the field's bounds.</summary>
    Vector2,
    /// <summary>[x, y, z], each within the field's bounds.</summary>
    Vector3,
    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    Colour,
    /// <summary>A list of the ids of other pieces of the same level.</summary>
    PieceRefs,
}
