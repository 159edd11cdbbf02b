/*
 * Runs the game's adverts from one surviving instance: Start picks that instance, configures the
 * network and starts it, and the network's Initialized event then attaches the other handlers,
 * begins the full-screen loads and creates both views. From there the events drive a loop: a
 * failed load schedules another after a growing delay, and a hidden or undisplayable advert is
 * loaded again at once. Callers only ask for an advert to be shown, and a request for a unit that
 * is not ready is dropped. The rewarded unit also freezes game time and mutes sound while it is on
 * screen.
 */
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Ads;

/// <summary>
/// The ad service over <see cref="AdNetwork"/>: initialises it once, keeps the full-screen units
/// loaded (failed loads retry after 2, 4, 8 … 64 s), shows them when asked and the unit is
/// ready, and drives the banner and medium rectangle. Kept across scene loads.
/// </summary>
public class HomeScreen : Component
{
    private const int MaxRetryExponent = 6;

    private static readonly EngineLocal<HomeScreen?> Instance = new();

    public static HomeScreen? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public bool isBannerShowing;
    /// <summary>
    /// Starts false to match OnInitialized, which hides the medium rectangle right after creating
    /// it, so the first toggle shows it.
    /// </summary>
    public bool isMRecShowing;
    /// <summary>
    /// Failures in a row, counted per unit so that one failing unit does not lengthen another's
    /// wait; a successful load sets its count back to 0.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    /// <summary>
    /// Null before Start, after OnDestroy and in a duplicate instance; the public load, show and
    /// hide calls then do nothing.
    /// </summary>
    private AdNetwork? network;

    private static AdSettings Settings => AdSettings.Current;

    protected override void Start()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(instance, this))
        {
            // A second service would subscribe to the network again and double every load and retry.
            Destroy(GameObject);
            // Leaving here keeps network null in the duplicate, so its OnDestroy returns early and
            // touches no subscriptions.
            return;
        }
        network = AdNetwork.Current;
        network.FillFailureRate = Settings.AdFillFailureRate;
        network.LoadDelaySeconds = Settings.AdLoadDelaySeconds;
        // Subscribed before Initialize so the event is caught even if it is raised during that
        // call.
        network.Initialized += OnInitialized;
        network.Initialize(Settings.AdSdkKey);
        Invoke(nameof(ShowBanner), 1f);
    }

    /// <summary>
    /// Detaches every handler so the network no longer calls into a destroyed component. Removing a
    /// handler that was never added is harmless, which covers destruction before Initialized was
    /// raised.
    /// </summary>
    protected override void OnDestroy()
    {
        if (network is null) return;
        network.Initialized -= OnInitialized;
        network.AdLoaded -= OnLoaded;
        network.AdLoadFailed -= OnLoadFailed;
        network.AdDisplayed -= OnDisplayed;
        network.AdDisplayFailed -= OnDisplayFailed;
        network.AdHidden -= OnHidden;
        network.RewardReceived -= OnReward;
        network.AdViewLoadFailed -= OnViewFailed;
        network = null;
    }

    private void OnInitialized()
    {
        var net = network!;
        // Handlers go on before the first loads, so no load result can arrive unheard.
        net.AdLoaded += OnLoaded;
        net.AdLoadFailed += OnLoadFailed;
        net.AdDisplayed += OnDisplayed;
        net.AdDisplayFailed += OnDisplayFailed;
        net.AdHidden += OnHidden;
        net.RewardReceived += OnReward;
        net.AdViewLoadFailed += OnViewFailed;
        LoadInterstitial();
        LoadRewardedAd();
        LoadRewardedInterstitialAd();
        net.CreateView(Settings.BannerAdUnitId, AdViewPosition.BottomCenter, Color.Black, mediumRectangle: false);
        net.CreateView(Settings.MRecAdUnitId, AdViewPosition.BottomCenter, Color.Black, mediumRectangle: true);
        net.HideView(Settings.MRecAdUnitId);
    }

    public void LoadInterstitial() => network?.Load(Settings.InterstitialAdUnitId);

    public void LoadRewardedAd() => network?.Load(Settings.RewardedAdUnitId);

    public void LoadRewardedInterstitialAd() => network?.Load(Settings.RewardedInterstitialAdUnitId);

    public void ShowInterstitial() => ShowIfReady(Settings.InterstitialAdUnitId, rewarded: false);

    public void ShowRewardedAd() => ShowIfReady(Settings.RewardedAdUnitId, rewarded: true);

    public void ShowRewardedInterstitialAd() => ShowIfReady(Settings.RewardedInterstitialAdUnitId, rewarded: true);

    /// <summary>
    /// Does not queue the request or start a load; readiness comes from the load, retry and reload
    /// cycle.
    /// </summary>
    private void ShowIfReady(string unit, bool rewarded)
    {
        if (network is null || !network.IsReady(unit)) return;
        network.Show(unit, rewarded);
    }

    public void ShowBanner() => network?.ShowView(Settings.BannerAdUnitId);

    public void HideBanner() => network?.HideView(Settings.BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) HideBanner();
        else ShowBanner();
        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) network?.HideView(Settings.MRecAdUnitId);
        else network?.ShowView(Settings.MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8 … 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempt));

    private void OnLoaded(string unit)
    {
        if (unit == Settings.InterstitialAdUnitId) interstitialRetryAttempt = 0;
        else if (unit == Settings.RewardedAdUnitId) rewardedRetryAttempt = 0;
        else if (unit == Settings.RewardedInterstitialAdUnitId) rewardedInterstitialRetryAttempt = 0;
    }

    private void OnLoadFailed(string unit, int errorCode)
    {
        Log.Info($"ad load failed: unit kind {KindOf(unit)}, error {errorCode}");
        if (unit == Settings.InterstitialAdUnitId)
        {
            // Raised before the delay is worked out, so the first failure waits 2 s rather than 1
            // s.
            interstitialRetryAttempt++;
            Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
        }
        else if (unit == Settings.RewardedAdUnitId)
        {
            rewardedRetryAttempt++;
            Invoke(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt));
        }
        else if (unit == Settings.RewardedInterstitialAdUnitId)
        {
            rewardedInterstitialRetryAttempt++;
            Invoke(nameof(LoadRewardedInterstitialAd), RetryDelay(rewardedInterstitialRetryAttempt));
        }
    }

    private void OnDisplayed(string unit)
    {
        // Only the plain rewarded unit pauses the game; the interstitial and the rewarded
        // interstitial leave time and sound alone.
        if (unit != Settings.RewardedAdUnitId) return;
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
    }

    private void OnDisplayFailed(string unit, int errorCode)
    {
        Log.Info($"ad display failed: unit kind {KindOf(unit)}, error {errorCode}");
        Reload(unit);
    }

    private void OnHidden(string unit)
    {
        // Both this and OnReward restore, in whichever order they come; a second restore just
        // writes the same values.
        if (unit == Settings.RewardedAdUnitId) RestoreTimeAndSound();
        Reload(unit);
    }

    private void OnReward(string unit)
    {
        // No reward is granted; the advert only gives time and sound back.
        if (unit == Settings.RewardedAdUnitId) RestoreTimeAndSound();
    }

    /// <summary>
    /// Writes fixed values of 1 rather than what was set before the advert, so any other time scale
    /// or volume is not brought back.
    /// </summary>
    private static void RestoreTimeAndSound()
    {
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
    }

    private void OnViewFailed(string unit, int errorCode) => Log.Info($"ad view failed: unit kind {KindOf(unit)}, error {errorCode}");

    /// <summary>
    /// Loads at once, without the retry delay, and ignores units that are not full-screen; if that
    /// load fails, OnLoadFailed takes over the waiting.
    /// </summary>
    private void Reload(string unit)
    {
        if (unit == Settings.InterstitialAdUnitId) LoadInterstitial();
        else if (unit == Settings.RewardedAdUnitId) LoadRewardedAd();
        else if (unit == Settings.RewardedInterstitialAdUnitId) LoadRewardedInterstitialAd();
    }

    /// <summary>
    /// Gives the log a readable word in place of the raw unit id.
    /// </summary>
    private static string KindOf(string unit)
    {
        var s = Settings;
        if (unit == s.InterstitialAdUnitId) return "interstitial";
        if (unit == s.RewardedAdUnitId) return "rewarded";
        if (unit == s.RewardedInterstitialAdUnitId) return "rewarded interstitial";
        if (unit == s.BannerAdUnitId) return "banner";
        if (unit == s.MRecAdUnitId) return "medium rectangle";
        return "unknown";
    }
}
