using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// One option of a settings row that stores an int: clicked, it writes <see cref="value"/> under
/// <see cref="key"/> and brightens itself among its row; each option shows the stored choice when it starts.
/// </summary>
public sealed class SettingChoice : Component
{
    private const float Dim = 0.3f;

    public string key = "";
    public int value;

    /// <summary>The value a missing key stands for.</summary>
    public int fallback;

    public Widget? face;

    /// <summary>Every option of the row, this one included.</summary>
    public SettingChoice[] row = [];

    protected override void Start() => Refresh();

    public void OnClick()
    {
        Prefs.SetInt(key, value);
        foreach (var option in row) option.Refresh();
    }

    /// <summary>Bright if the stored value is this option's, dimmed otherwise.</summary>
    public void Refresh()
    {
        if (face != null) face.Alpha = Prefs.GetInt(key, fallback) == value ? 1f : Dim;
    }
}
