using System.Numerics;

namespace Parkade.Game.Course;

/// <summary>Checked values of an object that is not a piece (the level's header, a drive step), with defaults from its fields.</summary>
internal sealed class FieldSet(IReadOnlyList<PieceField> fields, Dictionary<string, object> values)
{
    /// <summary>True when the object set the field (not its default).</summary>
    public bool Has(string field) => values.ContainsKey(field);

    public int Integer(string field) => Get<int>(field);

    public float Number(string field) => Get<float>(field);

    public bool Bool(string field) => Get<bool>(field);

    public string Text(string field) => Get<string>(field);

    public Vector2 Vec2(string field) => Get<Vector2>(field);

    private T Get<T>(string field)
    {
        if (values.TryGetValue(field, out var v)) return (T)v;
        return fields.First(f => f.Name == field).Default is T d ? d : default!;
    }
}
