using Parkade.Platform.Audio;
using Parkade.Platform.Config;

namespace Parkade.Game.Audio;

/// <summary>
/// The mix levels of settings.json, 0..1 each: the master volume and one per group. The
/// defaults are the balanced mix: the level music sits clearly over the idling engine and
/// the engine on the throttle does not bury it.
/// </summary>
public sealed record SoundSettings
{
    public static readonly SettingsSchema<SoundSettings> Schema = new SettingsSchema<SoundSettings>(() => new())
        .Number(nameof(MasterVolume), s => s.MasterVolume, (s, v) => s with { MasterVolume = v }, 0, 1)
        .Number(nameof(MusicVolume), s => s.MusicVolume, (s, v) => s with { MusicVolume = v }, 0, 1)
        .Number(nameof(EngineVolume), s => s.EngineVolume, (s, v) => s with { EngineVolume = v }, 0, 1)
        .Number(nameof(EffectsVolume), s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }, 0, 1)
        .Number(nameof(UiVolume), s => s.UiVolume, (s, v) => s with { UiVolume = v }, 0, 1);

    /// <summary>The settings in use; the defaults until the host loads the file.</summary>
    public static SoundSettings Current { get; set; } = new();

    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public float EngineVolume { get; init; } = 0.35f;

    public float EffectsVolume { get; init; } = 0.9f;

    public float UiVolume { get; init; } = 0.7f;

    /// <summary>Volume of one group.</summary>
    public float For(AudioGroup group) => group switch
    {
        AudioGroup.Music => MusicVolume,
        AudioGroup.Engine => EngineVolume,
        AudioGroup.Ui => UiVolume,
        _ => EffectsVolume,
    };

    public override string ToString() => Schema.Describe(this);
}
