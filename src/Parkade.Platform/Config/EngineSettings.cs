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
        .Flag(nameof(Fullscreen), s => s.Fullscreen, (s, v) => s with { Fullscreen = v })
        .Number(nameof(WebTimeoutSeconds), s => s.WebTimeoutSeconds, (s, v) => s with { WebTimeoutSeconds = v }, 0.05f, 120)
        .Whole(nameof(WebTextMaxBytes), s => s.WebTextMaxBytes, (s, v) => s with { WebTextMaxBytes = (int)v }, 1, 16 * 1024 * 1024)
        .Whole(nameof(WebImageMaxBytes), s => s.WebImageMaxBytes, (s, v) => s with { WebImageMaxBytes = (int)v }, 1, 64 * 1024 * 1024);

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

    /// <summary>Longest a web request may take, headers, redirects and body included.</summary>
    public float WebTimeoutSeconds { get; init; } = 10f;

    /// <summary>Largest text body a web request accepts, in bytes.</summary>
    public int WebTextMaxBytes { get; init; } = 64 * 1024;

    /// <summary>Largest picture body a web request accepts, in bytes.</summary>
    public int WebImageMaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <inheritdoc/>
    public override string ToString() => Schema.Describe(this);
}
