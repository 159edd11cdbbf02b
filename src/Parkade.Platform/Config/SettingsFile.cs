using System.Text.Json;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Config;

/// <summary>
/// Reads settings.json (UTF-8 JSON, comments and trailing commas forgiven) into the records of
/// the schemas given. Every key has a built-in default, so a missing file, an unknown key or a
/// bad value never stops the program: each problem is one error line naming the key and the
/// file, and that key keeps its default. Values are never written to the log.
/// </summary>
public static class SettingsFile
{
    private const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the defaults silently; an unreadable,
    /// oversized or invalid file is one error line and gives the defaults for every key.
    /// </summary>
    /// <exception cref="ArgumentException">Two schemas fill the same type or declare the same key.</exception>
    public static LoadedSettings Load(string path, params IReadOnlyList<SettingsSchema> schemas)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var keys = KeyOwners(schemas);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return Defaults(schemas);
            if (!FileKind.IsRegular(path))
            {
                Log.Error($"settings: {path} is not a regular file (a pipe or device?); using the defaults");
                return Defaults(schemas);
            }
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"settings: {path} is {info.Length} bytes, more than a settings file can be; using the defaults");
                return Defaults(schemas);
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: cannot read {path} ({e.Message}); using the defaults");
            return Defaults(schemas);
        }
        return Parse(bytes, path, keys, schemas);
    }

    /// <summary>Reads settings from <paramref name="json"/>; <paramref name="fileName"/> is what the error lines name.</summary>
    /// <exception cref="ArgumentException">Two schemas fill the same type or declare the same key.</exception>
    public static LoadedSettings Parse(ReadOnlySpan<byte> json, string fileName, params IReadOnlyList<SettingsSchema> schemas) =>
        Parse(json, fileName, KeyOwners(schemas), schemas);

    private static LoadedSettings Parse(ReadOnlySpan<byte> json, string fileName, Dictionary<string, SettingsSchema> keys, IReadOnlyList<SettingsSchema> schemas)
    {
        // Editors on some systems save UTF-8 with a byte-order mark, which the JSON reader refuses.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            Log.Error($"settings: {fileName} line {line}: not valid JSON ({FirstSentence(e.Message)}); using the defaults for every key");
            return Defaults(schemas);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings: {fileName}: expected an object of settings, found {SettingsSchema.Describe(doc.RootElement.ValueKind)}; using the defaults for every key");
                return Defaults(schemas);
            }

            var values = schemas.ToDictionary(s => s.ValueType, s => s.Defaults());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var key = property.Name;
                if (!keys.TryGetValue(key, out var schema))
                {
                    var near = keys.Keys.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
                    Log.Error($"settings: {fileName}: unknown key \"{key}\"{(near is null ? "" : $" (did you mean \"{near}\"?)")}; ignored");
                    continue;
                }
                var current = values[schema.ValueType];
                if (!seen.Add(key))
                {
                    Log.Error($"settings: {fileName}: key \"{key}\" appears more than once; the last one counts");
                    current = values[schema.ValueType] = schema.Reset(current, key);
                }
                var next = schema.Apply(current, key, property.Value, out var problem);
                if (next is null)
                {
                    Log.Error($"settings: {fileName}: key \"{key}\" {problem}; using its default");
                    continue;
                }
                values[schema.ValueType] = next;
            }
            return new LoadedSettings(values);
        }
    }

    private static LoadedSettings Defaults(IReadOnlyList<SettingsSchema> schemas) => new(schemas.ToDictionary(s => s.ValueType, s => s.Defaults()));

    // One flat key space: an unknown key is reported once, whichever part of the program it was meant for.
    private static Dictionary<string, SettingsSchema> KeyOwners(IReadOnlyList<SettingsSchema> schemas)
    {
        ArgumentNullException.ThrowIfNull(schemas);
        var owners = new Dictionary<string, SettingsSchema>(StringComparer.Ordinal);
        var types = new HashSet<Type>();
        foreach (var schema in schemas)
        {
            ArgumentNullException.ThrowIfNull(schema);
            if (!types.Add(schema.ValueType)) throw new ArgumentException($"two settings schemas fill {schema.ValueType.Name}", nameof(schemas));
            foreach (var key in schema.Keys)
            {
                if (!owners.TryAdd(key, schema)) throw new ArgumentException($"settings key \"{key}\" is declared by both {owners[key].ValueType.Name} and {schema.ValueType.Name}", nameof(schemas));
            }
        }
        return owners;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
