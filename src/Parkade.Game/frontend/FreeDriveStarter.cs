using Parkade.Platform.Core;

namespace Parkade.Game.FrontEnd;

/// <summary>The main menu's "Practice" button: opens the free-drive yard.</summary>
public sealed class FreeDriveStarter : Component
{
    public const string SceneName = "practice";

    public void Practice() => Engine.Current.Scenes.Load(SceneName);
}
