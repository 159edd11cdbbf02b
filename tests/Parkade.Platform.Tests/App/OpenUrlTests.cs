/*
 * Checks which addresses Application.OpenUrl hands to the engine's IUrlOpener. The call takes no
 * engine, so a test first creates one with a recording opener in place, then reads the returned
 * bool and the recorded list.
 */
using Parkade.Platform.App;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Tests.App;

public class OpenUrlTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// A refusal is a false return plus a logged error, not an exception, and that holds for null
    /// and blank input too. Text after a valid-looking http address also refuses the whole string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("xdg-open http://x; rm -rf ~")]
    [InlineData("http://example.com/ && touch /tmp/owned")]
    [InlineData("http:/no-host")]
    [InlineData("  ")]
    [InlineData(null)]
    public void RefusedAddressesNeverReachTheHandler(string? url)
    {
        var opener = new RecordingOpener();
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        using var engine = new Engine { UrlOpener = opener };
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Errors, l => l.Contains("Refused"));
    }

    /// <summary>
    /// The opener gets a parsed Uri, so a bare host comes out with a trailing slash, while a query
    /// with &amp; stays in one piece.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=1&x=2", "https://store.example.com/app?id=1&x=2")]
    [InlineData("http://example.com", "http://example.com/")]
    public void HttpAddressesArePassedAsOneArgument(string url, string expected)
    {
        var opener = new RecordingOpener();
        using var engine = new Engine { UrlOpener = opener };
        Assert.True(Application.OpenUrl(url));
        Assert.Equal(expected, Assert.Single(opener.Opened).AbsoluteUri);
    }
}
