using Parkade.Game.Level;
using Parkade.Platform.Audio;
using Parkade.Platform.Config;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Audio;

/// <summary>
/// Keeps the mixer in line with the settings and the two switches, every frame, wherever they
/// were changed from: "SOUND" = 1 mutes the engine and the effects, "MUSIC" = 1 mutes the
/// menu's and the level's music (the switch convention, 1 = off). Lives on the front end's
/// object, which stays for the whole scene, so a restart or a new level keeps the choice.
/// </summary>
public sealed class SoundMix : Component
{
    private static readonly AudioGroup[] Groups = [AudioGroup.Effects, AudioGroup.Music, AudioGroup.Engine, AudioGroup.Ui];

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>Applies settings and switches to the running engine's mixer now.</summary>
    public static void Apply()
    {
        var audio = Engine.Current.GetSystem<AudioSystem>();
        var settings = SoundSettings.Current;
        audio.MasterVolume = settings.MasterVolume;
        foreach (var g in Groups) audio.SetGroupVolume(g, settings.For(g, EngineSettings.Current));
        bool soundOff = Prefs.GetInt(SaveKeys.EngineSoundOff, 0) == 1;
        bool musicOff = Prefs.GetInt(SaveKeys.MenuPagesMusicOff, 0) == 1;
        audio.SetGroupMuted(AudioGroup.Engine, soundOff);
        audio.SetGroupMuted(AudioGroup.Effects, soundOff);
        audio.SetGroupMuted(AudioGroup.Music, musicOff);
    }
}
