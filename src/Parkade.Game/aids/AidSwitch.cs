using Parkade.Platform.Core;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Aids;

/// <summary>
/// A settings button for one aid or assist: each click steps the stored value on and shows it
/// in the caption. Aids step through "Levels 1-3", "On", "Off"; assists through "Off", "On".
/// </summary>
public class AidSwitch : Component
{
    public string Key = "";
    public bool IsAssist;
    public Label? Caption;

    protected override void Start() => Show();

    public void OnClick()
    {
        if (IsAssist) Prefs.SetInt(Key, AidSettings.Assist(Key) ? 0 : 1);
        else Prefs.SetInt(Key, (int)AidSettings.Next(AidSettings.Mode(Key)));
        Show();
    }

    /// <summary>What the button says for the stored value.</summary>
    public string State => IsAssist
        ? (AidSettings.Assist(Key) ? "On" : "Off")
        : AidSettings.Mode(Key) switch
        {
            AidMode.On => "On",
            AidMode.Off => "Off",
            _ => "Levels 1-3",
        };

    private void Show()
    {
        if (Caption != null) Caption.Text = State;
    }
}
