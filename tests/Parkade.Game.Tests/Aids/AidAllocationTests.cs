using Parkade.Game.Level;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Aids;

/// <summary>The aids run in every frame of the first levels, so they must not feed the collector.</summary>
public class AidAllocationTests
{
    private const int Windows = 6;

    [Fact]
    public void StandingBeforeAWallTheAidsAddNothingToWhatAFrameAllocates()
    {
        // Two identical drives, the second with every aid, sensor and assist switched off: the
        // simulation is deterministic, so whatever a window of the first allocates more is the
        // aids' own. A loaded test run lets the runtime count a few bytes of its own (recompiling
        // a hot method) in some window now and then, so the drives are compared window by window:
        // an allocation of the aids would show in every one, the runtime's in a few.
        Measure(aidsOn: true); // warms the process: type set-up, first calls
        var (without, _) = Measure(aidsOn: false);
        var (with, beeps) = Measure(aidsOn: true);
        Assert.True(beeps > 3, $"{beeps} beeps while measured");
        Assert.True(Enumerable.Range(0, Windows).Any(i => with[i] == without[i]),
            $"every window allocated more with the aids: {string.Join(", ", with.Zip(without, (a, b) => a - b))} bytes");
    }

    private static (long[] Bytes, int Beeps) Measure(bool aidsOn)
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
        var bytes = new long[Windows];
        for (int i = 0; i < Windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Seconds(0.5f);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (aidsOn) Assert.True(a.Aids.GuideObject!.ActiveSelf && a.Hud.FrontZone >= 2);
        return (bytes, a.Aids.BeepCount - beeps);
    }
}
