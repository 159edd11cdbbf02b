using Parkade.Game.Ads;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A colour swatch of the paint shop: a click paints the car on show and stores the colour's
/// index ("mat"), which every level's car then wears. Six colours start locked; their unlock
/// buttons ask the ad network for a rewarded advert and unlock the colour for good at once.
/// Every swatch restores the six lock states when it starts.
/// </summary>
public class customizeButton : Component, IPointerClickHandler
{
    private static readonly EngineLocal<customizeButton?> Instance = new();

    /// <summary>The one that started last in this engine.</summary>
    public static customizeButton? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public Material? material;

    /// <summary>The car (or stand of cars) to paint: every renderer named <see cref="PaintPart"/> under it.</summary>
    public GameObject? body;

    public int matIndex;

    public GameObject? lockBtn1, lockBtn2, lockBtn3, lockBtn4, lockBtn5, lockBtn6;
    public GameObject? tick1, tick2, tick3, tick4, tick5, tick6;

    /// <summary>Name of a car's painted panels.</summary>
    public const string PaintPart = "paint";

    /// <summary>The lock keys in the order green, brown, blue, black, yellow, red.</summary>
    public static readonly string[] LockKeys =
        [SaveKeys.LockGreen, SaveKeys.LockBrown, SaveKeys.LockBlue, SaveKeys.LockBlack, SaveKeys.LockYellow, SaveKeys.LockRed];

    protected override void Start()
    {
        instance = this;
        for (int i = 0; i < LockKeys.Length; i++)
        {
            if (Prefs.GetInt(LockKeys[i], 0) == 1) Unlocked(i);
        }
    }

    /// <summary>
    /// Paints every car body under <see cref="body"/>: a body with its own colour list (the list a
    /// level car wears, <see cref="defaultMats"/>) takes its entry <see cref="matIndex"/>, so index 0
    /// gives each car its own paint; any other body takes <see cref="material"/>.
    /// </summary>
    public void OnClick()
    {
        if (body == null) { Log.Error($"customizeButton on '{Name}': body is not set."); return; }
        int painted = 0;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.GameObject.Name != PaintPart) continue;
            var own = r.GameObject.GetComponent<defaultMats>();
            var paint = own != null && matIndex >= 0 && matIndex < own.materials.Count ? own.materials[matIndex] : material;
            if (paint == null) continue;
            r.SharedMaterial = paint;
            painted++;
        }
        if (painted == 0) { Log.Error($"customizeButton on '{Name}': '{body.Name}' has no '{PaintPart}' renderer."); return; }
        Prefs.SetInt(SaveKeys.Material, matIndex);
    }

    public void Green() => Unlock(0);

    public void Brown() => Unlock(1);

    public void Blue() => Unlock(2);

    public void Black() => Unlock(3);

    public void Yellow() => Unlock(4);

    public void Red()
    {
        Prefs.SetString(SaveKeys.RewardedVideo, "Red");
        Unlock(5);
    }

    public void GreenCallBack() => Callback(0);

    public void BrownCallBack() => Callback(1);

    public void BlueCallBack() => Callback(2);

    public void BlackCallBack() => Callback(3);

    public void YellowCallBack() => Callback(4);

    public void RedCallBack() => Callback(5);

    private void Unlock(int colour)
    {
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showRewardedVideoAdZandrel();
        // The facade only counts; the advert the player watches comes from the ad service, when one is loaded.
        if (HomeScreen.instance != null) HomeScreen.instance.ShowRewardedAd();
        // The colour opens at once: the unlock never waits for the advert.
        Callback(colour);
    }

    private void Callback(int colour)
    {
        Prefs.SetInt(LockKeys[colour], 1);
        Unlocked(colour);
    }

    private void Unlocked(int colour)
    {
        var (overlay, tick) = colour switch
        {
            0 => (lockBtn1, tick1),
            1 => (lockBtn2, tick2),
            2 => (lockBtn3, tick3),
            3 => (lockBtn4, tick4),
            4 => (lockBtn5, tick5),
            _ => (lockBtn6, tick6),
        };
        if (overlay == null || tick == null) { Log.Error($"customizeButton on '{Name}': lock overlay or mark {colour + 1} is not set."); return; }
        overlay.SetActive(false);
        tick.SetActive(true);
    }
}
