/*
 * Sets the car down at five places along a parking bay and checks that the bay sensor count, the
 * HUD fill and the HUD text agree at each.
 */
using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Tests.Level;

namespace Parkade.Game.Tests.Aids;

public class ParkedIndicatorTests
{
    [Fact]
    public void TheIndicatorFillsAsEachBaySensorIsCoveredAndEmptiesAsTheCarLeaves()
    {
        // Both are filled in by the callback below, which has to run while the scene is being
        // built, before the first step is recorded.
        ParkingAids aids = null!;
        AidsHud hud = null!;
        using var s = new LevelScene(extra: l =>
        {
            aids = l.Body.AddComponent<ParkingAids>();
            hud = AidsHud.Build(l.LevelCanvas);
        });
        s.Run(0.4f); // the sensors find the referee
        var steps = new List<(int, float, string)>();
        void At(float z)
        {
            s.Place(new Vector3(0, 2, z));
            s.Run(0.1f);
            steps.Add((aids.BaySensorsCovered, hud.ParkedFill!.FillAmount, hud.ParkedText!.Text));
        }
        At(20f);   // short of the bay
        At(43.5f); // front sensor only
        At(40f);   // both ends in
        At(36.5f); // back sensor only
        At(60f);   // gone past
        // The fill is the covered share of two sensors: one gives 0.5, both give 1 and replace the
        // count with the word.
        Assert.Equal(
            [(0, 0f, "Bay 0/2"), (1, 0.5f, "Bay 1/2"), (2, 1f, "PARKED"), (1, 0.5f, "Bay 1/2"), (0, 0f, "Bay 0/2")],
            steps);
        Assert.True(hud.ParkedPanel!.ActiveInHierarchy);
    }
}
