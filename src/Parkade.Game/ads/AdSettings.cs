using System.Text.RegularExpressions;
using Parkade.Platform.Config;
using Parkade.Platform.Core;

namespace Parkade.Game.Ads;

/// <summary>
/// The game's advert and store-page keys of settings.json; each has a built-in default. The ad
/// SDK key is a secret: <see cref="ToString"/> and the load errors never show it.
/// </summary>
public sealed partial record AdSettings
{
    // Harmless placeholders: the local ad layer accepts any well-formed key and id.
    public const string DefaultAdSdkKey = "parkade_offline_placeholder_8wwnL7GLLZGvAVH2paIKTFxFTYiAltXLXmOLX3YXlMuclqEUl3WuUayTAO";

    private const string UnitId = "16 hex digits";
    private const string UnitIdOrEmpty = "16 hex digits or \"\"";
    private const string WebAddress = "an absolute http or https address";
    private const string WebAddressOrEmpty = "an absolute http or https address, or \"\" for none";

    /// <summary>The keys, checks and defaults of this record; the host loads it with the engine's.</summary>
    public static readonly SettingsSchema<AdSettings> Schema = new SettingsSchema<AdSettings>(() => new())
        .Text(nameof(AdSdkKey), s => s.AdSdkKey, (s, v) => s with { AdSdkKey = v }, v => SdkKeyPattern().IsMatch(v), "86 letters, digits or underscores", secret: true)
        .Text(nameof(InterstitialAdUnitId), s => s.InterstitialAdUnitId, (s, v) => s with { InterstitialAdUnitId = v }, IsUnitId, UnitId)
        .Text(nameof(RewardedAdUnitId), s => s.RewardedAdUnitId, (s, v) => s with { RewardedAdUnitId = v }, IsUnitId, UnitId)
        .Text(nameof(BannerAdUnitId), s => s.BannerAdUnitId, (s, v) => s with { BannerAdUnitId = v }, IsUnitId, UnitId)
        .Text(nameof(RewardedInterstitialAdUnitId), s => s.RewardedInterstitialAdUnitId, (s, v) => s with { RewardedInterstitialAdUnitId = v }, v => v.Length == 0 || IsUnitId(v), UnitIdOrEmpty)
        .Text(nameof(MRecAdUnitId), s => s.MRecAdUnitId, (s, v) => s with { MRecAdUnitId = v }, v => v.Length == 0 || IsUnitId(v), UnitIdOrEmpty)
        .Number(nameof(AdFillFailureRate), s => s.AdFillFailureRate, (s, v) => s with { AdFillFailureRate = v }, 0, 1)
        .Number(nameof(AdLoadDelaySeconds), s => s.AdLoadDelaySeconds, (s, v) => s with { AdLoadDelaySeconds = v }, 0, 60)
        .Text(nameof(HouseAdBaseUrl), s => s.HouseAdBaseUrl, (s, v) => s with { HouseAdBaseUrl = v.TrimEnd('/') }, v => v.Length == 0 || SettingsSchema.IsWebAddress(v), WebAddressOrEmpty)
        .Text(nameof(HouseAdGameId), s => s.HouseAdGameId, (s, v) => s with { HouseAdGameId = v }, v => GameIdPattern().IsMatch(v), "1 to 64 letters, digits, '-' or '_'")
        .Text(nameof(MoreGamesUrl), s => s.MoreGamesUrl, (s, v) => s with { MoreGamesUrl = v }, SettingsSchema.IsWebAddress, WebAddress)
        .Text(nameof(RateUsUrl), s => s.RateUsUrl, (s, v) => s with { RateUsUrl = v }, SettingsSchema.IsWebAddress, WebAddress);

    private static readonly EngineLocal<AdSettings> InUse = new(new AdSettings());

    /// <summary>The running engine's settings; the defaults until the host loads the file.</summary>
    public static AdSettings Current
    {
        get => InUse.Value;
        set => InUse.Value = value ?? throw new ArgumentNullException(nameof(value), "AdSettings.Current cannot be null; use new AdSettings() for the defaults");
    }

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

    public string MoreGamesUrl { get; init; } = "https://store.example.com/developer/parkade-games";

    public string RateUsUrl { get; init; } = "https://store.example.com/app/parkade";

    /// <summary>Every setting with the ad SDK key redacted.</summary>
    public override string ToString() => Schema.Describe(this);

    private static bool IsUnitId(string v) => UnitIdPattern().IsMatch(v);

    [GeneratedRegex(@"^[A-Za-z0-9_]{86}\z")]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex(@"^[0-9a-fA-F]{16}\z")]
    private static partial Regex UnitIdPattern();

    // The identifier becomes part of an address path; nothing in it may change which file is asked for.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex GameIdPattern();
}
