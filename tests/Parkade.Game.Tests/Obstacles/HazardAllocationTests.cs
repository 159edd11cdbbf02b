using System.Numerics;
using Parkade.Game.Obstacles;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>Blinks, swings, rises, trips and turns run inside the steady frame, so they must not feed the collector.</summary>
public class HazardAllocationTests
{
    [Fact]
    public void Cycling_hazards_allocate_nothing_frame_to_frame()
    {
        using var rig = new HazardRig(p =>
        {
            HazardPrefabs.Mine(p, new Vector3(-4, 0, 4), 0f);
            HazardPrefabs.Barrier(p, new Vector3(3, 0, 8), 90f, 6f, 0, 1f);
            HazardPrefabs.Bar(p, new Vector3(0, 0, 14), 0f, 5f, 0f, 1f, 1f, 0.5f);
            HazardPrefabs.Lift(p, new Vector3(-8, 0, 20), new Vector3(-8, 3, 20), 0f, new Vector3(4, 0.3f, 7), 2f).OnEnterLift();
            HazardPrefabs.Turntable(p, new Vector3(8, 0, 20), 0f, 3f, 0f, loop: true, onStart: true);
        });
        rig.RunTo(12f);
        // A one-off runtime allocation (a method tiering up) can land in one window; a cost of the
        // hazards themselves shows in every window, so one clean window of three is the pass.
        long allocated = long.MaxValue;
        for (int attempt = 1; attempt <= 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.RunTo(12f + attempt * 12f);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
