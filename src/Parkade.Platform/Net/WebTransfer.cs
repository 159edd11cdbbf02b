/*
 * Carries out one GET on a worker thread and turns each ending it expects into a WebOutcome.
 * WebRequest.Begin passes the address string through IsFetchable and hands the resulting Uri to
 * RunAsync, which follows redirects, checks status and size, reads the body and decodes pictures.
 * Redirect targets pass the same scheme, host and user-info checks as the first address. Transfers
 * share only the HTTP client, so several can run at once.
 */
using System.Net;
using System.Text;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Net;

/// <summary>The worker side of a request: one shared client, manual redirects, capped bodies.</summary>
internal static class WebTransfer
{
    /// <summary>
    /// Counted in characters, not bytes: 4096 pass, 4097 are refused.
    /// </summary>
    private const int MaxUrlLength = 4096;

    // One client for the whole process (sockets are pooled). No cookies, no credentials, and
    // redirects are followed by hand so each hop is checked for its scheme and counted.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        Credentials = null,
        PreAuthenticate = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // RunAsync sets its own deadline per request; the client's default of 100 seconds would
        // cut short any longer limit.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>An absolute http or https address with a host and without a user name or password.</summary>
    public static bool IsFetchable(string? url, out Uri uri, out string problem)
    {
        // Stays null on every refusal, so callers may use it only after a true result.
        uri = null!;
        if (string.IsNullOrEmpty(url))
        {
            problem = "no address";
            return false;
        }
        if (url.Length > MaxUrlLength)
        {
            problem = "the address is too long";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            problem = "not an absolute address";
            return false;
        }
        return IsFetchable(parsed, out uri, out problem);
    }

    private static bool IsFetchable(Uri parsed, out Uri uri, out string problem)
    {
        uri = null!;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http and https are fetched, not {parsed.Scheme}:";
            return false;
        }
        if (parsed.Host.Length == 0)
        {
            problem = "the address has no host";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            problem = "addresses with a user name or password are not fetched";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    public static async Task<WebOutcome> RunAsync(Uri address, bool picture, WebLimits limits, CancellationToken cancelled)
    {
        // One deadline spans all hops and the body: with a 10 s limit, three hops of 4 s each time
        // out during the third.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        deadline.CancelAfter(limits.Timeout);
        var token = deadline.Token;
        // Declared outside the try so the handlers can report the last answer: 302 if the hop
        // after a redirect fails to connect, 0 if nothing answered.
        int status = 0;
        try
        {
            var current = address;
            for (int hops = 0; ; hops++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                // Returns once the headers are in; waiting for the content would buffer the whole
                // body before the size cap could act.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                if (status is >= 300 and < 400)
                {
                    if (response.Headers.Location is not { } location) return WebOutcome.Failed($"HTTP {status} without a Location", status);
                    // Here hops is the number of redirects already followed: with a limit of 3,
                    // hops 0 to 2 go on and the fourth redirect fails.
                    if (hops >= limits.MaxRedirects) return WebOutcome.Failed($"more than {limits.MaxRedirects} redirects", status);
                    // A relative Location resolves against the hop that sent it, not the first
                    // address.
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!IsFetchable(next, out current, out var problem)) return WebOutcome.Failed($"redirected to {Shorten(next.OriginalString)}: {problem}", status);
                    continue;
                }
                if (status is < 200 or >= 300) return WebOutcome.Failed($"HTTP {status}", status);

                int cap = picture ? limits.ImageMaxBytes : limits.TextMaxBytes;
                // Refuses early when a length is declared; a chunked answer declares none, so
                // ReadCapped counts as well.
                if (response.Content.Headers.ContentLength is { } declared && declared > cap)
                {
                    return WebOutcome.Failed($"the body is {declared} bytes, more than the {cap} allowed", status);
                }
                var body = await ReadCapped(response.Content, cap, token).ConfigureAwait(false);
                if (body is null) return WebOutcome.Failed($"the body is more than the {cap} bytes allowed", status);
                // Invalid UTF-8 becomes replacement characters rather than an exception.
                if (!picture) return new WebOutcome(status, null, Encoding.UTF8.GetString(body), null);

                var decoded = PictureDecoder.Decode(body, out var why, limits.MaxPictureSide);
                return decoded is null ? WebOutcome.Failed(why, status) : new WebOutcome(status, null, null, decoded);
            }
        }
        catch (OperationCanceledException) when (cancelled.IsCancellationRequested)
        {
            // Tested before the timeout handler because both raise the same exception; an abort
            // wins even if the deadline has passed too.
            return WebOutcome.Cancelled;
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Failed($"timed out after {limits.Timeout.TotalSeconds:0.###} s", status);
        }
        catch (HttpRequestException e)
        {
            return WebOutcome.Failed(Describe(e), status);
        }
        catch (IOException e)
        {
            return WebOutcome.Failed($"the response broke off ({e.Message})", status);
        }
    }

    private static string Describe(HttpRequestException e)
    {
        // The inner exception usually holds the socket or TLS cause, which says more than the
        // outer message.
        var detail = e.InnerException?.Message ?? e.Message;
        return e.HttpRequestError switch
        {
            HttpRequestError.ResponseEnded => "the response broke off",
            HttpRequestError.ConnectionError => $"cannot connect ({detail})",
            HttpRequestError.NameResolutionError => $"unknown host ({detail})",
            HttpRequestError.SecureConnectionError => $"no secure connection ({detail})",
            _ => $"{e.Message} ({detail})",
        };
    }

    // Reads at most cap bytes; null when the body holds more.
    private static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return into.ToArray();
            // Checked before storing, so a body of exactly cap bytes passes and the stream never
            // grows beyond it.
            if (into.Length + n > cap) return null;
            into.Write(buffer, 0, n);
        }
    }

    /// <summary>
    /// Keeps a long redirect target from flooding the log line: at most 80 characters plus the
    /// dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
