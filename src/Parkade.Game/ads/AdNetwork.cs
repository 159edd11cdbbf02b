using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Ads;

/// <summary>Where a banner or medium rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>Error codes the ad network reports with a failed load or display.</summary>
public static class AdErrorCode
{
    /// <summary>The network had no advert to fill the request.</summary>
    public const int NoFill = 204;
    public const int NotInitialized = -5601;
    /// <summary>The unit id is empty or not one the network knows.</summary>
    public const int InvalidAdUnit = -5603;
    public const int NotReady = -5602;
    /// <summary>Another full-screen advert is already showing.</summary>
    public const int AlreadyShowing = -23;
}

/// <summary>
/// The ad network SDK, our own: this machine has no vendor SDK, so the network is local. It
/// initialises with a key, loads full-screen units (interstitial, rewarded, rewarded
/// interstitial) after a delay with a configurable fill failure rate, and shows a loaded one
/// as a house creative drawn with the game's own widgets (<see cref="AdOverlay"/>). Banners
/// and medium rectangles are small house widgets at the screen edge.
/// Events are raised on the main thread from the frame loop (after LateUpdate); loads count
/// unscaled time, so a paused game still fills its units.
/// </summary>
public sealed class AdNetwork : EngineSystem
{
    private readonly Dictionary<string, UnitState> units = new(StringComparer.Ordinal);
    private readonly List<(string Unit, double Due)> pendingLoads = [];
    private readonly Dictionary<string, AdView> views = new(StringComparer.Ordinal);
    private double now;
    private bool initialisePending;

    private enum UnitState { Idle, Loading, Ready }

    /// <summary>The network of the running engine.</summary>
    public static AdNetwork Current => Engine.Current.GetSystem<AdNetwork>();

    public bool IsInitialized { get; private set; }

    /// <summary>Share of loads that fail with <see cref="AdErrorCode.NoFill"/>, 0..1.</summary>
    public float FillFailureRate { get; set; }

    /// <summary>Seconds (unscaled) from a load request to its result.</summary>
    public float LoadDelaySeconds { get; set; } = 1f;

    /// <summary>Seconds before the close button of a full-screen advert appears.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Decides fills; replace with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The full-screen advert on show, if any.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>How many full-screen adverts were shown.</summary>
    public int ShownCount { get; private set; }

    public event Action? Initialized;
    public event Action<string>? AdLoaded;
    public event Action<string, int>? AdLoadFailed;
    public event Action<string>? AdDisplayed;
    public event Action<string, int>? AdDisplayFailed;
    public event Action<string>? AdHidden;
    public event Action<string>? RewardReceived;
    public event Action<string, int>? AdViewLoadFailed;

    /// <summary>Starts the network; <see cref="Initialized"/> follows at the next frame. The key is checked, never logged.</summary>
    public void Initialize(string sdkKey)
    {
        if (IsInitialized || initialisePending) return;
        if (string.IsNullOrWhiteSpace(sdkKey) || !sdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
        {
            Log.Error("AdNetwork: the SDK key setting is empty or malformed; adverts stay off.");
            return;
        }
        initialisePending = true;
    }

    /// <summary>Requests an advert for a full-screen unit; the result comes as <see cref="AdLoaded"/> or <see cref="AdLoadFailed"/>.</summary>
    public void Load(string unitId)
    {
        if (!IsInitialized) { Fail(unitId, AdErrorCode.NotInitialized); return; }
        if (!IsValidUnit(unitId)) { Fail(unitId, AdErrorCode.InvalidAdUnit); return; }
        if (units.TryGetValue(unitId, out var state) && state != UnitState.Idle) return;
        units[unitId] = UnitState.Loading;
        pendingLoads.Add((unitId, now + LoadDelaySeconds));

        void Fail(string id, int code) => Raise(() => AdLoadFailed?.Invoke(id, code));
    }

    public bool IsReady(string unitId) => units.TryGetValue(unitId, out var s) && s == UnitState.Ready;

    /// <summary>Shows a loaded full-screen advert; a rewarded one grants its reward when the countdown ends.</summary>
    public void Show(string unitId, bool rewarded = false)
    {
        if (!IsReady(unitId)) { AdDisplayFailed?.Invoke(unitId, AdErrorCode.NotReady); return; }
        if (Showing != null) { AdDisplayFailed?.Invoke(unitId, AdErrorCode.AlreadyShowing); return; }
        units[unitId] = UnitState.Idle; // an advert is shown once
        ShownCount++;
        Showing = AdOverlay.Open(this, unitId, rewarded, CountdownSeconds);
        AdDisplayed?.Invoke(unitId);
    }

    /// <summary>Creates a banner (or medium rectangle) view; it stays hidden until shown.</summary>
    public void CreateView(string unitId, AdViewPosition position, Parkade.Platform.Rendering.Color background, bool mediumRectangle)
    {
        if (!IsInitialized || !IsValidUnit(unitId))
        {
            int code = IsInitialized ? AdErrorCode.InvalidAdUnit : AdErrorCode.NotInitialized;
            AdViewLoadFailed?.Invoke(unitId, code);
            return;
        }
        if (views.TryGetValue(unitId, out var old) && old != null) return;
        views[unitId] = AdView.Create(unitId, position, background, mediumRectangle);
    }

    public void ShowView(string unitId) => SetViewVisible(unitId, true);

    public void HideView(string unitId) => SetViewVisible(unitId, false);

    public bool IsViewVisible(string unitId) => views.TryGetValue(unitId, out var v) && v != null && v.GameObject.ActiveSelf;

    private void SetViewVisible(string unitId, bool visible)
    {
        if (!views.TryGetValue(unitId, out var view) || view == null)
        {
            AdViewLoadFailed?.Invoke(unitId, IsInitialized ? AdErrorCode.InvalidAdUnit : AdErrorCode.NotInitialized);
            return;
        }
        view.GameObject.SetActive(visible);
    }

    /// <summary>Called by the overlay when the player closes it.</summary>
    internal void OnOverlayClosed(AdOverlay overlay)
    {
        if (!ReferenceEquals(Showing, overlay)) return;
        Showing = null;
        AdHidden?.Invoke(overlay.UnitId);
    }

    internal void OnRewardEarned(AdOverlay overlay) => RewardReceived?.Invoke(overlay.UnitId);

    /// <summary>Unit ids are 16 hex digits; placeholders and blanks are refused.</summary>
    public static bool IsValidUnit(string? unitId)
        => unitId is { Length: 16 } && unitId.All(char.IsAsciiHexDigit);

    protected override void PreRender()
    {
        now += Engine.Clock.UnscaledDeltaTime;
        if (initialisePending)
        {
            initialisePending = false;
            IsInitialized = true;
            Log.Info("AdNetwork initialised");
            Initialized?.Invoke();
        }
        for (int i = 0; i < pendingLoads.Count; i++)
        {
            var (unit, due) = pendingLoads[i];
            if (due > now + 1e-6) continue;
            pendingLoads.RemoveAt(i--);
            bool filled = Random.NextDouble() >= FillFailureRate;
            units[unit] = filled ? UnitState.Ready : UnitState.Idle;
            if (filled) AdLoaded?.Invoke(unit);
            else AdLoadFailed?.Invoke(unit, AdErrorCode.NoFill);
        }
        if (deferred.Count > 0)
        {
            var run = deferred.ToArray();
            deferred.Clear();
            foreach (var a in run) a();
        }
    }

    private readonly List<Action> deferred = [];

    // Failures found at the call are reported at the next frame, like a network answer, so a
    // retry scheduled from the handler never recurses into the caller.
    private void Raise(Action report) => deferred.Add(report);
}
