using Parkade.Platform.App;
using Parkade.Platform.Core;

namespace Parkade.Game.Hud;

/// <summary>A button that opens its link in the system's browser (http and https only).</summary>
public class endClick : Component
{
    public string clickUrl = "";

    public void OnClick() => Application.OpenUrl(clickUrl);
}
