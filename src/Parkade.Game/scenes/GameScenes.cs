using Parkade.Game.Level;
using Parkade.Platform.Core;

namespace Parkade.Game.Scenes;

/// <summary>Every scene the game loads, by name: "startmenu", the showroom's "MainMenu", "Main Menu" and "LevelSelection", and the level scenes "lv01".."lv18" used by the level skip.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SaveKeys.StartMenuScene, _ => StartMenuScene.Build());
        scenes.Register(Parkade.Game.FrontEnd.FreeDriveStarter.SceneName, _ => FreeDriveYard.Build());
        // The showroom's way back: the front end on its main page, or on the level select after a choice.
        scenes.Register(SaveKeys.MainMenuScene, _ => StartMenuScene.Build());
        scenes.Register(SaveKeys.MainMenuSpacedScene, _ => StartMenuScene.Build());
        scenes.Register(SaveKeys.LevelSelectionScene, _ => StartMenuScene.Build(opening: StartMenuScene.Opening.LevelSelect));
        for (int n = 1; n <= StartMenuScene.LevelSlots; n++)
        {
            int number = n;
            scenes.Register(SaveKeys.LevelScene(number), _ => StartMenuScene.Build(number));
        }
    }
}
