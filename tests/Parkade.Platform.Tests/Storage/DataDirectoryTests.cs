/*
 * Checks where DataDirectory.Resolve puts an application's data and how it fails. Each test works
 * in a temporary directory and points XDG_DATA_HOME or HOME into it through EnvironmentVariables,
 * whose Dispose restores the old values. Those variables belong to the whole process, hence the
 * collection without parallel runs.
 */
using Parkade.Platform.Storage;

namespace Parkade.Platform.Tests.Storage;

/// <summary>Tests that change process environment variables; they must not run beside tests that read them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "process environment";
}

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("override", "xdg", "override")]
    [InlineData(null, "xdg", "xdg/game")]
    [InlineData("", "xdg", "xdg/game")]
    [InlineData(" ", "xdg", "xdg/game")]
    [InlineData(null, null, "home/.local/share/game")]
    [InlineData(null, "", "home/.local/share/game")]
    [InlineData(null, "relative-xdg", "home/.local/share/game")]
    public void Resolve_picks_override_then_xdg_then_home_and_creates_it(string? overrideDir, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        // Places a name inside the temporary directory but passes blank and relative values
        // through untouched, so Resolve meets them as they are. "xdg" becomes an absolute path,
        // while "relative-xdg" stays relative and must be ignored in favour of HOME.
        string? Root(string? p) => string.IsNullOrWhiteSpace(p) || p.StartsWith("relative", StringComparison.Ordinal) ? p : dir.File(p);
        using var env = new EnvironmentVariables(("XDG_DATA_HOME", Root(xdg)), ("HOME", dir.File("home")));
        var resolved = DataDirectory.Resolve("game", Root(overrideDir));
        Assert.Equal(dir.File(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_directory_that_cannot_be_made_is_named_in_the_error()
    {
        using var dir = new TempDir();
        var file = dir.File("a-file");
        File.WriteAllText(file, "");
        // No directory can be created beneath a regular file, whatever rights the test runs with.
        var e = Assert.Throws<IOException>(() => DataDirectory.Resolve("game", Path.Combine(file, "sub")));
        Assert.Contains(Path.Combine(file, "sub"), e.Message);

        if (!OperatingSystem.IsLinux()) return;
        // The same obstacle, now reached through the environment instead of the override.
        using var env = new EnvironmentVariables(("XDG_DATA_HOME", file));
        e = Assert.Throws<IOException>(() => DataDirectory.Resolve("game", null));
        Assert.Contains(Path.Combine(file, "game"), e.Message);
    }

    /// <summary>Sets variables for one test and puts the old values back.</summary>
    private sealed class EnvironmentVariables : IDisposable
    {
        private readonly (string Name, string? Value)[] saved;

        public EnvironmentVariables(params (string Name, string? Value)[] values)
        {
            // The old values are read before any is changed. An unset variable is saved as null,
            // and setting null removes it again.
            saved = [.. values.Select(v => (v.Name, Environment.GetEnvironmentVariable(v.Name)))];
            foreach (var (name, value) in values) Environment.SetEnvironmentVariable(name, value);
        }

        public void Dispose()
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
