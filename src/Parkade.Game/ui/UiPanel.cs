using Parkade.Platform.Core;

namespace Parkade.Game.Ui;

/// <summary>A panel that buttons can show or hide by binding to its operations.</summary>
public sealed class UiPanel : Component
{
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}
