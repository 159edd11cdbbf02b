using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// The settings row that steps the graphics quality through auto, low, medium and high, stores the
/// choice at once and shows it on its caption. The window's renderer reads the stored value each
/// frame; multisampling follows at the next start.
/// </summary>
public sealed class GraphicsQualityButton : Component
{
    public Label? Caption;

    private static readonly string[] Captions = [.. QualityProfile.Names.Select(n => n.ToUpperInvariant())];

    /// <summary>The stored quality; a missing value reads as auto, and so does an unknown one (with <paramref name="valid"/> false).</summary>
    public static GraphicsQuality ReadStored(out bool valid)
    {
        var name = Prefs.GetString(SaveKeys.GraphicsQuality, "auto");
        valid = QualityProfile.TryParse(name, out var q);
        return valid ? q : GraphicsQuality.Auto;
    }

    /// <summary>The stored quality, auto when missing or unknown.</summary>
    public static GraphicsQuality Stored => ReadStored(out _);

    protected override void Start()
    {
        var q = ReadStored(out bool valid);
        if (!valid) Log.Error($"Preference '{SaveKeys.GraphicsQuality}' = '{Prefs.GetString(SaveKeys.GraphicsQuality, "")}' is not one of {string.Join(", ", QualityProfile.Names)}; using auto.");
        Show(q);
    }

    /// <summary>Bound to the button: the next quality, stored at once.</summary>
    public void Next()
    {
        var next = (GraphicsQuality)(((int)Stored + 1) % QualityProfile.Names.Length);
        Prefs.SetString(SaveKeys.GraphicsQuality, QualityProfile.NameOf(next));
        Show(next);
    }

    private void Show(GraphicsQuality q)
    {
        if (Caption != null) Caption.Text = Captions[(int)q];
    }
}
