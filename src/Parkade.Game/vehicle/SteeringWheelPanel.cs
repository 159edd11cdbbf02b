using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// The steering-wheel panel of the driving UI: a second hold on the gear lever with its reset,
/// and a second pedal that buzzes while held.
/// </summary>
public class SteeringWheelPanel : Component
{
    private const float HapticPeriod = 0.15f;

    private static readonly EngineLocal<SteeringWheelPanel?> Current = new();

    public static SteeringWheelPanel? Instance
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>The same gear lever the driving panel holds.</summary>
    public Scrollbar? gearLever;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (gearLever != null) carPlay.isreverseLight = gearLever.Value == 1f;
    }

    /// <summary>Lever to D (0) and the driving panel shows its drive picture.</summary>
    public void ResetGearLever()
    {
        if (gearLever == null)
        {
            // A panel without a lever of its own (no driving UI in this scene) has nothing to reset.
            Log.Info("SteeringWheelPanel.ResetGearLever: no gear lever is set.");
            return;
        }
        gearLever.Value = 0f;
        var panel = sliderControl.ins;
        if (panel == null || panel.Gearimg == null)
        {
            Log.Error("SteeringWheelPanel.ResetGearLever: no driving panel to show the drive picture.");
            return;
        }
        panel.Gearimg.Sprite = panel.GearD;
    }

    /// <summary>Second pedal pressed: like the driving panel's pedal, with a softer throttle and a buzz while held.</summary>
    public void pedalDown()
    {
        carPlay.isbrakelight = false;
        MobileInput.brake = 0f;
        var car = MobileInput.FirstVehicle;
        if (car == null)
        {
            Log.Error("SteeringWheelPanel.pedalDown: no vehicle controller to drive.");
            return;
        }
        car.Braking(0f);
        MobileInput.gas = Engine.Current.Clock.FixedDeltaTime * 30f;
        if (!IsInvoking(nameof(Buzz))) InvokeRepeating(nameof(Buzz), 0f, HapticPeriod);
    }

    /// <summary>Second pedal released: brake hard; the steering is left where it is.</summary>
    public void pedalUp()
    {
        CancelInvoke(nameof(Buzz));
        carPlay.isbrakelight = true;
        MobileInput.gas = 0f;
        MobileInput.brake = 0f;
        var car = MobileInput.FirstVehicle;
        if (car == null)
        {
            Log.Error("SteeringWheelPanel.pedalUp: no vehicle controller to brake.");
            return;
        }
        car.Braking(1f);
    }

    public void Buzz() => Engine.Current.Input.HapticPulse();
}
