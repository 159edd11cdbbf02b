/*
 * Drives the tuned cars through the panel and checks the sounds they start. The audio system's
 * recording backend keeps the voices it was asked to play, so a test can look up a clip by name
 * and read volume, pitch and lifetime from the voice as frames go by. Heard builds the scene with
 * a listener, Rec reaches the recording and Loop picks out a running loop. Shift sounds are
 * counted as a difference from an earlier count, because the record spans the whole run.
 */
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>The engine note, the gearbox and the tyres of the tuned cars, driven through the panel.</summary>
public class VehicleSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each name must match exactly one design in CarPrefabs.All, or the lookup with Single throws.
    /// </summary>
    public static TheoryData<string> Cars => new() { "hatchback", "saloon", "van" };

    // The drive scene with ears: without a listener every voice is silent.
    private static DriveRig Heard(CarDesign car) => new(car, panel: true, extra: () => new GameObject("ears").AddComponent<AudioListener>());

    private static RecordingAudioBackend Rec(DriveRig rig) => rig.Engine.GetSystem<AudioSystem>().Recording!;

    /// <summary>
    /// Fails unless exactly one live loop of the clip exists, so a doubled engine loop is caught as
    /// well. Call it once the loop has started, for the engine after the start sound has given way
    /// to the idle.
    /// </summary>
    private static RecordedVoice Loop(DriveRig rig, string clip) => Assert.Single(Rec(rig).Played(clip), v => v.Loop && v.IsAlive);

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtTheSpeedCapTheEngineCruisesMidRangeAndItsNoteGlidesThroughEveryShift(string name)
    {
        using var rig = Heard(CarPrefabs.All.Single(c => c.Name == name));
        rig.Settle();
        var light = Loop(rig, "engine");
        var load = Loop(rig, "engine_load");
        float idlePitch = light.Pitch;
        int shiftsBefore = Rec(rig).Played("gearshift").Count();

        rig.Pedal(true);
        int changes = 0, gear = rig.Vc.currentGear;
        float lastPitch = light.Pitch, lastLevel = Level(), worstPitchStep = 0f, worstLevelStep = 0f;
        for (int i = 0; i < 400; i++)
        {
            rig.Frames(1);
            // Counts changes by comparing the gear with the one of the frame before; the total
            // must later equal the number of shift sounds.
            if (rig.Vc.currentGear != gear) changes++;
            gear = rig.Vc.currentGear;
            worstPitchStep = MathF.Max(worstPitchStep, MathF.Abs(light.Pitch - lastPitch));
            worstLevelStep = MathF.Max(worstLevelStep, MathF.Abs(Level() - lastLevel));
            lastPitch = light.Pitch;
            lastLevel = Level();
        }
        float rpm = rig.Vc.engineRPM;
        output.WriteLine($"{name}: idle pitch {idlePitch:F2}; at {rig.ForwardKmh:F1} km/h in gear {gear + 1}: {rpm:F0} rpm, pitch {light.Pitch:F2}; {changes} shifts; worst step per frame: pitch {worstPitchStep:F3}, level {AudioMeter.Db(1f + worstLevelStep):F2} dB");
        Assert.InRange(rig.ForwardKmh, 23f, 26f);
        Assert.InRange(rpm, 3500f, 5200f);
        Assert.False(rig.Vc.cutGas);
        // Idle to cruise spans more than an octave; the loops follow the engine's speed.
        Assert.True(light.Pitch / idlePitch > 2f, $"idle {idlePitch}, cruise {light.Pitch}");
        // Ties the heard pitch to the engine speed to one decimal, while the two loops must match
        // each other exactly or they would beat.
        Assert.Equal(VehicleController.EnginePitch(rpm), light.Pitch, 1);
        Assert.Equal(light.Pitch, load.Pitch);
        // A shift or a throttle change moves the note in steps too small to hear as a jump.
        Assert.True(worstPitchStep < 0.08f, $"pitch step {worstPitchStep}");
        // The step is measured against full volume, as 1 + step, and must stay under 1 dB.
        Assert.True(AudioMeter.Db(1f + worstLevelStep) < 1f, $"level step {worstLevelStep}");
        Assert.Equal(changes, Rec(rig).Played("gearshift").Count() - shiftsBefore);
        // The gearbox's own shifts are a soft clunk under the engine, not the lever's clack.
        Assert.All(Rec(rig).Played("gearshift").Skip(shiftsBefore), v => Assert.InRange(v.PeakVolume, 0.3f, 0.45f));

        // Adds the two loops by power, so a fade from one to the other counts as constant: volumes
        // 0.6 and 0.8 give 1, the same as one loop at 1.
        float Level() => MathF.Sqrt(light.Volume * light.Volume + load.Volume * load.Volume);
    }

    [Fact]
    public void ReversingKeepsTheEngineOffTheLimiterAndWhinesWithSpeed()
    {
        using var rig = Heard(CarPrefabs.Hatchback);
        rig.Settle();
        rig.Tap(rig.Panel.GearButton);
        // Gives the change to reverse time to finish before the pedal goes down.
        rig.Seconds(0.5f);
        rig.Pedal(true);
        rig.Seconds(3f);
        output.WriteLine($"reverse at {rig.ForwardKmh:F1} km/h: {rig.Vc.engineRPM:F0} rpm");
        Assert.True(rig.ForwardKmh < -8f);
        Assert.InRange(rig.Vc.engineRPM, 2500f, 5500f);
        var whine = Loop(rig, "reverse");
        output.WriteLine($"whine {whine.Volume} pitch {whine.Pitch}");
        Assert.True(whine.Volume > 0f);
    }

    [Fact]
    public void TheGearButtonClacksOncePerChange()
    {
        using var rig = Heard(CarPrefabs.Hatchback);
        rig.Settle();
        // Taps four times, an even number, so the car ends in drive as it began. The 0.6 s wait
        // lets a change finish before the next tap, and the full volume tells the lever's clack
        // from the quieter automatic shift.
        for (int tap = 1; tap <= 4; tap++)
        {
            int before = Rec(rig).Played("gearshift").Count();
            rig.Tap(rig.Panel.GearButton);
            rig.Seconds(0.6f);
            Assert.Equal(before + 1, Rec(rig).Played("gearshift").Count());
            Assert.Equal(1f, Rec(rig).Played("gearshift").Last().PeakVolume, 2);
        }
        Assert.Equal(1, rig.Vc.direction);
    }

    [Fact]
    public void TheEngineStartRunsIntoTheIdleWithoutAGap()
    {
        using var rig = Heard(CarPrefabs.Hatchback);
        // One frame instead of Settle, because the moment before the idle loop begins is what this
        // test looks at.
        rig.Frames(1);
        var start = Assert.Single(Rec(rig).Played("engine_start"));
        Assert.Empty(Rec(rig).Played("engine"));
        rig.Until(() => Rec(rig).Played("engine").Any(), 2f);
        // Single throws if the idle never came within the 2 seconds, or if it was started twice.
        var idle = Rec(rig).Played("engine").Single();
        output.WriteLine($"start {start.StartTime:F2}..{start.EndTime}, idle from {idle.StartTime:F2} at {idle.Volume:F3}");
        // The idle loop comes in under the start's catch and swells from silence.
        Assert.True(start.IsAlive, "the start sound ended before the idle began");
        Assert.True(idle.Volume < 0.2f);
        rig.Seconds(1f);
        Assert.True(idle.Volume > 0.3f);
    }

    [Fact]
    public void HardSteeringAtSpeedSquealsAndStraightDrivingDoesNot()
    {
        using var rig = Heard(CarPrefabs.Hatchback);
        rig.Settle();
        rig.Pedal(true);
        rig.Until(() => rig.ForwardKmh >= 24f, 8f);
        // Covers all squeals since the scene began, so a louder one found after the turn must come
        // from the steering.
        Assert.DoesNotContain(Rec(rig).Played("squeal"), v => v.PeakVolume > 0.05f);
        rig.Panel.Turn.Value = rig.Panel.Turn.MinValue;
        rig.Seconds(1.5f);
        Assert.Contains(Rec(rig).Played("squeal"), v => v.PeakVolume > 0.05f);
    }

    [Fact]
    public void NoShiftSoundWithoutClips()
    {
        // Empties the clip list while the scene is being built. The shift must still go through to
        // gear 1, without picking from the empty list or playing anything.
        using var rig = new DriveRig(CarPrefabs.Hatchback, extra: () => VehicleSettings.Instance.gearShiftingClips = []);
        var audio = rig.Engine.GetSystem<AudioSystem>().Recording!;
        rig.Settle();
        rig.Vc.StartCoroutine(rig.Vc.ChangingGear(1));
        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Vc.currentGear);
        Assert.Empty(audio.Played("gearshift"));
    }
}
