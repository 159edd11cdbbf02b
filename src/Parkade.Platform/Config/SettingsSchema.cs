using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Parkade.Platform.Config;

/// <summary>
/// The keys one part of the program reads from settings.json, each with its parser, bounds and
/// default. The engine has one (<see cref="EngineSettings.Schema"/>); a game adds its own for its
/// own record and hands every schema to <see cref="SettingsFile.Load"/>, which reads the file once.
/// </summary>
public abstract class SettingsSchema
{
    private protected SettingsSchema()
    {
    }

    /// <summary>The record type this schema fills.</summary>
    public abstract Type ValueType { get; }

    /// <summary>Every key of this schema, in declaration order.</summary>
    public abstract IReadOnlyList<string> Keys { get; }

    /// <summary>True for an absolute http or https address with a host; what every address setting must be.</summary>
    // Only web addresses: settings are handed to the system's opener or fetched, never a file or a command.
    public static bool IsWebAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    internal abstract object Defaults();

    /// <summary>The value with <paramref name="key"/> set from <paramref name="json"/>, or null and a problem that never echoes the value.</summary>
    internal abstract object? Apply(object current, string key, JsonElement json, out string? problem);

    internal abstract object Reset(object current, string key);

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/// <summary>
/// A schema over the immutable record <typeparamref name="T"/>: each field names its key, how to
/// read it from the record and how to make a record with it set. Declared once, fluently:
/// <c>new SettingsSchema&lt;S&gt;(() =&gt; new()).Number("Volume", s =&gt; s.Volume, (s, v) =&gt; s with { Volume = v }, 0, 1)</c>.
/// </summary>
/// <typeparam name="T">The settings record; its defaults come from <paramref name="defaults"/>.</typeparam>
/// <param name="defaults">Makes the record with every default.</param>
public sealed class SettingsSchema<T>(Func<T> defaults) : SettingsSchema
    where T : class
{
    private delegate T? Parser(T current, JsonElement json, out string? problem);

    private sealed record Field(string Key, Parser Parse, Func<T, T, T> Reset, Func<T, string> Show);

    private readonly List<Field> fields = [];
    private readonly Dictionary<string, Field> byKey = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public override Type ValueType => typeof(T);

    /// <inheritdoc/>
    public override IReadOnlyList<string> Keys => [.. fields.Select(f => f.Key)];

    /// <summary>A text setting that must satisfy <paramref name="valid"/>; <paramref name="expected"/> says what it must be in the error line.</summary>
    /// <param name="key">The key in the settings file, matched exactly.</param>
    /// <param name="get">Reads the setting from a settings value.</param>
    /// <param name="set">Returns a settings value with the setting replaced.</param>
    /// <param name="valid">Accepts or refuses a text from the file.</param>
    /// <param name="expected">What a valid text looks like, for the error line.</param>
    /// <param name="secret">Never shown by <see cref="Describe(T)"/>, only its length.</param>
    public SettingsSchema<T> Text(string key, Func<T, string> get, Func<T, string, T> set, Func<string, bool> valid, string expected, bool secret = false) =>
        Add(key, (T s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind != JsonValueKind.String)
            {
                problem = $"must be a string ({expected}), found {Describe(v.ValueKind)}";
                return null;
            }
            var text = v.GetString()!;
            if (!valid(text))
            {
                // The value is not echoed: a mistyped secret must not end up in the log.
                problem = $"must be {expected}";
                return null;
            }
            problem = null;
            return set(s, text);
        }, get, set, secret ? v => $"<redacted, {get(v).Length} chars>" : v => $"\"{get(v)}\"");

    /// <summary>A number setting within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public SettingsSchema<T> Number(string key, Func<T, float> get, Func<T, float, T> set, float min, float max) =>
        Add(key, (T s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            {
                problem = $"must be a number, found {Describe(v.ValueKind)}";
                return null;
            }
            if (!(d >= min && d <= max))
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max}, found {d}");
                return null;
            }
            problem = null;
            return set(s, (float)d);
        }, get, set, v => get(v).ToString(CultureInfo.InvariantCulture));

    /// <summary>A whole-number setting within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public SettingsSchema<T> Whole(string key, Func<T, long> get, Func<T, long, T> set, long min, long max) =>
        Add(key, (T s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n))
            {
                problem = $"must be a whole number, found {(v.ValueKind == JsonValueKind.Number ? "a fraction or a number too big" : Describe(v.ValueKind))}";
                return null;
            }
            if (n < min || n > max)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max}, found {n}");
                return null;
            }
            problem = null;
            return set(s, n);
        }, get, set, v => get(v).ToString(CultureInfo.InvariantCulture));

    /// <summary>A true/false setting.</summary>
    public SettingsSchema<T> Flag(string key, Func<T, bool> get, Func<T, bool, T> set) =>
        Add(key, (T s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                problem = $"must be true or false, found {Describe(v.ValueKind)}";
                return null;
            }
            problem = null;
            return set(s, v.GetBoolean());
        }, get, set, v => get(v) ? "true" : "false");

    /// <summary>Every field of <paramref name="value"/> as text, secrets redacted; what the record's ToString should return.</summary>
    public string Describe(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var b = new StringBuilder(typeof(T).Name).Append(" { ");
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) b.Append(", ");
            b.Append(fields[i].Key).Append(" = ").Append(fields[i].Show(value));
        }
        return b.Append(" }").ToString();
    }

    internal override object Defaults() => defaults();

    internal override object? Apply(object current, string key, JsonElement json, out string? problem) => byKey[key].Parse((T)current, json, out problem);

    // A duplicate's bad second value must not leave the first one standing.
    internal override object Reset(object current, string key) => byKey[key].Reset((T)current, defaults());

    private SettingsSchema<T> Add<TValue>(string key, Parser parse, Func<T, TValue> get, Func<T, TValue, T> set, Func<T, string> show)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (byKey.ContainsKey(key)) throw new ArgumentException($"settings key \"{key}\" is declared twice", nameof(key));
        var field = new Field(key, parse, (current, d) => set(current, get(d)), show);
        fields.Add(field);
        byKey.Add(key, field);
        return this;
    }
}
