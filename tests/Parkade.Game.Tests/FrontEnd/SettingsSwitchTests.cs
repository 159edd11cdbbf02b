/*
 * Checks that the settings switches and the graphics row change the store and their own look
 * together, and that both survive a reload of the start scene. Each test opens the settings page
 * by its button, clicks a control, and compares the stored value with the icon or caption. In the
 * two switch keys 1 means off. After a reload the controls are looked up again, because the scene
 * is built anew.
 */
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Frontend;

public class SettingsSwitchTests
{
    [Fact]
    public void TheMusicAndSoundSwitchesKeepTheirStateAndFaceAcrossARestart()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        var music = s.FindButton(s.Parts.FrontCanvas, "MusicSwitch");
        var sound = s.FindButton(s.Parts.FrontCanvas, "SoundSwitch");
        Assert.Equal(("music_on", "sound_on"), (music.Icon, sound.Icon));

        s.Click(music);
        s.Click(sound);
        // Falls back to 0, so a switch that failed to store would read as on and fail.
        Assert.Equal((1, 1), (s.Store.GetInt(SaveKeys.MenuPagesMusicOff, 0), s.Store.GetInt(SaveKeys.EngineSoundOff, 0)));
        Assert.Equal(("music_off", "sound_off"), (music.Icon, sound.Icon));
        Assert.False(Audible(s));

        // A new start of the menu: the music is silent before the dialog is opened, and the faces agree once it is.
        s.Engine.Scenes.LoadNow(SaveKeys.StartMenuScene);
        // Gives the new scene one frame to start, so the music is judged before the settings page
        // has been opened.
        s.Engine.Frame(0.02f);
        Assert.False(Audible(s));
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        // The old references belong to the scene that was replaced, so both are fetched again
        // before their icons are read.
        music = s.FindButton(s.Parts.FrontCanvas, "MusicSwitch");
        sound = s.FindButton(s.Parts.FrontCanvas, "SoundSwitch");
        Assert.Equal(("music_off", "sound_off"), (music.Icon, sound.Icon));
        Assert.True(music.GetComponent<swic>()!.IsOff);

        s.Click(music);
        // One more click must undo the stored state, the icon and the silence together.
        Assert.Equal((0, "music_on", true), (s.Store.GetInt(SaveKeys.MenuPagesMusicOff, 1), music.Icon, Audible(s)));
    }

    /// <summary>
    /// The music can be silent because it is stopped or because it is muted, so both are looked at.
    /// </summary>
    private static bool Audible(StartMenuFixture s) => s.Parts.Menu.MenuMusic!.IsPlaying && !s.Parts.Menu.MenuMusic.Mute;

    [Fact]
    public void TheGraphicsRowStepsThroughTheQualitiesStoresEachAndShowsItAgainAfterARestart()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        var row = s.FindButton(s.Parts.FrontCanvas, "GraphicsQuality");
        Assert.Equal("AUTO", row.Caption!.Text);

        var seen = new List<(string Stored, string Shown)>();
        // Four clicks make a full round from AUTO back to AUTO. Each step notes the stored word
        // beside the caption, so the two cannot drift apart unseen.
        for (int i = 0; i < 4; i++)
        {
            s.Click(row);
            seen.Add((s.Store.GetString(SaveKeys.GraphicsQuality, ""), row.Caption.Text));
        }
        Assert.Equal([("low", "LOW"), ("medium", "MEDIUM"), ("high", "HIGH"), ("auto", "AUTO")], seen);

        // Leaves the row on a value other than the default, so LOW after the reload must come from
        // the store.
        s.Click(row); // low
        s.Engine.Scenes.LoadNow(SaveKeys.StartMenuScene);
        s.Engine.Frame(0.02f);
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        Assert.Equal("LOW", s.FindButton(s.Parts.FrontCanvas, "GraphicsQuality").Caption!.Text);
    }

    [Fact]
    public void AnUnknownStoredQualityReadsAsAutoWithAnErrorNamingTheKeyAndStepsOnFromThere()
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetString(SaveKeys.GraphicsQuality, "ultra"));
        s.WaitForMenu();
        s.Click(s.FindButton(s.Parts.FrontCanvas, "Settings"));
        var row = s.FindButton(s.Parts.FrontCanvas, "GraphicsQuality");
        Assert.Equal("AUTO", row.Caption!.Text);
        // The log has to name the key as well as the rejected value.
        Assert.Contains(s.LogLines.Errors, e => e.Contains("graphicsQuality") && e.Contains("ultra"));
        s.Click(row);
        // An unknown value counts as auto, so the next step is low, as it is from a real auto.
        Assert.Equal("low", s.Store.GetString(SaveKeys.GraphicsQuality, ""));
    }
}
