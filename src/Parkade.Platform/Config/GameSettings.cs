using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Config;

/// <summary>
/// The few settings the game reads from settings.json in the data directory; every one has a
/// built-in default, so a missing file, an unknown key or a bad value never stops the game.
/// The ad SDK key is a secret: <see cref="ToString"/> and the load errors never show it.
/// </summary>
public sealed partial record GameSettings
{
    // Harmless placeholders: the local ad layer accepts any well-formed key and id.
    public const string DefaultAdSdkKey = "parkade_offline_placeholder_8wwnL7GLLZGvAVH2paIKTFxFTYiAltXLXmOLX3YXlMuclqEUl3WuUayTAO";

    private const int MaxFileBytes = 1024 * 1024;

    /// <summary>The settings in use; the defaults until the host loads the file.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>The ad network key (86 letters, digits or underscores). Secret.</summary>
    public string AdSdkKey { get; init; } = DefaultAdSdkKey;

    public string InterstitialAdUnitId { get; init; } = "65f66c6679677a87";

    public string RewardedAdUnitId { get; init; } = "37ba8e4ccb00566c";

    public string BannerAdUnitId { get; init; } = "eae57c9bbbd33f36";

    /// <summary>Empty: the unit is not filled in yet.</summary>
    public string RewardedInterstitialAdUnitId { get; init; } = "";

    /// <summary>Empty: the unit is not filled in yet.</summary>
    public string MRecAdUnitId { get; init; } = "";

    /// <summary>Share of ad loads the local ad layer fails, 0..1.</summary>
    public float AdFillFailureRate { get; init; } = 0.2f;

    public float AdLoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>House-ad server (popup and banner); empty: no house adverts, and nobody is contacted.</summary>
    public string HouseAdBaseUrl { get; init; } = "";

    /// <summary>The game's identifier on the house-ad server, the stem of the popup's file names.</summary>
    public string HouseAdGameId { get; init; } = "parkade";

    /// <summary>Longest a web request may take, headers, redirects and body included.</summary>
    public float WebTimeoutSeconds { get; init; } = 10f;

    /// <summary>Largest text body a web request accepts.</summary>
    public int WebTextMaxBytes { get; init; } = 64 * 1024;

    /// <summary>Largest picture body a web request accepts.</summary>
    public int WebImageMaxBytes { get; init; } = 4 * 1024 * 1024;

    public string MoreGamesUrl { get; init; } = "https://store.example.com/developer/parkade-games";

    public string RateUsUrl { get; init; } = "https://store.example.com/app/parkade";

    public float MusicVolume { get; init; } = 1f;

    public float SfxVolume { get; init; } = 1f;

    public bool Fullscreen { get; init; }

    private delegate GameSettings? Apply(GameSettings s, JsonElement value, out string? problem);

    private static readonly Dictionary<string, Apply> Fields = new(StringComparer.Ordinal)
    {
        [nameof(AdSdkKey)] = Text(v => SdkKeyPattern().IsMatch(v), "86 letters, digits or underscores", (s, v) => s with { AdSdkKey = v }),
        [nameof(InterstitialAdUnitId)] = Text(IsUnitId, "16 hex digits", (s, v) => s with { InterstitialAdUnitId = v }),
        [nameof(RewardedAdUnitId)] = Text(IsUnitId, "16 hex digits", (s, v) => s with { RewardedAdUnitId = v }),
        [nameof(BannerAdUnitId)] = Text(IsUnitId, "16 hex digits", (s, v) => s with { BannerAdUnitId = v }),
        [nameof(RewardedInterstitialAdUnitId)] = Text(v => v.Length == 0 || IsUnitId(v), "16 hex digits or \"\"", (s, v) => s with { RewardedInterstitialAdUnitId = v }),
        [nameof(MRecAdUnitId)] = Text(v => v.Length == 0 || IsUnitId(v), "16 hex digits or \"\"", (s, v) => s with { MRecAdUnitId = v }),
        [nameof(AdFillFailureRate)] = Number(0, 1, (s, v) => s with { AdFillFailureRate = v }),
        [nameof(AdLoadDelaySeconds)] = Number(0, 60, (s, v) => s with { AdLoadDelaySeconds = v }),
        [nameof(HouseAdBaseUrl)] = Text(v => v.Length == 0 || IsWebAddress(v), "an absolute http or https address, or \"\" for none", (s, v) => s with { HouseAdBaseUrl = v.TrimEnd('/') }),
        [nameof(HouseAdGameId)] = Text(v => GameIdPattern().IsMatch(v), "1 to 64 letters, digits, '-' or '_'", (s, v) => s with { HouseAdGameId = v }),
        [nameof(WebTimeoutSeconds)] = Number(0.05f, 120, (s, v) => s with { WebTimeoutSeconds = v }),
        [nameof(WebTextMaxBytes)] = Integer(1, 16 * 1024 * 1024, (s, v) => s with { WebTextMaxBytes = v }),
        [nameof(WebImageMaxBytes)] = Integer(1, 64 * 1024 * 1024, (s, v) => s with { WebImageMaxBytes = v }),
        [nameof(MoreGamesUrl)] = Text(IsWebAddress, "an absolute http or https address", (s, v) => s with { MoreGamesUrl = v }),
        [nameof(RateUsUrl)] = Text(IsWebAddress, "an absolute http or https address", (s, v) => s with { RateUsUrl = v }),
        [nameof(MusicVolume)] = Number(0, 1, (s, v) => s with { MusicVolume = v }),
        [nameof(SfxVolume)] = Number(0, 1, (s, v) => s with { SfxVolume = v }),
        [nameof(Fullscreen)] = Flag((s, v) => s with { Fullscreen = v }),
    };

    /// <summary>
    /// Reads <paramref name="path"/>. A missing file gives the defaults. Each unknown key or bad
    /// value is one error line naming the key and the file, and that key keeps its default;
    /// a file that is not valid JSON is one error line with its line number and gives all defaults.
    /// </summary>
    public static GameSettings Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var defaults = new GameSettings();
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return defaults;
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"settings: {path} is {info.Length} bytes, more than a settings file can be; using the defaults");
                return defaults;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings: cannot read {path} ({e.Message}); using the defaults");
            return defaults;
        }
        return Parse(bytes, path);
    }

    internal static GameSettings Parse(ReadOnlySpan<byte> json, string fileName)
    {
        var defaults = new GameSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            Log.Error($"settings: {fileName} line {line}: not valid JSON ({FirstSentence(e.Message)}); using the defaults for every key");
            return defaults;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"settings: {fileName}: expected an object of settings, found {Describe(doc.RootElement.ValueKind)}; using the defaults for every key");
                return defaults;
            }

            var result = defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var key = property.Name;
                if (!Fields.TryGetValue(key, out var apply))
                {
                    var near = Fields.Keys.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
                    Log.Error($"settings: {fileName}: unknown key \"{key}\"{(near is null ? "" : $" (did you mean \"{near}\"?)")}; ignored");
                    continue;
                }
                if (!seen.Add(key))
                {
                    Log.Error($"settings: {fileName}: key \"{key}\" appears more than once; the last one counts");
                    result = result.Reset(key, defaults);
                }
                var next = apply(result, property.Value, out var problem);
                if (next is null)
                {
                    Log.Error($"settings: {fileName}: key \"{key}\" {problem}; using its default");
                    continue;
                }
                result = next;
            }
            return result;
        }
    }

    /// <summary>Every setting with the ad SDK key redacted.</summary>
    public override string ToString()
    {
        var b = new StringBuilder("GameSettings { ");
        b.Append(CultureInfo.InvariantCulture, $"AdSdkKey = <redacted, {AdSdkKey.Length} chars>, ");
        b.Append(CultureInfo.InvariantCulture, $"InterstitialAdUnitId = {InterstitialAdUnitId}, RewardedAdUnitId = {RewardedAdUnitId}, BannerAdUnitId = {BannerAdUnitId}, ");
        b.Append(CultureInfo.InvariantCulture, $"RewardedInterstitialAdUnitId = \"{RewardedInterstitialAdUnitId}\", MRecAdUnitId = \"{MRecAdUnitId}\", ");
        b.Append(CultureInfo.InvariantCulture, $"AdFillFailureRate = {AdFillFailureRate}, AdLoadDelaySeconds = {AdLoadDelaySeconds}, ");
        b.Append(CultureInfo.InvariantCulture, $"HouseAdBaseUrl = {HouseAdBaseUrl}, HouseAdGameId = {HouseAdGameId}, ");
        b.Append(CultureInfo.InvariantCulture, $"WebTimeoutSeconds = {WebTimeoutSeconds}, WebTextMaxBytes = {WebTextMaxBytes}, WebImageMaxBytes = {WebImageMaxBytes}, ");
        b.Append(CultureInfo.InvariantCulture, $"MoreGamesUrl = {MoreGamesUrl}, RateUsUrl = {RateUsUrl}, ");
        b.Append(CultureInfo.InvariantCulture, $"MusicVolume = {MusicVolume}, SfxVolume = {SfxVolume}, Fullscreen = {Fullscreen} }}");
        return b.ToString();
    }

    // A duplicate's bad second value must not leave the first one standing.
    private GameSettings Reset(string key, GameSettings defaults) => key switch
    {
        nameof(AdSdkKey) => this with { AdSdkKey = defaults.AdSdkKey },
        nameof(InterstitialAdUnitId) => this with { InterstitialAdUnitId = defaults.InterstitialAdUnitId },
        nameof(RewardedAdUnitId) => this with { RewardedAdUnitId = defaults.RewardedAdUnitId },
        nameof(BannerAdUnitId) => this with { BannerAdUnitId = defaults.BannerAdUnitId },
        nameof(RewardedInterstitialAdUnitId) => this with { RewardedInterstitialAdUnitId = defaults.RewardedInterstitialAdUnitId },
        nameof(MRecAdUnitId) => this with { MRecAdUnitId = defaults.MRecAdUnitId },
        nameof(AdFillFailureRate) => this with { AdFillFailureRate = defaults.AdFillFailureRate },
        nameof(AdLoadDelaySeconds) => this with { AdLoadDelaySeconds = defaults.AdLoadDelaySeconds },
        nameof(HouseAdBaseUrl) => this with { HouseAdBaseUrl = defaults.HouseAdBaseUrl },
        nameof(HouseAdGameId) => this with { HouseAdGameId = defaults.HouseAdGameId },
        nameof(WebTimeoutSeconds) => this with { WebTimeoutSeconds = defaults.WebTimeoutSeconds },
        nameof(WebTextMaxBytes) => this with { WebTextMaxBytes = defaults.WebTextMaxBytes },
        nameof(WebImageMaxBytes) => this with { WebImageMaxBytes = defaults.WebImageMaxBytes },
        nameof(MoreGamesUrl) => this with { MoreGamesUrl = defaults.MoreGamesUrl },
        nameof(RateUsUrl) => this with { RateUsUrl = defaults.RateUsUrl },
        nameof(MusicVolume) => this with { MusicVolume = defaults.MusicVolume },
        nameof(SfxVolume) => this with { SfxVolume = defaults.SfxVolume },
        nameof(Fullscreen) => this with { Fullscreen = defaults.Fullscreen },
        _ => this,
    };

    // Values are never echoed: a mistyped secret must not end up in the log.
    private static Apply Text(Func<string, bool> valid, string expected, Func<GameSettings, string, GameSettings> set) =>
        (GameSettings s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind != JsonValueKind.String)
            {
                problem = $"must be a string ({expected}), found {Describe(v.ValueKind)}";
                return null;
            }
            var text = v.GetString()!;
            if (!valid(text))
            {
                problem = $"must be {expected}";
                return null;
            }
            problem = null;
            return set(s, text);
        };

    private static Apply Number(float min, float max, Func<GameSettings, float, GameSettings> set) =>
        (GameSettings s, JsonElement v, out string? problem) =>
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
        };

    private static Apply Integer(int min, int max, Func<GameSettings, int, GameSettings> set) =>
        (GameSettings s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n))
            {
                problem = $"must be a whole number, found {(v.ValueKind == JsonValueKind.Number ? "a fraction" : Describe(v.ValueKind))}";
                return null;
            }
            if (n < min || n > max)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"must be between {min} and {max}, found {n}");
                return null;
            }
            problem = null;
            return set(s, (int)n);
        };

    private static Apply Flag(Func<GameSettings, bool, GameSettings> set) =>
        (GameSettings s, JsonElement v, out string? problem) =>
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                problem = $"must be true or false, found {Describe(v.ValueKind)}";
                return null;
            }
            problem = null;
            return set(s, v.GetBoolean());
        };

    private static bool IsUnitId(string v) => UnitIdPattern().IsMatch(v);

    // Only web addresses: these are handed to the system's opener or fetched, never a file or a command.
    private static bool IsWebAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    [GeneratedRegex(@"^[A-Za-z0-9_]{86}\z")]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex(@"^[0-9a-fA-F]{16}\z")]
    private static partial Regex UnitIdPattern();

    // The identifier becomes part of an address path; nothing in it may change which file is asked for.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex GameIdPattern();
}
