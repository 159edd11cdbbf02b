namespace Parkade.Platform.Storage;

/// <summary>How a stored value was written; also the type tag of its row.</summary>
public enum PrefKind : byte
{
    /// <summary>A 32-bit integer.</summary>
    Int = 0,

    /// <summary>A 32-bit float.</summary>
    Float = 1,

    /// <summary>A text.</summary>
    String = 2,
}

/// <summary>One stored value with the type it was written as.</summary>
public readonly struct PrefValue
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? stringValue;

    private PrefValue(PrefKind kind, int i, float f, string? s)
    {
        Kind = kind;
        intValue = i;
        floatValue = f;
        stringValue = s;
    }

    /// <summary>The type the value was written as.</summary>
    public PrefKind Kind { get; }

    /// <summary>A value written as an int.</summary>
    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0, null);

    /// <summary>A value written as a float.</summary>
    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);

    /// <summary>A value written as a string.</summary>
    public static PrefValue FromString(string value) => new(PrefKind.String, 0, 0, value);

    /// <summary>The int written, or 0 if the value is not an int.</summary>
    public int IntValue => intValue;

    /// <summary>The float written, or 0 if the value is not a float.</summary>
    public float FloatValue => floatValue;

    /// <summary>The text written, or "" if the value is not a string.</summary>
    public string StringValue => stringValue ?? "";

    // Float to int truncates toward zero and saturates (NaN gives 0), so no read can throw.
    /// <summary>
    /// The value as an int: an int as written, a float truncated towards zero (saturating, NaN gives 0), a string gives
    /// <paramref name="defaultValue"/>.
    /// </summary>
    public int AsInt(int defaultValue) => Kind switch
    {
        PrefKind.Int => intValue,
        PrefKind.Float => (int)floatValue,
        _ => defaultValue,
    };

    /// <summary>
    /// The value as a float: an int widened, a float as written, a string gives <paramref name="defaultValue"/>.
    /// </summary>
    public float AsFloat(float defaultValue) => Kind switch
    {
        PrefKind.Int => intValue,
        PrefKind.Float => floatValue,
        _ => defaultValue,
    };

    /// <summary>The text written, or <paramref name="defaultValue"/> if the value was written as a number.</summary>
    public string AsString(string defaultValue) => Kind == PrefKind.String ? StringValue : defaultValue;

    /// <summary>The kind and value, for log lines and test messages.</summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {intValue}",
        PrefKind.Float => FormattableString.Invariant($"float {floatValue}"),
        _ => $"string \"{stringValue}\"",
    };
}
