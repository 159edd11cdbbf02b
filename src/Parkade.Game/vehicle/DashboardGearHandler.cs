using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Watches the gear lever; when its whole-number position changes it shifts every player car
/// (semi-automatic from then on): 1 engages reverse, 0 first gear.
/// </summary>
public class DashboardGearHandler : Component
{
    public Scrollbar? gearSlider;

    public int lastGear;

    protected override void Update()
    {
        if (gearSlider == null) return;
        int gear = (int)gearSlider.Value;
        if (gear == lastGear) return;
        lastGear = gear;
        foreach (var car in VehicleController.All.ToArray())
        {
            if (car.AIController || !car.canControl) continue;
            car.semiAutomaticGear = true;
            car.StartCoroutine(nameof(VehicleController.ChangingGear), gear == 1 ? -1 : 0);
        }
    }
}
