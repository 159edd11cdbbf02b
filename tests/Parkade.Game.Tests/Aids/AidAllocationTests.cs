using Parkade.Game.Level;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Aids;

/// <summary>The aids run in every frame of the first levels, so they must not feed the collector.</summary>
public class AidAllocationTests
{
    [Fact]
    public void StandingBeforeAWallTheAidsAddNothingToWhatAFrameAllocates()
    {
        // Two identical drives, the second with every aid, sensor and assist switched off: the
        // simulation is deterministic, so whatever the first allocates more is the aids' own. A
        // first drive warms the process (type set-up, first calls). Under a loaded test run the
        // runtime may still recompile a hot method inside a window and count a few bytes there, so
        // the aids get up to three windows: an allocation of theirs would show in every one.
        Measure(aidsOn: true);
        var (without, _) = Measure(aidsOn: false);
        long withAids = long.MaxValue;
        int beeps = 0;
        for (int i = 0; i < 3 && withAids != without; i++)
        {
            var (bytes, b) = Measure(aidsOn: true);
            withAids = Math.Min(withAids, bytes);
            beeps = b;
        }
        Assert.True(beeps > 3, $"{beeps} beeps while measured");
        Assert.Equal(without, withAids);
    }

    private static (long Bytes, int Beeps) Measure(bool aidsOn)
    {
        using var a = new AidRig(wallZ: 4.2f);
        var rig = a.Rig;
        // The beep itself is a voice in the recording backend; the sound switch keeps it out.
        Prefs.SetInt(SaveKeys.EngineSoundOff, 1);
        rig.Settle();
        rig.Vc.maxspeed = 3f;
        rig.Panel.Turn.Value = -0.4f;
        rig.Pedal(true);
        Assert.False(float.IsNaN(rig.Until(() => a.Sensors.FrontDistance < 0.7f, 10f)));
        rig.Pedal(false);
        rig.Panel.Turn.Value = -0.4f;
        if (!aidsOn)
        {
            a.Aids.Enabled = false;
            a.Sensors.Enabled = false;
            a.Hud.Enabled = false;
            rig.Vc.assistsFromSettings = false;
        }
        rig.Seconds(1f);
        int beeps = a.Aids.BeepCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Seconds(2.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (aidsOn) Assert.True(a.Aids.GuideObject!.ActiveSelf && a.Hud.FrontZone >= 2);
        return (allocated, a.Aids.BeepCount - beeps);
    }
}
