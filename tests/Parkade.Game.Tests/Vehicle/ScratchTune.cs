/*
 * Prints launch, top speed and stopping figures for the cars in CarPrefabs.All and asserts
 * nothing. Each car gets its own rig, settles, accelerates at 0.8 gas, coasts down to 20 km/h and
 * brakes fully.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Vehicle;

public class ScratchTune(ITestOutputHelper output)
{
    [Fact]
    public void Measure()
    {
        foreach (var spec in CarPrefabs.All)
        {
            using var rig = new DriveRig(spec);
            rig.Settle();
            var p0 = rig.Position;
            output.WriteLine($"{spec.Name}: settled y={p0.Y:F3} v={rig.Car.Body.Velocity.Length():F3} gear {rig.Vc.currentGear} eng {rig.Vc.engineRunning}");
            rig.Vc.Braking(0f);
            MobileInput.gas = 0.8f;
            // Until gives the seconds it waited, so the second wait is added to the first to time
            // 25 km/h from the start. A timeout shows as NaN and carries into t25.
            float t20 = rig.Until(() => rig.ForwardKmh >= 20f, 15f); float t25 = t20 + rig.Until(() => rig.ForwardKmh >= 24.9f, 15f); output.WriteLine($"  t20={t20:F2}");
            float maxv = 0;
            for (int i = 0; i < 200; i++) { rig.Frames(1); maxv = MathF.Max(maxv, rig.ForwardKmh); }
            output.WriteLine($"  t25={t25:F2}s  max={maxv:F2} gear={rig.Vc.currentGear} rpm={rig.Vc.engineRPM:F0} clutch={rig.Vc.clutchInput:F2}");
            // slow to 20
            MobileInput.gas = 0f;
            rig.Until(() => rig.ForwardKmh <= 20f, 20f);
            var pb = rig.Position;
            rig.Vc.Braking(1f);
            float tStop = rig.Until(() => rig.Car.Body.Velocity.Length() < 0.05f, 10f);
            // Starting at 0, minV changes when the car rolls backwards after the stop; a car that
            // stays put prints 0.
            float minV = 0; var pitch = 0f;
            for (int i = 0; i < 100; i++) { rig.Frames(1); minV = MathF.Min(minV, rig.ForwardKmh); pitch = MathF.Max(pitch, MathF.Abs(rig.Car.Body.AngularVelocity.X)); }
            output.WriteLine($"  stop from 20: {(rig.Position - pb).Length():F2} m in {tStop:F2}s, back {minV:F3} km/h pitchrate {pitch:F3}");
        }
    }
}
