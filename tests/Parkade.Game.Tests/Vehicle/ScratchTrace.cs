/*
 * Prints how the hatchback pulls away at 0.8 gas, for reading by eye, with no assertion: after
 * settling and releasing the brake it steps 300 frames and writes 30 lines, stamping frame i as i
 * * 0.02 s.
 */
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Vehicle;

public class ScratchTrace(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback);
        rig.Settle();
        rig.Vc.Braking(0f);
        MobileInput.gas = 0.8f;
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            if (i % 10 == 0)
                output.WriteLine($"{i * 0.02f:F2} v={rig.ForwardKmh:F2} g={rig.Vc.currentGear} ch={rig.Vc.changingGear} cl={rig.Vc.clutchInput:F2} mt={rig.Car.Wheels[0].motorTorque:F0} slip={rig.Car.Wheels[0].forwardSlip:F2} rpm={rig.Vc.engineRPM:F0} tcs={rig.Vc.TCSAct} w2s={rig.Car.Wheels[0].wheelRPMToSpeed:F2}");
        }
    }
}
