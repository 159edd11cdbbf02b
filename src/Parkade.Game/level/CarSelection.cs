using Parkade.Game.Ads;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Level;

/// <summary>
/// The car choice screen: the cars on show are the direct children of this object, one active
/// at a time. The choice follows every car shown ("CarValue" for the first three); confirming
/// asks for an interstitial and notes the car ("Cars"). Shows the player's coin balance.
/// </summary>
public class CarSelection : Component
{
    public Button? PrevButton;
    public Button? NextButton;
    public Button? SelectButton;
    public Button? BuyButton;
    public Label? TotalCoins;
    public Label? Prices;
    private int currentCar;
    private int num;

    /// <summary>Index of the car on show.</summary>
    public int CurrentCar => currentCar;

    protected override void Awake() => SelectCar(0);

    protected override void Start()
    {
        // One purse: the screen copies the coin balance the levels fill.
        Prefs.SetInt(SaveKeys.TotalCoins, Prefs.GetInt(SaveKeys.Purse, 0));
        if (TotalCoins == null) { Log.Error($"CarSelection on '{Name}': TotalCoins is not set."); return; }
        TotalCoins.Text = Prefs.GetInt(SaveKeys.TotalCoins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SelectCar(int _index)
    {
        if (PrevButton == null || NextButton == null) { Log.Error($"CarSelection on '{Name}': previous or next button is not set."); return; }
        PrevButton.Interactable = _index != 0;
        NextButton.Interactable = _index != Transform.ChildCount - 1;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(i == _index);
        num = _index;
        if (_index is 0 or 1 or 2)
        {
            Prefs.SetInt(SaveKeys.CarValue, _index);
            Log.Info($"car chosen: {_index} ({(_index < Transform.ChildCount ? Transform.GetChild(_index).GameObject.Name : "?")})");
        }
    }

    public void ChangeCar(int _change)
    {
        currentCar += _change;
        SelectCar(currentCar);
    }

    public void OnSelect()
    {
        if (ZandrelAdsManager.instance != null) ZandrelAdsManager.instance.showInterstitialAdZandrel();
        Prefs.SetInt(SaveKeys.Cars, num);
    }
}
