namespace Parkade.Platform.Storage;

/// <summary>How a stored value was written; also the type tag of its row.</summary>
public enum PrefKind : byte
{
    Int = 0,
    Float = 1,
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

    public PrefKind Kind { get; }

    public static PrefValue FromInt(int value) => new(PrefKind.Int, value, 0, null);

    public static PrefValue FromFloat(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue FromString(string value) => new(PrefKind.String, 0, 0, value);

    public int IntValue => intValue;

    public float FloatValue => floatValue;

    public string StringValue => stringValue ?? "";

    // Float to int truncates toward zero and saturates (NaN gives 0), so no read can throw.
    public int AsInt(int defaultValue) => Kind switch
    {
        PrefKind.Int => intValue,
        PrefKind.Float => (int)floatValue,
        _ => defaultValue,
    };

    public float AsFloat(float defaultValue) => Kind switch
    {
        PrefKind.Int => intValue,
        PrefKind.Float => floatValue,
        _ => defaultValue,
    };

    public string AsString(string defaultValue) => Kind == PrefKind.String ? StringValue : defaultValue;

    public override string ToString() => Kind switch
    {
        PrefKind.Int => $"int {intValue}",
        PrefKind.Float => FormattableString.Invariant($"float {floatValue}"),
        _ => $"string \"{stringValue}\"",
    };
}
