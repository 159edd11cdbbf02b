/*
 * Checks how CommandLine.Parse turns an argument array into settings or an error text, without
 * starting the game. A good line gives a null error and a result that is compared with an expected
 * CommandLine. A bad line gives a null result and an error that must contain the word that helps
 * the user. The usage text is checked against a list of option spellings.
 */
using Parkade.Desktop.Host;

namespace Parkade.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var c = CommandLine.Parse(["--scene", "lv03", "--frames", "5", "--screenshot", "a.png", "--data-dir", "d", "--fps", "--verbose", "--demo", "crash", "--quality", "High"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLine { Scene = "lv03", Frames = 5, Screenshot = "a.png", DataDir = "d", Fps = true, Verbose = true, Demo = "crash", Quality = Parkade.Platform.Rendering.GraphicsQuality.High }, c);
        // With no arguments the result equals a freshly made CommandLine, so parsing adds no
        // defaults of its own.
        Assert.Equal(new CommandLine(), CommandLine.Parse([], out _));
    }

    /// <summary>
    /// The first = or : after an option name ends the name, so --frames=5 and --frames:7 carry 5
    /// and 7. In a separate value the sign is plain text: a=b stays whole.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames=5", "--headless" }, 5, null)]
    [InlineData(new[] { "--frames:7" }, 7, null)]
    [InlineData(new[] { "--data-dir=some dir", "--frames", "1" }, 1, "some dir")]
    [InlineData(new[] { "--data-dir", "a=b" }, null, "a=b")]
    public void ValuesMayFollowAnEqualsSign(string[] args, int? frames, string? dataDir)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((frames, dataDir), (c!.Frames, c.DataDir));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--bench-render")]
    [InlineData("--sound-check")]
    [InlineData("--help")]
    [InlineData("-h")]
    public void FlagsStandAlone(string flag)
    {
        var c = CommandLine.Parse([flag], out var error);
        Assert.Null(error);
        // Only the property of the flag under test may be true; a flag that also switched on
        // another would fail here.
        Assert.Equal(new CommandLine
        {
            Headless = flag == "--headless",
            BenchRender = flag == "--bench-render",
            SoundCheck = flag == "--sound-check",
            Help = flag is "--help" or "-h",
        }, c);
    }

    /// <summary>
    /// The second item is what the error must contain: the option when its value is missing,
    /// otherwise the rejected value, the rule or the allowed choices. 99999999999 is too large for
    /// an int, and an option such as --fps is not taken as the value of --data-dir.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "-3")]
    [InlineData(new[] { "--frames", "0" }, "positive")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--frames=ten" }, "ten")]
    [InlineData(new[] { "--frames", "99999999999" }, "99999999999")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--scene", " " }, "--scene")]
    [InlineData(new[] { "--data-dir", "--fps" }, "--data-dir")]
    [InlineData(new[] { "--screenshot", "--verbose" }, "--screenshot")]
    [InlineData(new[] { "--demo", "fly" }, "win, crash, settings")]
    [InlineData(new[] { "--quality", "ultra" }, "auto, low, medium, high")]
    [InlineData(new[] { "--quality" }, "--quality")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "window")]
    [InlineData(new[] { "--wat" }, "--wat")]
    [InlineData(new[] { "stray" }, "stray")]
    public void BadArgumentsAreNamedInOneLine(string[] args, string named)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void HelpIsGeneratedFromEveryOption()
    {
        var usage = CommandLine.Usage;
        foreach (var option in new[] { "--headless", "--frames <N>", "--screenshot <FILE>", "--data-dir <DIR>", "--scene <NAME>", "--fps", "--bench-render", "--sound-check", "--demo <win|crash|settings|keys|levels|paint|cars|showroom|rate|replay|ghost>", "--verbose", "--help" })
        {
            Assert.Contains(option, usage);
        }
        Assert.Contains("parkade [options]", usage);
    }
}
