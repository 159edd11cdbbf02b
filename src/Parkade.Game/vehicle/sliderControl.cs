using Parkade.Game.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The in-level driving panel: steering slider, one pedal and a D/R gear lever with its button.
/// It drives the car only through the shared mobile inputs, the controller's hard brake and
/// its maximum speed; the gear itself is changed by the gear handler watching the lever.
/// </summary>
public class sliderControl : Component
{
    private static readonly EngineLocal<sliderControl?> Instance = new();

    public static sliderControl? ins
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    /// <summary>Steering slider; the steering input is its value with the sign inverted.</summary>
    public Slider turn;

    /// <summary>Gear lever: 0 = D (forward), 1 = R (reverse).</summary>
    public Scrollbar gearSlider;

    public string GearD = "gear_d";
    public string GearR = "gear_r";
    public Image Gearimg;
    public AudioClip? Gearshift;
    public AudioSource? AS;
    /// <summary>The pedal's picture: pressed while the pedal is held, by finger or key alike.</summary>
    public Image? PedalImage;

    protected override void Start()
    {
        if (ins == null) ins = this;
        MobileInput.gas = 0f;
        turn.Value = Prefs.GetFloat("turn", 0f);
        Log.Info($"sliderControl: steering starts at {turn.Value}");
    }

    protected override void Update()
    {
        MobileInput.rightSteer = -turn.Value;
        carPlay.isreverseLight = gearSlider.Value == 1f;
    }

    /// <summary>Pedal pressed: release the hard brake and give gas.</summary>
    public void btnClickdown()
    {
        carPlay.isbrakelight = false;
        if (PedalImage != null) PedalImage.Sprite = Parkade.Game.Ui.GameIcons.PedalDown;
        MobileInput.brake = 0f;
        if (!Braking(0f, nameof(btnClickdown))) return;
        MobileInput.gas = Engine.Current.Clock.FixedDeltaTime * 40f;
    }

    /// <summary>Pedal released: brake hard and re-centre the steering.</summary>
    public void btnClickUp()
    {
        carPlay.isbrakelight = true;
        if (PedalImage != null) PedalImage.Sprite = Parkade.Game.Ui.GameIcons.PedalUp;
        turn.Value = 0f;
        Log.Info("sliderControl: pedal released");
        MobileInput.gas = 0f;
        MobileInput.brake = 0f;
        Braking(1f, nameof(btnClickUp));
    }

    /// <summary>Gear button: toggles D and R and the speed cap that goes with each.</summary>
    public void onGearClick()
    {
        float v = gearSlider.Value;
        // A toggle changes the car's gear, and the gearbox sounds the change itself; the button
        // adds its own clack only when nothing else will (lever between the stops, or no car).
        bool toggles = v == 0f || v == 1f;
        if (AS is not null && Gearshift is not null && (!toggles || MobileInput.FirstVehicle == null)) AS.PlayOneShot(Gearshift);
        if (v == 0f)
        {
            gearSlider.Value = 1f;
            Gearimg.Sprite = GearR;
            SetCap(50f);
        }
        else if (v == 1f)
        {
            gearSlider.Value = 0f;
            Gearimg.Sprite = GearD;
            SetCap(25f);
        }
    }

    /// <summary>Lever reset to D; the picture is left as it is.</summary>
    public void gearPostion()
    {
        gearSlider.Value = 0f;
        Log.Info($"sliderControl: gear lever at {gearSlider.Value}");
    }

    private static bool Braking(float v, string caller)
    {
        var car = MobileInput.FirstVehicle;
        if (car == null)
        {
            Log.Error($"sliderControl.{caller}: no vehicle controller to brake.");
            return false;
        }
        car.Braking(v);
        return true;
    }

    private static void SetCap(float kmh)
    {
        var referee = carPlay.instance;
        if (referee == null || referee.carManager == null)
        {
            Log.Error("sliderControl.onGearClick: the referee holds no vehicle controller; the speed cap is unchanged.");
            return;
        }
        referee.carManager.maxspeed = kmh;
    }
}
