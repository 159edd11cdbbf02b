using Parkade.Platform.Audio;
using Parkade.Platform.Config;

namespace Parkade.Game.Audio;

/// <summary>
/// The game's mix levels in settings.json, 0..1 each, beside the engine's own "MusicVolume"
/// and "SfxVolume" (<see cref="EngineSettings"/>): the master volume, the engine and the
/// interface. The defaults are the balanced mix: the level music sits clearly over the idling
/// engine, and the engine on the throttle does not bury it.
/// </summary>
public sealed record SoundSettings
{
    public static readonly SettingsSchema<SoundSettings> Schema = new SettingsSchema<SoundSettings>(() => new())
        .Number(nameof(MasterVolume), s => s.MasterVolume, (s, v) => s with { MasterVolume = v }, 0, 1)
        .Number(nameof(EngineVolume), s => s.EngineVolume, (s, v) => s with { EngineVolume = v }, 0, 1)
        .Number(nameof(UiVolume), s => s.UiVolume, (s, v) => s with { UiVolume = v }, 0, 1);

    /// <summary>The settings in use; the defaults until the host loads the file.</summary>
    public static SoundSettings Current { get; set; } = new();

    public float MasterVolume { get; init; } = 1f;

    public float EngineVolume { get; init; } = 0.35f;

    public float UiVolume { get; init; } = 0.7f;

    /// <summary>Volume of one group, the music and effects from the engine's settings.</summary>
    public float For(AudioGroup group, EngineSettings engine) => group switch
    {
        AudioGroup.Music => engine.MusicVolume,
        AudioGroup.Engine => EngineVolume,
        AudioGroup.Ui => UiVolume,
        _ => engine.SfxVolume,
    };

    public override string ToString() => Schema.Describe(this);
}
