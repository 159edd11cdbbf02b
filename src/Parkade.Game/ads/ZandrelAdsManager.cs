using Parkade.Platform.Core;

namespace Parkade.Game.Ads;

/// <summary>The ad facade callers use for pause, restart, home, car choice and quit; its calls only count. Kept across scene loads.</summary>
public class ZandrelAdsManager : Component
{
    private static readonly EngineLocal<ZandrelAdsManager?> Instance = new();

    public static ZandrelAdsManager? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>Interstitial requests made through the facade.</summary>
    public int Adcount;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else if (!ReferenceEquals(instance, this)) Destroy(GameObject);
        DontDestroyOnLoad(GameObject);
    }

    public void showInterstitialAdZandrel() => Adcount++;

    public void showBannerAdZandrel() { }

    public void hideBannerAdZandrel() { }

    public void destroyBannerAdZandrel() { }

    public void showRewardedVideoAdZandrel() { }
}
