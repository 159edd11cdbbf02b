using System.Globalization;
using Parkade.Game.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// The vehicle showroom: arrows step through the vehicles, each with a details panel and a
/// price; the first is free, the others are bought once from the player's coins. A purchase
/// takes select (the "buy?" dialog), yes, and select again, which stores the vehicle and opens
/// the level select. The stand tagged "CarRotation" turns every frame; the balance shows as "N $".
/// </summary>
public class vehicleSelections : Component
{
    public const string StandTag = "CarRotation";

    public GameObject?[] VehicleList = [];
    public GameObject?[] VehicleDetails = [];
    public GameObject? RighBtn;
    public GameObject? LeftBtn;
    public Label?[] vehiclePrice = [];
    public GameObject? vehicleLock;
    public GameObject? vehicleUnlock;
    public GameObject? lockpic;
    public Label? totalEarning;
    private AudioSource? audiosource;

    /// <summary>Degrees the stand turns per frame.</summary>
    public float x;

    private int vehicleCount;
    private bool btnbool;
    private int earning;
    private int earningV;
    private Transform? stand;
    private bool shown;

    /// <summary>Index of the vehicle on show.</summary>
    public int VehicleCount => vehicleCount;

    /// <summary>
    /// The level car each showroom vehicle is (entries of the levels' car list): the first is the
    /// hatchback of the car choice screen, the six for sale come after the three choice cars.
    /// </summary>
    public static int LevelCarOf(int vehicle) => vehicle == 0 ? 0 : vehicle + 2;

    protected override void Start()
    {
        AudioListener.Pause = false;
        audiosource = GetComponent<AudioSource>();
        if (Prefs.GetInt(SaveKeys.Music, 0) == 1 && audiosource != null) audiosource.Mute = true;
        if (!Has(LeftBtn, nameof(LeftBtn))) return;
        LeftBtn!.SetActive(false);
    }

    public void RightButton()
    {
        if (!Has(LeftBtn, nameof(LeftBtn)) || !Has(RighBtn, nameof(RighBtn))) return;
        LeftBtn!.SetActive(true);
        vehicleCount++;
        if (vehicleCount is >= 1 and <= 6) LockMark(vehicleCount);
        HideAll();
        if (vehicleCount > VehicleList.Length - 2) RighBtn!.SetActive(false);
        ShowCurrent();
    }

    public void LeftButton()
    {
        if (!Has(LeftBtn, nameof(LeftBtn)) || !Has(RighBtn, nameof(RighBtn))) return;
        vehicleCount--;
        Log.Info($"showroom vehicle {vehicleCount}");
        LockMark(vehicleCount);
        RighBtn!.SetActive(true);
        HideAll();
        if (vehicleCount == 0) LeftBtn!.SetActive(false);
        ShowCurrent();
    }

    public void SelectVehicle()
    {
        if (vehicleCount == 0)
        {
            Choose();
            return;
        }
        earning = Prefs.GetInt(SaveKeys.Purse, 0);
        if (vehicleCount is >= 1 and <= 6 && Prefs.GetInt(SaveKeys.UnlockVehicle(vehicleCount), 0) == 1)
        {
            Choose();
            return;
        }
        if (vehicleCount < 0 || vehicleCount >= vehiclePrice.Length || vehiclePrice[vehicleCount] == null)
        {
            Log.Error($"vehicleSelections: no price label for vehicle {vehicleCount}.");
            return;
        }
        if (!int.TryParse(vehiclePrice[vehicleCount]!.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Error($"vehicleSelections: the price of vehicle {vehicleCount} is not a whole number: '{vehiclePrice[vehicleCount]!.Text}'.");
            return;
        }
        bool poor = earning < price;
        if (!Has(vehicleLock, nameof(vehicleLock)) || !Has(vehicleUnlock, nameof(vehicleUnlock))) return;
        if (poor) vehicleLock!.SetActive(true);
        else vehicleUnlock!.SetActive(true);
        if (poor || !btnbool) return;
        if (vehicleCount is >= 1 and <= 6)
        {
            Prefs.SetInt(SaveKeys.UnlockVehicle(vehicleCount), 1);
            Prefs.SetInt(SaveKeys.Purse, earning - price);
            if (Has(lockpic, nameof(lockpic))) lockpic!.SetActive(false);
        }
        btnbool = false;
    }

    public void unlockVehicleYes()
    {
        btnbool = true;
        SelectVehicle();
        if (Has(vehicleUnlock, nameof(vehicleUnlock))) vehicleUnlock!.SetActive(false);
    }

    public void unlockVehicleNo()
    {
        if (Has(vehicleUnlock, nameof(vehicleUnlock))) vehicleUnlock!.SetActive(false);
    }

    public void vehicleLockOk()
    {
        if (Has(vehicleLock, nameof(vehicleLock))) vehicleLock!.SetActive(false);
    }

    public void backbtn() => Engine.Current.Scenes.Load(SaveKeys.MainMenuScene);

    public void BackButton() => Engine.Current.Scenes.Load(SaveKeys.MainMenuSpacedScene);

    // The screen keeps the button; rewarded adverts unlock colours, not vehicles.
    public void ShowRewardedAd() { }

    protected override void Update()
    {
        if (stand == null) stand = FindStand();
        stand?.Rotate(0f, x, 0f);
        int balance = Prefs.GetInt(SaveKeys.Purse, 0);
        // PERF: the label's text is rebuilt only when the balance changes, not every frame.
        if (totalEarning != null && (balance != earningV || totalEarning.Text.Length == 0 || !shown))
        {
            totalEarning.Text = balance.ToString(CultureInfo.InvariantCulture) + " $";
            shown = true;
        }
        earningV = balance;
    }

    /// <summary>
    /// Stores the vehicle on show and opens the level select. The level car list follows the
    /// showroom, so the chosen vehicle is also the car every level spawns ("CarValue").
    /// </summary>
    private void Choose()
    {
        Prefs.SetInt(SaveKeys.Vehicle, vehicleCount);
        Prefs.SetInt(SaveKeys.CarValue, LevelCarOf(vehicleCount));
        Engine.Current.Scenes.Load(SaveKeys.LevelSelectionScene);
    }

    private void LockMark(int n)
    {
        if (lockpic == null) { Log.Error("vehicleSelections: lockpic is not set."); return; }
        if (n is >= 1 and <= 6) lockpic.SetActive(Prefs.GetInt(SaveKeys.UnlockVehicle(n), 0) != 1);
        else if (n == 0) lockpic.SetActive(false);
    }

    private void HideAll()
    {
        for (int i = 0; i < VehicleList.Length; i++)
        {
            VehicleList[i]?.SetActive(false);
            if (i < VehicleDetails.Length) VehicleDetails[i]?.SetActive(false);
        }
    }

    private void ShowCurrent()
    {
        if (vehicleCount < 0 || vehicleCount >= VehicleList.Length) { Log.Error($"vehicleSelections: no vehicle {vehicleCount}."); return; }
        VehicleList[vehicleCount]?.SetActive(true);
        if (vehicleCount < VehicleDetails.Length) VehicleDetails[vehicleCount]?.SetActive(true);
    }

    private Transform? FindStand()
    {
        foreach (var go in Engine.Current.Scenes.Active.Objects)
        {
            if (go != null && go.ActiveInHierarchy && go.CompareTag(StandTag)) return go.Transform;
        }
        return null;
    }

    private bool Has(EngineObject? reference, string field)
    {
        if (reference != null) return true;
        Log.Error($"vehicleSelections on '{Name}': {field} is not set.");
        return false;
    }
}
