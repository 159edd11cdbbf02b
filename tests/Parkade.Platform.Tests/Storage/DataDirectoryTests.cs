using Parkade.Platform.Storage;

namespace Parkade.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("override", "xdg", "home", "override")]
    [InlineData(null, "xdg", "home", "xdg/parkade")]
    [InlineData("", "xdg", "home", "xdg/parkade")]
    [InlineData(null, null, "home", "home/.local/share/parkade")]
    [InlineData(null, "", "home", "home/.local/share/parkade")]
    [InlineData(null, "relative-xdg", "home", "home/.local/share/parkade")]
    public void Resolve_picks_override_then_xdg_then_home_and_creates_it(string? overrideDir, string? xdg, string home, string expected)
    {
        using var dir = new TempDir();
        string? Root(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative", StringComparison.Ordinal) ? p : dir.File(p);
        var resolved = DataDirectory.Resolve(Root(overrideDir), Root(xdg), Root(home));
        Assert.Equal(dir.File(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_named_in_the_error()
    {
        using var dir = new TempDir();
        var file = dir.File("a-file");
        File.WriteAllText(file, "");
        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve(Path.Combine(file, "sub")));
        Assert.Contains(Path.Combine(file, "sub"), e.Message);
    }
}
