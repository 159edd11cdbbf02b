namespace Parkade.Platform.Config;

/// <summary>
/// The engine's own keys of settings.json. A game's keys live in its own record and schema,
/// loaded from the same file (<see cref="SettingsFile.Load"/>).
/// </summary>
public sealed record EngineSettings
{
    /// <summary>The keys, bounds and defaults of this record.</summary>
    public static readonly SettingsSchema<EngineSettings> Schema = new SettingsSchema<EngineSettings>(() => new())
        .Number(nameof(MusicVolume), s => s.MusicVolume, (s, v) => s with { MusicVolume = v }, 0, 1)
        .Number(nameof(SfxVolume), s => s.SfxVolume, (s, v) => s with { SfxVolume = v }, 0, 1)
        .Flag(nameof(Fullscreen), s => s.Fullscreen, (s, v) => s with { Fullscreen = v });

    /// <summary>The running engine's settings (<see cref="Core.Engine.Settings"/>); the defaults until the host loads the file.</summary>
    public static EngineSettings Current
    {
        get => Core.Engine.Current.Settings;
        set => Core.Engine.Current.Settings = value;
    }

    /// <summary>Music volume, 0..1.</summary>
    public float MusicVolume { get; init; } = 1f;

    /// <summary>Sound-effect volume, 0..1.</summary>
    public float SfxVolume { get; init; } = 1f;

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <inheritdoc/>
    public override string ToString() => Schema.Describe(this);
}
