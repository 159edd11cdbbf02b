using System.Diagnostics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.App;

/// <summary>Hands an address to the desktop's handler for it.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="address"/> with the desktop's handler; <see cref="Application.OpenUrl"/> checks the
    /// address first.
    /// </summary>
    void Open(Uri address);
}

/// <summary>Runs xdg-open with the address as its single argument; no shell is involved.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    /// <inheritdoc/>
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var p = Process.Start(start);
    }
}

/// <summary>Application services: open an address, quit.</summary>
public static class Application
{
    /// <summary>The handler addresses go to; tests put a recording one here.</summary>
    public static IUrlOpener UrlOpener
    {
        get => Engine.Current.UrlOpener;
        set => Engine.Current.UrlOpener = value;
    }

    /// <summary>
    /// Opens an http or https address with the system handler. Anything else (file:, javascript:,
    /// a command line, a relative path) is refused with a log line, so data from outside can
    /// never make us run or open something local. Returns whether it was handed over.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Error($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Opening {uri.AbsoluteUri} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host and no control characters or spaces.</summary>
    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Asks the running game to end after this frame.</summary>
    public static void Quit()
    {
        if (Engine.HasCurrent) Engine.Current.RequestQuit();
    }
}
