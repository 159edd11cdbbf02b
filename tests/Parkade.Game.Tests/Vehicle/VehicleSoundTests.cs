using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Audio;

namespace Parkade.Game.Tests.Vehicle;

public class VehicleSoundTests
{
    [Fact]
    public void EngineLoopRisesWithTheEngineAndGearChangesAndThePanelClick()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        var audio = rig.Engine.GetSystem<AudioSystem>().Recording!;
        rig.Settle();
        var engine = Assert.Single(audio.Played("engine"), v => v.Loop && v.IsAlive);
        float idle = engine.Pitch;

        rig.Pedal(true);
        rig.Until(() => rig.Vc.currentGear >= 1, 5f);
        Assert.NotEmpty(audio.Played("gearshift"));
        rig.Seconds(1.5f);
        Assert.True(engine.Pitch > idle + 0.2f, $"idle {idle}, driving {engine.Pitch}");

        rig.Pedal(false);
        int clicks = audio.Played("gearshift").Count();
        rig.Tap(rig.Panel.GearButton);
        Assert.True(audio.Played("gearshift").Count() >= clicks + 1, $"{clicks} then {audio.Played("gearshift").Count()}");
    }

    [Fact]
    public void NoShiftSoundWithoutClips()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, extra: () => VehicleSettings.Instance.gearShiftingClips = []);
        var audio = rig.Engine.GetSystem<AudioSystem>().Recording!;
        rig.Settle();
        rig.Vc.StartCoroutine(rig.Vc.ChangingGear(1));
        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Vc.currentGear);
        Assert.Empty(audio.Played("gearshift"));
    }
}
