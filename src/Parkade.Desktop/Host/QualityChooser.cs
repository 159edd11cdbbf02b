using Parkade.Desktop.Rendering;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Desktop.Host;

/// <summary>
/// Picks the window's graphics quality: the command line's for this run, else the stored one, with
/// auto resolved from the GL driver. A change in the settings dialog applies from the next frame,
/// multisampling from the next start (it belongs to the window).
/// </summary>
internal sealed class QualityChooser(Engine engine, GraphicsQuality? fromCommandLine)
{
    private string? lastStored;
    private bool reportedBad;

    /// <summary>What the player asked for (auto included).</summary>
    public GraphicsQuality Requested { get; private set; } = fromCommandLine ?? ReadStored(engine, out _);

    /// <summary>The level in force: auto resolved.</summary>
    public GraphicsQuality Effective => QualityProfile.Resolve(Requested, Software);

    public QualityProfile Profile => QualityProfile.For(Effective);

    /// <summary>Whether the GL driver draws on the CPU.</summary>
    public bool Software { get; private set; } = GlInfo.SoftwareLikelyBeforeWindow();

    public string? GlRenderer { get; private set; }

    /// <summary>Multisampling to ask of the window, decided before it exists.</summary>
    public bool MsaaBeforeWindow => Profile.Msaa;

    /// <summary>Reads the driver once the window's context exists.</summary>
    public void WindowOpened()
    {
        GlRenderer = GlInfo.Renderer();
        if (GlRenderer is not null) Software = QualityProfile.IsSoftwareRenderer(GlRenderer);
        lastStored = engine.Prefs.GetString(SaveKeys.GraphicsQuality, "auto");
        Log.Info($"GL renderer '{GlRenderer ?? "unknown"}' ({(Software ? "software" : "hardware")}); graphics quality {QualityProfile.NameOf(Requested)} -> {QualityProfile.NameOf(Effective)}");
    }

    /// <summary>Call once a frame; true when the stored quality changed and <see cref="Profile"/> with it.</summary>
    public bool Poll()
    {
        var stored = engine.Prefs.GetString(SaveKeys.GraphicsQuality, "auto");
        if (string.Equals(stored, lastStored, StringComparison.Ordinal)) return false;
        lastStored = stored;
        var before = Effective;
        Requested = ReadStored(engine, out bool valid);
        if (!valid && !reportedBad)
        {
            Log.Error($"Preference '{SaveKeys.GraphicsQuality}' = '{stored}' is not one of {string.Join(", ", QualityProfile.Names)}; using auto.");
            reportedBad = true;
        }
        Log.Info($"graphics quality {QualityProfile.NameOf(Requested)} -> {QualityProfile.NameOf(Effective)}");
        return Effective != before;
    }

    private static GraphicsQuality ReadStored(Engine engine, out bool valid)
    {
        var name = engine.Prefs.GetString(SaveKeys.GraphicsQuality, "auto");
        valid = QualityProfile.TryParse(name, out var q);
        return valid ? q : GraphicsQuality.Auto;
    }
}
