/*
 * Pins down how GameSettings turns JSON into a settings record: good values are taken, bad ones
 * fall back to their default with one logged error, and broken JSON gives the defaults throughout.
 * Most tests go through Parse, which feeds a string as UTF-8 bytes under a fixed file name; the
 * ones about files use Load with a temporary directory. A memory sink is attached for the length
 * of a test, and its lines and errors are half of what is checked. Records compare by value, so
 * one Equal covers the whole set of settings.
 */
using System.Text;
using Parkade.Platform.Config;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tests.Storage;

namespace Parkade.Platform.Tests.Config;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why the file calls below spell
    /// out the full name.
    /// </summary>
    private const string File = "settings.json";
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the log starts empty and is detached again
    /// in Dispose.
    /// </summary>
    public GameSettingsTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    private static GameSettings Parse(string json) => GameSettings.Parse(Encoding.UTF8.GetBytes(json), File);

    /// <summary>
    /// Optional ad units and the house-ad address default to empty, while the required ones must
    /// already have the form that loading demands.
    /// </summary>
    [Fact]
    public void Defaults_are_well_formed_and_safe()
    {
        var d = new GameSettings();
        Assert.Matches(@"^[A-Za-z0-9_]{86}$", d.AdSdkKey);
        Assert.All(new[] { d.InterstitialAdUnitId, d.RewardedAdUnitId, d.BannerAdUnitId }, id => Assert.Matches("^[0-9a-f]{16}$", id));
        Assert.Equal("", d.RewardedInterstitialAdUnitId);
        Assert.Equal("", d.MRecAdUnitId);
        Assert.Equal(0.2f, d.AdFillFailureRate);
        Assert.Equal(1.5f, d.AdLoadDelaySeconds);
        // No house-ad server until one is configured: an unconfigured game contacts nobody.
        Assert.Equal("", d.HouseAdBaseUrl);
        Assert.Equal("parkade", d.HouseAdGameId);
        Assert.Equal((10f, 65536, 4194304), (d.WebTimeoutSeconds, d.WebTextMaxBytes, d.WebImageMaxBytes));
        Assert.StartsWith("https://", d.MoreGamesUrl);
        Assert.StartsWith("https://", d.RateUsUrl);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently()
    {
        using var dir = new TempDir();
        Assert.Equal(new GameSettings(), GameSettings.Load(dir.File("settings.json")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Valid_values_are_taken()
    {
        // 80 + 6 = 86 characters, the exact length the key must have.
        var key = new string('k', 80) + "_12345";
        var s = Parse($$"""
            {
              // comments and trailing commas are forgiven
              "AdSdkKey": "{{key}}",
              "BannerAdUnitId": "ABCDEF0123456789",
              "MRecAdUnitId": "0000000000000001",
              "AdFillFailureRate": 0,
              "AdLoadDelaySeconds": 3,
              "HouseAdBaseUrl": "https://ads.example.org/",
              "HouseAdGameId": "parkade-2",
              "WebTimeoutSeconds": 2.5,
              "WebTextMaxBytes": 100,
              "WebImageMaxBytes": 1000000,
              "MusicVolume": 0.25,
              "Fullscreen": true,
            }
            """);
        Assert.Equal(key, s.AdSdkKey);
        Assert.Equal("ABCDEF0123456789", s.BannerAdUnitId);
        Assert.Equal("0000000000000001", s.MRecAdUnitId);
        Assert.Equal(0f, s.AdFillFailureRate);
        Assert.Equal(3f, s.AdLoadDelaySeconds);
        // The trailing slash of the address is dropped on loading.
        Assert.Equal("https://ads.example.org", s.HouseAdBaseUrl);
        Assert.Equal("parkade-2", s.HouseAdGameId);
        Assert.Equal((2.5f, 100, 1000000), (s.WebTimeoutSeconds, s.WebTextMaxBytes, s.WebImageMaxBytes));
        Assert.Equal(0.25f, s.MusicVolume);
        Assert.True(s.Fullscreen);
        // A key that the file leaves out keeps its default.
        Assert.Equal(new GameSettings().RewardedAdUnitId, s.RewardedAdUnitId);
        // An empty log shows that comments, the trailing comma and the limit value 0 pass without
        // complaint.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Covers wrong types, values outside their range, malformed text and unknown names. The ad
    /// unit ending in an escaped newline matters because a .NET pattern closed with $ would still
    /// match before a final newline. Names are case-sensitive, so musicvolume counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("\"AdFillFailureRate\": \"0.5\"", "AdFillFailureRate")]
    [InlineData("\"AdFillFailureRate\": 1.5", "AdFillFailureRate")]
    [InlineData("\"AdLoadDelaySeconds\": -1", "AdLoadDelaySeconds")]
    [InlineData("\"Fullscreen\": 1", "Fullscreen")]
    [InlineData("\"MusicVolume\": null", "MusicVolume")]
    [InlineData("\"BannerAdUnitId\": \"12345\"", "BannerAdUnitId")]
    [InlineData("\"RewardedAdUnitId\": \"\"", "RewardedAdUnitId")]
    [InlineData("\"InterstitialAdUnitId\": \"0123456789abcdef\\n\"", "InterstitialAdUnitId")]
    [InlineData("\"RateUsUrl\": \"file:///etc/passwd\"", "RateUsUrl")]
    [InlineData("\"MoreGamesUrl\": \"javascript:alert(1)\"", "MoreGamesUrl")]
    [InlineData("\"HouseAdBaseUrl\": \"not a url\"", "HouseAdBaseUrl")]
    [InlineData("\"HouseAdBaseUrl\": \"ftp://ads.example.org\"", "HouseAdBaseUrl")]
    [InlineData("\"HouseAdGameId\": \"../../etc/passwd\"", "HouseAdGameId")]
    [InlineData("\"HouseAdGameId\": \"a?b\"", "HouseAdGameId")]
    [InlineData("\"HouseAdGameId\": \"\"", "HouseAdGameId")]
    [InlineData("\"WebTimeoutSeconds\": 0", "WebTimeoutSeconds")]
    [InlineData("\"WebTimeoutSeconds\": 1000", "WebTimeoutSeconds")]
    [InlineData("\"WebTextMaxBytes\": 1.5", "WebTextMaxBytes")]
    [InlineData("\"WebTextMaxBytes\": 0", "WebTextMaxBytes")]
    [InlineData("\"WebImageMaxBytes\": 99999999999", "WebImageMaxBytes")]
    [InlineData("\"WebImageMaxBytes\": \"4MB\"", "WebImageMaxBytes")]
    [InlineData("\"musicvolume\": 0.5", "musicvolume")]
    [InlineData("\"Volume\": 0.5", "Volume")]
    public void A_bad_or_unknown_key_is_one_error_naming_it_and_the_rest_still_loads(string entry, string key)
    {
        // The good SfxVolume comes after the bad entry and must still be read.
        var s = Parse($$"""{ {{entry}}, "SfxVolume": 0.5 }""");
        var error = Assert.Single(log.Errors);
        // The quotes belong to the check: without them, "Volume" would also be found inside a
        // longer key name.
        Assert.Contains($"\"{key}\"", error);
        Assert.Contains(File, error);
        Assert.Equal(0.5f, s.SfxVolume);
        // Comparing the whole record shows that the bad key fell back to its default and nothing
        // else moved.
        Assert.Equal(new GameSettings() with { SfxVolume = 0.5f }, s);
    }

    /// <summary>
    /// Empty is a valid value here and logs nothing, unlike an empty RewardedAdUnitId or
    /// HouseAdGameId, which is an error.
    /// </summary>
    [Fact]
    public void An_empty_house_ad_address_turns_house_adverts_off()
    {
        Assert.Equal("", Parse("""{ "HouseAdBaseUrl": "" }""").HouseAdBaseUrl);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_near_miss_key_suggests_the_real_one()
    {
        Parse("""{ "musicvolume": 0.5 }""");
        Assert.Contains("did you mean \"MusicVolume\"", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("{\n  \"MusicVolume\": 0.5,\n  \"SfxVolume\": oops\n}", 3)]
    [InlineData("{ \"MusicVolume\": 0.5", 1)]
    [InlineData("", 1)]
    public void Invalid_json_names_file_and_line_and_gives_all_defaults(string json, int line)
    {
        var s = Parse(json);
        Assert.Equal(new GameSettings(), s);
        var error = Assert.Single(log.Errors);
        Assert.Contains($"{File} line {line}", error);
    }

    [Fact]
    public void A_top_level_that_is_not_an_object_gives_all_defaults()
    {
        Assert.Equal(new GameSettings(), Parse("[1, 2]"));
        Assert.Contains("an array", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The last value wins even when it is bad: 7 is out of range, so the result is the default 1
    /// and not the earlier 0.5. The two errors are one for the repeated key and one for the value.
    /// </summary>
    [Fact]
    public void A_duplicate_key_takes_the_last_and_a_bad_last_means_default()
    {
        var s = Parse("""{ "MusicVolume": 0.5, "MusicVolume": 7 }""");
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void The_sdk_key_never_reaches_text_or_log()
    {
        // 7 + 79 = 86 characters, so this key is accepted and can be searched for in the text.
        var secret = "SECRET_" + new string('z', 79);
        var s = Parse($$"""{ "AdSdkKey": "{{secret}}" }""");
        Assert.Equal(secret, s.AdSdkKey);
        Assert.DoesNotContain(secret, s.ToString());
        Assert.DoesNotContain(DefaultKeyPart, new GameSettings().ToString());
        Assert.Contains("redacted", s.ToString());

        // A nearly right key is rejected without echoing what was typed.
        Parse($$"""{ "AdSdkKey": "{{secret}}!" }""");
        // A value of the wrong type takes a different route to rejection, and its error must name
        // the key as well.
        Parse($$"""{ "AdSdkKey": 12 }""");
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Lines, l => Assert.DoesNotContain("SECRET_", l.Line));
        Assert.All(log.Errors, l => Assert.Contains("\"AdSdkKey\"", l));
    }

    /// <summary>
    /// The tail from character 20 on, so the check also catches text that shortens the front of the
    /// key and prints the rest.
    /// </summary>
    private static string DefaultKeyPart => GameSettings.DefaultAdSdkKey[20..];

    [Fact]
    public void Load_reads_the_file_and_names_it_in_errors()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        System.IO.File.WriteAllText(path, """{ "Fullscreen": true, "Bogus": 1 }""");
        var s = GameSettings.Load(path);
        Assert.True(s.Fullscreen);
        // With Load the error carries the full path it was given, not just the file name.
        Assert.Contains(path, Assert.Single(log.Errors));
    }
}
