using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Parkade.Tests.Net;

/// <summary>
/// A real HTTP server (Kestrel) on 127.0.0.1 with an ephemeral port, one per test, answering
/// each path the way the test says: well, slowly, broken off, with an error or a redirect.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, RequestDelegate> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Path, IHeaderDictionary Headers)> seen = new();

    private TestHttpServer()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(async ctx =>
        {
            var path = ctx.Request.Path.Value ?? "/";
            seen.Enqueue((path, new HeaderDictionary(ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value))));
            if (routes.TryGetValue(path, out var answer)) await answer(ctx);
            else ctx.Response.StatusCode = 404;
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT", no slash at the end.</summary>
    public string BaseUrl { get; }

    /// <summary>Paths asked for so far, in order.</summary>
    public IReadOnlyList<string> Requested => seen.Select(s => s.Path).ToArray();

    /// <summary>Headers of every request so far.</summary>
    public IReadOnlyList<IHeaderDictionary> RequestHeaders => seen.Select(s => s.Headers).ToArray();

    public static TestHttpServer Start() => new();

    /// <summary>An address on 127.0.0.1 where nothing listens (connection refused).</summary>
    public static string DeadBaseUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public string Url(string path) => BaseUrl + path;

    public void On(string path, RequestDelegate answer) => routes[path] = answer;

    public void Text(string path, string body, int status = 200) => On(path, ctx => Write(ctx, status, "text/plain", Encoding.UTF8.GetBytes(body)));

    public void Bytes(string path, byte[] body, string contentType = "application/octet-stream") => On(path, ctx => Write(ctx, 200, contentType, body));

    public void Status(string path, int status) => On(path, ctx => Write(ctx, status, "text/plain", Encoding.UTF8.GetBytes($"status {status}")));

    public void Redirect(string path, string location, int status = 302) => On(path, ctx =>
    {
        ctx.Response.StatusCode = status;
        ctx.Response.Headers.Location = location;
        return Task.CompletedTask;
    });

    /// <summary>Answers only after <paramref name="delay"/> (or when the client gives up).</summary>
    public void Late(string path, TimeSpan delay, string body) => On(path, async ctx =>
    {
        try
        {
            await Task.Delay(delay, ctx.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        await Write(ctx, 200, "text/plain", Encoding.UTF8.GetBytes(body));
    });

    /// <summary>Sends the headers and part of the body, then stalls for <paramref name="stall"/>.</summary>
    public void SlowBody(string path, byte[] body, TimeSpan stall) => On(path, async ctx =>
    {
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
        await ctx.Response.Body.FlushAsync();
        try
        {
            await Task.Delay(stall, ctx.RequestAborted);
            await ctx.Response.Body.WriteAsync(body.AsMemory(body.Length / 2));
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    });

    /// <summary>Promises the whole body, sends <paramref name="sent"/> bytes of it and drops the connection.</summary>
    public void Truncated(string path, byte[] body, int sent) => On(path, async ctx =>
    {
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body.AsMemory(0, sent));
        await ctx.Response.Body.FlushAsync();
        // Let the part sent reach the client first, or the abort may drop the whole answer.
        await Task.Delay(100);
        ctx.Abort();
    });

    /// <summary>A body of <paramref name="length"/> bytes sent in chunks, without a length up front.</summary>
    public void Chunked(string path, int length) => On(path, async ctx =>
    {
        ctx.Response.ContentType = "application/octet-stream";
        var chunk = new byte[8192];
        for (int left = length; left > 0; left -= chunk.Length)
        {
            try
            {
                await ctx.Response.Body.WriteAsync(chunk.AsMemory(0, Math.Min(left, chunk.Length)));
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                return;
            }
        }
    });

    private static async Task Write(HttpContext ctx, int status, string type, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = type;
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body);
    }

    public void Dispose()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        app.StopAsync(stop.Token).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
