using Parkade.Platform.Config;
using Parkade.Platform.Core;

namespace Parkade.Platform.Net;

/// <summary>
/// The engine's web requests in flight: starts them with the engine's <see cref="Limits"/>,
/// finishes them on the main thread before each render, and cancels those whose scene goes away.
/// </summary>
public sealed class WebRequests : EngineSystem
{
    private readonly List<WebRequest> running = [];
    private readonly List<WebRequest> ending = [];

    private WebLimits? limits;

    /// <summary>Limits for requests started from now on; taken from the engine's settings when first needed.</summary>
    public WebLimits Limits
    {
        get => limits ??= WebLimits.From(Engine.Settings);
        set => limits = value;
    }

    /// <summary>Requests started and not yet ended.</summary>
    public int Running => running.Count;

    internal WebRequest Start(string url, bool picture, Component? requester)
    {
        var r = WebRequest.Create(this, url, picture, requester);
        running.Add(r);
        r.Begin(Limits);
        return r;
    }

    internal void Ended(WebRequest r) => running.Remove(r);

    /// <summary>Finishes requests whose transfer ended, so their outcome (and log line) lands even if nobody waits on them.</summary>
    protected internal override void PreRender()
    {
        // PERF: nothing to do and nothing allocated while no request runs.
        if (running.Count == 0) return;
        ending.Clear();
        ending.AddRange(running);
        foreach (var r in ending)
        {
            // A request whose requester was destroyed has nobody left to tell.
            if (r.Requester is { } c && c.IsDestroyed) r.Abort();
            else r.Poll();
        }
        ending.Clear();
    }

    /// <summary>Leaving a scene cancels its requests; only those of objects kept across loads go on.</summary>
    protected internal override void SceneUnloading(Scene scene)
    {
        ending.Clear();
        ending.AddRange(running);
        foreach (var r in ending)
        {
            if (r.Requester is not { } c || c.IsDestroyed) r.Abort();
        }
        ending.Clear();
    }
}
