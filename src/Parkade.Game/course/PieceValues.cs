using System.Numerics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Course;

/// <summary>
/// The checked values of one piece entry of a level file. Every getter falls back to the
/// field's default, so a builder reads a field the same whether the file set it or not.
/// </summary>
public sealed class PieceValues
{
    private readonly Dictionary<string, object> values;

    public PieceValues(PieceKind kind, string element, Dictionary<string, object>? values = null, string? id = null)
    {
        Kind = kind;
        Element = element;
        Id = id;
        this.values = values ?? [];
    }

    public PieceKind Kind { get; }

    /// <summary>Where the entry stands in its file ("pieces[3]"), for messages.</summary>
    public string Element { get; }

    /// <summary>The entry's "id", by which other pieces refer to it.</summary>
    public string? Id { get; }

    /// <summary>True when the file set the field (not its default).</summary>
    public bool Has(string field) => values.ContainsKey(field);

    public float Number(string field) => Get<float>(field);

    public int Integer(string field) => Get<int>(field);

    public bool Bool(string field) => Get<bool>(field);

    public string Text(string field) => Get<string>(field);

    public Vector2 Vec2(string field) => Get<Vector2>(field);

    public Vector3 Vec3(string field) => Get<Vector3>(field);

    /// <summary>The colour, or null when an optional colour is not set.</summary>
    public Color? Colour(string field) => values.TryGetValue(field, out var v) ? (Color)v : Field(field).Default as Color?;

    public IReadOnlyList<string> Refs(string field) => Get<string[]>(field);

    /// <summary>The "position" field.</summary>
    public Vector3 Position => Vec3(CommonFields.PositionName);

    /// <summary>The "yaw" field, or 0 for pieces without one.</summary>
    public float Yaw => Kind.Field(CommonFields.YawName) is null ? 0f : Number(CommonFields.YawName);

    /// <summary>The "size" field, or the kind's fixed size.</summary>
    public Vector3 Size => Kind.Field(CommonFields.SizeName) is null ? Kind.DefaultSize : Vec3(CommonFields.SizeName);

    /// <summary>Sets a field in code (tests, builders of composite pieces); no bounds are checked here.</summary>
    public PieceValues With(string field, object value)
    {
        Field(field);
        values[field] = value;
        return this;
    }

    private T Get<T>(string field)
    {
        if (values.TryGetValue(field, out var v)) return (T)v;
        var f = Field(field);
        if (f.Default is T d) return d;
        throw new InvalidOperationException($"{Element}: the {Kind.Name} field \"{field}\" has no value and no default");
    }

    private PieceField Field(string name)
        => Kind.Field(name) ?? throw new ArgumentException($"a {Kind.Name} has no field \"{name}\"", nameof(name));
}
