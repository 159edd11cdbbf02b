/*
 * Checks how the game's ad settings are read from the JSON settings file that also holds the
 * engine's keys. Parse hands both schemas to SettingsFile, and the tests compare the resulting
 * AdSettings and EngineSettings with what the text should give. Problems don't throw: a bad entry
 * becomes one error line and its default stays in force, so the captured log is checked as closely
 * as the values. The SDK key has the extra rule that it must not show up in ToString or in the
 * log.
 */
using System.Text;
using Parkade.Game.Ads;
using Parkade.Platform.Config;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Tests.Ads;

/// <summary>
/// xUnit creates a new instance for each test, so a test starts with an empty log, and Dispose ends
/// the capture before the next one.
/// </summary>
public sealed class AdSettingsTests : IDisposable
{
    private const string File = "settings.json";
    private readonly MemoryLogSink log = new();

    private readonly IDisposable capture;

    public AdSettingsTests() => capture = Log.Capture(log);

    public void Dispose() => capture.Dispose();

    // The host loads the engine's keys and the game's from one file.
    private static LoadedSettings Parse(string json) => SettingsFile.Parse(Encoding.UTF8.GetBytes(json), File, EngineSettings.Schema, AdSettings.Schema);

    [Fact]
    public void Defaults_are_well_formed_and_safe()
    {
        var d = new AdSettings();
        Assert.Matches(@"^[A-Za-z0-9_]{86}$", d.AdSdkKey);
        Assert.Equal(("65f66c6679677a87", "37ba8e4ccb00566c", "eae57c9bbbd33f36"), (d.InterstitialAdUnitId, d.RewardedAdUnitId, d.BannerAdUnitId));
        Assert.Equal("", d.RewardedInterstitialAdUnitId);
        Assert.Equal("", d.MRecAdUnitId);
        Assert.Equal(0.2f, d.AdFillFailureRate);
        Assert.Equal(1.5f, d.AdLoadDelaySeconds);
        // No house-ad server until one is configured: an unconfigured game contacts nobody.
        Assert.Equal("", d.HouseAdBaseUrl);
        Assert.Equal("parkade", d.HouseAdGameId);
        Assert.Equal("https://store.example.com/developer/parkade-games", d.MoreGamesUrl);
        Assert.Equal("https://store.example.com/app/parkade", d.RateUsUrl);
    }

    [Fact]
    public void Valid_values_are_taken_beside_the_engine_keys()
    {
        // 80 + 6 characters make the 86 that the key's pattern demands; the underscore is an
        // allowed character.
        var key = new string('k', 80) + "_12345";
        var s = Parse($$"""
            {
              "AdSdkKey": "{{key}}",
              "BannerAdUnitId": "ABCDEF0123456789",
              "MRecAdUnitId": "0000000000000001",
              "AdFillFailureRate": 0,
              "AdLoadDelaySeconds": 3,
              "HouseAdBaseUrl": "https://ads.example.org/",
              "HouseAdGameId": "parkade-2",
              "RateUsUrl": "http://example.org/rate",
              "MusicVolume": 0.25
            }
            """);
        // The comparison is by value, so properties missing from the JSON must still equal their
        // defaults. The base address loses its trailing slash on the way in, while the upper-case
        // hex of the banner unit is kept as written.
        Assert.Equal(new AdSettings
        {
            AdSdkKey = key,
            BannerAdUnitId = "ABCDEF0123456789",
            MRecAdUnitId = "0000000000000001",
            AdFillFailureRate = 0,
            AdLoadDelaySeconds = 3,
            HouseAdBaseUrl = "https://ads.example.org",
            HouseAdGameId = "parkade-2",
            RateUsUrl = "http://example.org/rate",
        }, s.Get<AdSettings>());
        Assert.Equal(0.25f, s.Get<EngineSettings>().MusicVolume);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows cover wrong types, values out of range, identifiers that aren't 16 hex digits,
    /// schemes other than http and https, and misspelt names. In the InterstitialAdUnitId row the
    /// JSON escape becomes a real line feed after 16 valid digits, which a pattern ending in a
    /// plain $ would let through.
    /// </summary>
    [Theory]
    [InlineData("\"AdFillFailureRate\": \"0.5\"", "AdFillFailureRate")]
    [InlineData("\"AdFillFailureRate\": 1.5", "AdFillFailureRate")]
    [InlineData("\"AdLoadDelaySeconds\": -1", "AdLoadDelaySeconds")]
    [InlineData("\"BannerAdUnitId\": \"12345\"", "BannerAdUnitId")]
    [InlineData("\"RewardedAdUnitId\": \"\"", "RewardedAdUnitId")]
    [InlineData("\"InterstitialAdUnitId\": \"0123456789abcdef\\n\"", "InterstitialAdUnitId")]
    [InlineData("\"MRecAdUnitId\": \"0123456789abcdeg\"", "MRecAdUnitId")]
    [InlineData("\"RateUsUrl\": \"file:///etc/passwd\"", "RateUsUrl")]
    [InlineData("\"MoreGamesUrl\": \"javascript:alert(1)\"", "MoreGamesUrl")]
    [InlineData("\"HouseAdBaseUrl\": \"not a url\"", "HouseAdBaseUrl")]
    [InlineData("\"HouseAdBaseUrl\": \"ftp://ads.example.org\"", "HouseAdBaseUrl")]
    [InlineData("\"HouseAdGameId\": \"../../etc/passwd\"", "HouseAdGameId")]
    [InlineData("\"HouseAdGameId\": \"a?b\"", "HouseAdGameId")]
    [InlineData("\"HouseAdGameId\": \"\"", "HouseAdGameId")]
    [InlineData("\"bannerAdUnitID\": \"ABCDEF0123456789\"", "bannerAdUnitID")]
    public void A_bad_or_unknown_key_is_one_error_naming_it_and_keeps_its_default(string entry, string key)
    {
        // The valid SfxVolume beside the bad entry shows that one mistake doesn't discard the rest
        // of the file.
        var s = Parse($$"""{ {{entry}}, "SfxVolume": 0.5 }""");
        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"{key}\"", error);
        Assert.Contains(File, error);
        // Comparing the whole object also proves that no other ad setting moved from its default.
        Assert.Equal(new AdSettings(), s.Get<AdSettings>());
        Assert.Equal(0.5f, s.Get<EngineSettings>().SfxVolume);
    }

    [Fact]
    public void An_empty_house_ad_address_turns_house_adverts_off()
    {
        // Empty is a valid value here although "not a url" is an error: it is how house adverts
        // are switched off.
        Assert.Equal("", Parse("""{ "HouseAdBaseUrl": "" }""").Get<AdSettings>().HouseAdBaseUrl);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_near_miss_of_a_game_key_suggests_it()
    {
        // Only the case of the last letter differs, so names are matched case-sensitively and the
        // near miss earns a hint rather than being accepted.
        Parse("""{ "bannerAdUnitID": "ABCDEF0123456789" }""");
        Assert.Contains("did you mean \"BannerAdUnitId\"", Assert.Single(log.Errors));
    }

    [Fact]
    public void The_sdk_key_never_reaches_text_or_log()
    {
        // 7 + 79 characters give a well-formed key of 86, so it is accepted and the test can look
        // for it in the text form.
        var secret = "SECRET_" + new string('z', 79);
        var s = Parse($$"""{ "AdSdkKey": "{{secret}}" }""").Get<AdSettings>();
        Assert.Equal(secret, s.AdSdkKey);
        Assert.DoesNotContain(secret, s.ToString());
        Assert.DoesNotContain(AdSettings.DefaultAdSdkKey[20..], new AdSettings().ToString());
        Assert.Contains("redacted", s.ToString());
        // Only the key is hidden; ad unit identifiers stay readable in the text form.
        Assert.Contains("eae57c9bbbd33f36", s.ToString());

        // A nearly right key is rejected without echoing what was typed.
        Parse($$"""{ "AdSdkKey": "{{secret}}!" }""");
        // A number where a string belongs is the second of the two errors counted next. The first
        // is the 87-character value above, too long by its final "!".
        Parse($$"""{ "AdSdkKey": 12 }""");
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Lines, l => Assert.DoesNotContain("SECRET_", l.Line));
        Assert.All(log.Errors, l => Assert.Contains("\"AdSdkKey\"", l));
    }
}
