using Parkade.Desktop.Host;

namespace Parkade.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var c = CommandLine.Parse(["--scene", "lv03", "--frames", "5", "--screenshot", "a.png", "--data-dir", "d", "--fps"], out var error);
        Assert.Null(error);
        Assert.Equal(("lv03", 5, "a.png", "d", true, false), (c!.Scene, c.Frames, c.Screenshot, c.DataDir, c.Fps, c.Headless));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "ten")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--data-dir", "--fps" }, "--data-dir")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "window")]
    [InlineData(new[] { "--wat" }, "--wat")]
    public void BadArgumentsAreNamed(string[] args, string named)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(named, error);
    }
}
