/*
 * Tests the loader that fills several independent settings records from one JSON file, with a
 * schema per record. Extra plays the part of a game's own settings next to EngineSettings; Parse
 * loads both at once and Both unpacks them for a single comparison. A schema lists the keys of its
 * record with their checks, and the loader uses the schemas together to assign values, spot
 * unknown keys and suggest near misses. The log is captured per test, since errors are reported
 * there while the load itself still returns usable settings. Clashing schemas are the exception
 * and throw.
 */
using System.Text;
using Parkade.Platform.Config;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Tests.Storage;

namespace Parkade.Platform.Tests.Config;

public sealed class SettingsFileTests : IDisposable
{
    private const string File = "settings.json";
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Held so that Dispose can end the capture; xUnit builds a new instance for each test case, so
    /// logs do not mix.
    /// </summary>
    private readonly IDisposable capture;

    public SettingsFileTests() => capture = Log.Capture(log);

    public void Dispose() => capture.Dispose();

    /// <summary>A second part of the program with its own keys, as a game adds them.</summary>
    private sealed record Extra
    {
        /// <summary>
        /// The chain gives a key its name, a getter, a setter that returns a changed copy, and a
        /// rule. Names come from nameof, so renaming a property also renames its key in the file.
        /// The wording after a check describes the accepted form, and secret hides the value in
        /// Describe.
        /// </summary>
        public static readonly SettingsSchema<Extra> Schema = new SettingsSchema<Extra>(() => new())
            .Text(nameof(Token), s => s.Token, (s, v) => s with { Token = v }, v => v.Length == 12, "12 characters", secret: true)
            .Text(nameof(Home), s => s.Home, (s, v) => s with { Home = v }, SettingsSchema.IsWebAddress, "an http or https address")
            .Whole(nameof(TimeoutMs), s => s.TimeoutMs, (s, v) => s with { TimeoutMs = v }, 1, 60_000);

        /// <summary>
        /// The default is itself 12 characters long and so meets the rule for Token.
        /// </summary>
        public string Token { get; init; } = "default-0000";

        public string Home { get; init; } = "https://example.org";

        public long TimeoutMs { get; init; } = 10_000;

        /// <summary>
        /// A record's generated ToString would print Token in full; Describe replaces it with a
        /// redacted form.
        /// </summary>
        public override string ToString() => Schema.Describe(this);
    }

    private static LoadedSettings Parse(string json) => SettingsFile.Parse(Encoding.UTF8.GetBytes(json), File, EngineSettings.Schema, Extra.Schema);

    private static (EngineSettings Engine, Extra Extra) Both(LoadedSettings s) => (s.Get<EngineSettings>(), s.Get<Extra>());

    /// <summary>
    /// Tuples of records compare by value, so one Equal against this checks both parts.
    /// </summary>
    private static readonly (EngineSettings, Extra) Defaults = (new EngineSettings(), new Extra());

    /// <summary>
    /// Nothing is logged, since running without a settings file is a normal state.
    /// </summary>
    [Fact]
    public void A_missing_file_gives_the_defaults_silently()
    {
        using var dir = new TempDir();
        Assert.Equal(Defaults, Both(SettingsFile.Load(dir.File("settings.json"), EngineSettings.Schema, Extra.Schema)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Valid_values_of_every_part_are_taken_from_one_file()
    {
        var (engine, extra) = Both(Parse("""
            {
              // comments and trailing commas are forgiven
              "MusicVolume": 0.25,
              "Fullscreen": true,
              "WebTimeoutSeconds": 2.5,
              "WebTextMaxBytes": 100,
              "WebImageMaxBytes": 1000000,
              "Token": "abcdefghijkl",
              "TimeoutMs": 250,
            }
            """));
        Assert.Equal(new EngineSettings { MusicVolume = 0.25f, Fullscreen = true, WebTimeoutSeconds = 2.5f, WebTextMaxBytes = 100, WebImageMaxBytes = 1000000 }, engine);
        // Home is absent from the file and keeps its default.
        Assert.Equal(new Extra { Token = "abcdefghijkl", TimeoutMs = 250 }, extra);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The entries go to either record. 1e30 is too big for a long and 99999999999 for an int, and
    /// both must end as a logged error, not an overflow or a wrapped value.
    /// </summary>
    [Theory]
    [InlineData("\"Fullscreen\": 1", "Fullscreen")]
    [InlineData("\"MusicVolume\": null", "MusicVolume")]
    [InlineData("\"MusicVolume\": \"0.5\"", "MusicVolume")]
    [InlineData("\"MusicVolume\": 1.5", "MusicVolume")]
    [InlineData("\"WebTimeoutSeconds\": 0", "WebTimeoutSeconds")]
    [InlineData("\"WebTimeoutSeconds\": 1000", "WebTimeoutSeconds")]
    [InlineData("\"WebTextMaxBytes\": 1.5", "WebTextMaxBytes")]
    [InlineData("\"WebTextMaxBytes\": 0", "WebTextMaxBytes")]
    [InlineData("\"WebImageMaxBytes\": 99999999999", "WebImageMaxBytes")]
    [InlineData("\"WebImageMaxBytes\": \"4MB\"", "WebImageMaxBytes")]
    [InlineData("\"TimeoutMs\": 2.5", "TimeoutMs")]
    [InlineData("\"TimeoutMs\": 0", "TimeoutMs")]
    [InlineData("\"TimeoutMs\": 1e30", "TimeoutMs")]
    [InlineData("\"Home\": \"file:///etc/passwd\"", "Home")]
    [InlineData("\"Home\": \"javascript:alert(1)\"", "Home")]
    [InlineData("\"Home\": \"not a url\"", "Home")]
    [InlineData("\"musicvolume\": 0.5", "musicvolume")]
    [InlineData("\"Volume\": 0.5", "Volume")]
    public void A_bad_or_unknown_key_is_one_error_naming_it_and_the_rest_still_loads(string entry, string key)
    {
        var s = Parse($$"""{ {{entry}}, "SfxVolume": 0.5, "Token": "abcdefghijkl" }""");
        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"{key}\"", error);
        Assert.Contains(File, error);
        // SfxVolume lands in one record and Token in the other, so an error in one part must not
        // cost the other its values.
        Assert.Equal((new EngineSettings { SfxVolume = 0.5f }, new Extra { Token = "abcdefghijkl" }), Both(s));
    }

    /// <summary>
    /// Suggestions draw on the keys of both schemas. The value 0.5 would be invalid for TimeoutMs,
    /// but an unknown key is not matched to a rule, so there is still just one error.
    /// </summary>
    [Theory]
    [InlineData("musicvolume", "MusicVolume")]
    [InlineData("timeoutms", "TimeoutMs")]
    public void A_near_miss_key_suggests_the_real_one_whichever_part_owns_it(string typed, string real)
    {
        Parse($$"""{ "{{typed}}": 0.5 }""");
        Assert.Contains($"did you mean \"{real}\"", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("{\n  \"MusicVolume\": 0.5,\n  \"SfxVolume\": oops\n}", 3)]
    [InlineData("{ \"MusicVolume\": 0.5", 1)]
    [InlineData("", 1)]
    public void Invalid_json_names_file_and_line_and_gives_all_defaults(string json, int line)
    {
        // Values read before the syntax error are thrown away, in both records.
        Assert.Equal(Defaults, Both(Parse(json)));
        Assert.Contains($"{File} line {line}", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_top_level_that_is_not_an_object_gives_all_defaults()
    {
        Assert.Equal(Defaults, Both(Parse("[1, 2]")));
        Assert.Contains("an array", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_duplicate_key_takes_the_last_and_a_bad_last_means_default()
    {
        var (engine, extra) = Both(Parse("""{ "MusicVolume": 0.5, "MusicVolume": 7, "TimeoutMs": 5, "TimeoutMs": 6 }"""));
        Assert.Equal(1f, engine.MusicVolume);
        Assert.Equal(6, extra.TimeoutMs);
        // Two errors for the repeated keys and one for the out-of-range 7; 5 and 6 are both valid,
        // so TimeoutMs takes the 6 without another.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void A_utf8_file_with_a_byte_order_mark_loads()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        // The true argument makes the encoder write the byte order mark. The token has 12
        // characters but 20 bytes in UTF-8, so it also shows that the length rule counts
        // characters.
        System.IO.File.WriteAllText(path, """{ "Token": "ключ-ключ-ab" }""", new UTF8Encoding(true));
        Assert.Equal("ключ-ключ-ab", SettingsFile.Load(path, EngineSettings.Schema, Extra.Schema).Get<Extra>().Token);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_secret_never_reaches_text_or_log()
    {
        var s = Parse("""{ "Token": "SECRET_12345" }""").Get<Extra>();
        Assert.Equal("SECRET_12345", s.Token);
        Assert.DoesNotContain("SECRET_", s.ToString());
        // The redacted form tells the length but not the content, while ordinary values such as
        // TimeoutMs are printed as they are.
        Assert.Contains("Token = <redacted, 12 chars>", s.ToString());
        Assert.Contains("TimeoutMs = 10000", s.ToString());

        // A nearly right secret is rejected without echoing what was typed.
        Parse("""{ "Token": "SECRET_123456" }""");
        // One attempt has the wrong length, 13, and the other the wrong type, so both ways of
        // rejecting a secret are covered.
        Parse("""{ "Token": 12 }""");
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Lines, l => Assert.DoesNotContain("SECRET_", l.Line));
        Assert.All(log.Errors, l => Assert.Contains("\"Token\"", l));
    }

    [Fact]
    public void Load_reads_the_file_and_names_it_in_errors()
    {
        using var dir = new TempDir();
        var path = dir.File("settings.json");
        System.IO.File.WriteAllText(path, """{ "Fullscreen": true, "Bogus": 1 }""");
        Assert.True(SettingsFile.Load(path, EngineSettings.Schema).Get<EngineSettings>().Fullscreen);
        Assert.Contains(path, Assert.Single(log.Errors));
    }

    [Fact]
    public async Task A_pipe_or_device_at_the_path_is_refused_at_once_and_a_link_to_a_file_still_loads()
    {
        if (!OperatingSystem.IsLinux()) return; // the file kind is asked of Linux only
        using var dir = new TempDir();
        var fifo = dir.File("fifo.json");
        // Waiting for mkfifo to exit makes sure the pipe exists before it is loaded.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var real = dir.File("real.json");
        System.IO.File.WriteAllText(real, """{ "Fullscreen": true }""");
        var link = dir.File("link.json");
        System.IO.File.CreateSymbolicLink(link, real);

        // Opening a pipe with no writer blocks, and /dev/zero has no end, so the kind of file must
        // be settled before reading.
        foreach (var path in new[] { fifo, "/dev/zero" })
        {
            // Reading either would block or never end: the load must come back on its own.
            var load = Task.Run(() => SettingsFile.Load(path, EngineSettings.Schema));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
            Assert.Equal(new EngineSettings(), (await load).Get<EngineSettings>());
            // The log keeps growing over the loop, so the error is picked out by its path.
            Assert.Contains("not a regular file", Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal)));
        }
        Assert.True(SettingsFile.Load(link, EngineSettings.Schema).Get<EngineSettings>().Fullscreen);
        // Still the two errors from the loop: loading through the link added none.
        Assert.Equal(2, log.Errors.Count());
    }

    /// <summary>
    /// The JSON is an empty object, so the refusals come from the schemas alone: one key in two
    /// schemas, the same schema passed twice, and a key added twice to one schema, which fails
    /// while the schema is being built.
    /// </summary>
    [Fact]
    public void Schemas_that_clash_are_refused_and_a_record_not_loaded_is_named()
    {
        var clash = new SettingsSchema<Extra>(() => new()).Number("MusicVolume", _ => 0, (s, _) => s, 0, 1);
        Assert.Contains("MusicVolume", Assert.Throws<ArgumentException>(() => SettingsFile.Parse("{}"u8, File, EngineSettings.Schema, clash)).Message);
        Assert.Throws<ArgumentException>(() => SettingsFile.Parse("{}"u8, File, Extra.Schema, Extra.Schema));
        Assert.Throws<ArgumentException>(() => new SettingsSchema<Extra>(() => new()).Flag("A", _ => true, (s, _) => s).Flag("A", _ => true, (s, _) => s));
        // Asking for a record whose schema was not passed to the load throws and names the type,
        // rather than handing back defaults.
        Assert.Contains(nameof(Extra), Assert.Throws<KeyNotFoundException>(() => SettingsFile.Parse("{}"u8, File, EngineSettings.Schema).Get<Extra>()).Message);
    }
}
