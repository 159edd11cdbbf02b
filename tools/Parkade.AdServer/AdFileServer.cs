using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Parkade.AdServer;

/// <summary>
/// A tiny file server for house adverts, bound to 127.0.0.1 only. GET and HEAD of files under
/// the root; nothing outside the root is ever read (no "..", no links that lead out); with
/// samples, the popup's and banner's paths are answered with made-up creatives.
/// </summary>
public sealed class AdFileServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly AdServerOptions options;
    private SampleCreatives? samples;

    private AdFileServer(WebApplication app, AdServerOptions options)
    {
        this.app = app;
        this.options = options;
    }

    /// <summary>"http://127.0.0.1:PORT" once started.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>One line per request, for the terminal.</summary>
    public event Action<string>? Served;

    public static async Task<AdFileServer> StartAsync(AdServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        var app = builder.Build();
        var server = new AdFileServer(app, options);
        app.Run(server.Answer);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        // The banner list names its picture by absolute address, so it needs the port we got.
        if (options.Samples) server.samples = new SampleCreatives(server.BaseUrl, options.GameId);
        return server;
    }

    private async Task Answer(HttpContext ctx)
    {
        var path = ctx.Request.Path.Value ?? "/";
        int status = await Serve(ctx, path).ConfigureAwait(false);
        Served?.Invoke($"{ctx.Request.Method} {path} -> {status}");
    }

    private async Task<int> Serve(HttpContext ctx, string path)
    {
        if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method)) return Status(ctx, 405);
        if (options.Root is { } root)
        {
            var file = Resolve(root, path);
            if (file is null) return Status(ctx, 404);
            if (File.Exists(file))
            {
                await Send(ctx, Path.GetExtension(file), await File.ReadAllBytesAsync(file).ConfigureAwait(false)).ConfigureAwait(false);
                return 200;
            }
        }
        if (samples?.Find(path) is { } sample)
        {
            await Send(ctx, Path.GetExtension(path), sample).ConfigureAwait(false);
            return 200;
        }
        return Status(ctx, 404);
    }

    /// <summary>The file under <paramref name="root"/> that <paramref name="requestPath"/> names, or null when it would lie outside it.</summary>
    internal static string? Resolve(string root, string requestPath)
    {
        if (requestPath.Length == 0 || requestPath[0] != '/' || requestPath.Contains('\0') || requestPath.Contains('\\')) return null;
        var parts = requestPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".." || p.StartsWith('.'))) return null;
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine([rootFull, .. parts]));
        if (!Inside(rootFull, full)) return null;
        // A link inside the folder must not lead out of it either.
        for (var at = full; at.Length > rootFull.Length; at = Path.GetDirectoryName(at)!)
        {
            var info = new FileInfo(at);
            if (info.LinkTarget is null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !Inside(rootFull, Path.GetFullPath(target.FullName))) return null;
        }
        return full;
    }

    private static bool Inside(string root, string path) =>
        path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static async Task Send(HttpContext ctx, string extension, byte[] body)
    {
        ctx.Response.ContentType = extension.ToLowerInvariant() switch
        {
            ".txt" => "text/plain; charset=utf-8",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".png" => "image/png",
            _ => "application/octet-stream",
        };
        ctx.Response.ContentLength = body.Length;
        ctx.Response.Headers.CacheControl = "no-store";
        if (HttpMethods.IsGet(ctx.Request.Method)) await ctx.Response.Body.WriteAsync(body).ConfigureAwait(false);
    }

    private static int Status(HttpContext ctx, int status)
    {
        ctx.Response.StatusCode = status;
        return status;
    }

    /// <summary>Runs until <paramref name="stop"/> fires.</summary>
    public async Task RunUntilAsync(CancellationToken stop)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
