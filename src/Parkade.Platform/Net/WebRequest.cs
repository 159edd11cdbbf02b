using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Net;

/// <summary>
/// A plain GET that a waiting routine yields on until it ends. The transfer (and, for a picture,
/// the decoding) runs off the main thread; the outcome (<see cref="Error"/>, <see cref="Text"/>,
/// <see cref="Texture"/>) is filled in on the main thread the first time anyone looks after the
/// transfer ended, so game code never sees a half-finished request. A failure writes one log line.
/// The request ends with its scene: leaving the scene cancels it.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    private readonly WebRequests owner;
    private readonly CancellationTokenSource cancel = new();
    private Task<WebOutcome>? transfer;
    private bool done;

    private WebRequest(WebRequests owner, string url, bool picture, Component? requester)
    {
        this.owner = owner;
        Url = url;
        IsPicture = picture;
        Requester = requester;
    }

    /// <summary>The address asked for, as given.</summary>
    public string Url { get; }

    /// <summary>Asked for a picture (<see cref="GetTexture(string)"/>) rather than text.</summary>
    public bool IsPicture { get; }

    /// <summary>The request ended: answered, failed or cancelled.</summary>
    public bool IsDone
    {
        get
        {
            Poll();
            return done;
        }
    }

    /// <summary>Why the request failed, or null once it succeeded (or while it runs).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the last answer; 0 when none came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as UTF-8 text (text requests that succeeded), exactly as sent: nothing trimmed.</summary>
    public string? Text { get; private set; }

    /// <summary>The decoded picture (picture requests that succeeded), made on the main thread.</summary>
    public Texture? Texture { get; private set; }

    internal Component? Requester { get; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Starts a text request on the current engine; see <see cref="Get(Component, string)"/>.</summary>
    public static WebRequest Get(string url) => Engine.Current.GetSystem<WebRequests>().Start(url, picture: false, requester: null);

    /// <summary>Starts a text request for <paramref name="requester"/>: it survives a scene load only if the requester's object is kept across loads.</summary>
    public static WebRequest Get(Component requester, string url) => Of(requester).Start(url, picture: false, requester);

    /// <summary>Starts a picture request (JPEG or PNG) on the current engine.</summary>
    public static WebRequest GetTexture(string url) => Engine.Current.GetSystem<WebRequests>().Start(url, picture: true, requester: null);

    /// <summary>Starts a picture request (JPEG or PNG) for <paramref name="requester"/>.</summary>
    public static WebRequest GetTexture(Component requester, string url) => Of(requester).Start(url, picture: true, requester);

    private static WebRequests Of(Component requester)
    {
        ArgumentNullException.ThrowIfNull(requester);
        return requester.GameObject.Engine.GetSystem<WebRequests>();
    }

    internal static WebRequest Create(WebRequests owner, string url, bool picture, Component? requester) => new(owner, url, picture, requester);

    internal void Begin(WebLimits limits)
    {
        if (!WebTransfer.IsFetchable(Url, out var uri, out var problem))
        {
            transfer = Task.FromResult(WebOutcome.Failed(problem));
            return;
        }
        transfer = Task.Run(() => WebTransfer.RunAsync(uri, IsPicture, limits, cancel.Token));
    }

    /// <summary>Stops the transfer; the request ends as cancelled without a log line. Nothing happens once it ended.</summary>
    public void Abort()
    {
        if (done) return;
        cancel.Cancel();
        Finish(WebOutcome.Cancelled);
    }

    /// <summary>Main thread: takes the worker's outcome once the transfer ended.</summary>
    internal void Poll()
    {
        if (done || transfer is null || !transfer.IsCompleted) return;
        // The transfer catches everything it expects; anything else is still a failure, not a crash.
        var outcome = transfer.IsCompletedSuccessfully ? transfer.Result : WebOutcome.Failed(transfer.Exception?.GetBaseException().Message ?? "failed");
        Finish(outcome);
    }

    private void Finish(WebOutcome outcome)
    {
        done = true;
        StatusCode = outcome.Status;
        Error = outcome.Error;
        Text = outcome.Text;
        if (outcome.Picture is { } p) Texture = p.ToTexture(Url);
        if (Error is not null && !outcome.WasCancelled) Log.Error($"web: GET {Url} failed: {Error}");
        // The cancel source is not disposed: an aborted transfer may still be linking to its token.
        // It holds no timer (the deadline lives in the transfer's own source), so nothing leaks.
        owner.Ended(this);
    }
}
