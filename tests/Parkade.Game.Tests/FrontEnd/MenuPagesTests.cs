/*
 * Walks the four front-end pages through their buttons and checks the parts that run with them:
 * the loader's timing, the count of menu starts, the menu music and the settings rows. Each test
 * builds its own StartMenuFixture and reads the pages from its Parts. Tests that click call
 * WaitForMenu first, since the loader covers the start. Times are engine time advanced by RunFor,
 * so the loader test does not depend on the clock.
 */
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Tests.Scenes;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The four pages of the real front end, its start-up loader, music and start counter.</summary>
public class MenuPagesTests
{
    [Fact]
    public void The_menu_starts_on_the_main_page_and_the_loader_closes_after_two_and_a_half_seconds()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        var pages = s.Parts.Pages;
        Assert.Equal([true, false, false, false], new[] { pages.page01!, pages.page02!, pages.page03!, pages.page04! }.Select(p => p.ActiveSelf));
        Assert.True(pages.loader!.ActiveSelf);
        // The two steps bracket the closing time: still open at 2.4 seconds, closed at 2.6.
        s.Engine.RunFor(2.4f);
        Assert.True(pages.loader.ActiveSelf);
        s.Engine.RunFor(0.2f);
        Assert.False(pages.loader.ActiveSelf);
    }

    [Fact]
    public void Fourth_and_later_menu_starts_set_moneyEnable()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        // The first pair is taken after the fixture's own start, which already counts as 1. Four
        // restarts then bring the count to 5, and the flag turns true at 4.
        var seen = new List<(int, bool)> { (s.Store.GetInt(SaveKeys.OpenCount, 0), statics.moneyEnable) };
        for (int i = 0; i < 4; i++)
        {
            // A restart keeps the store, so the count goes on from the last value.
            s.Restart();
            seen.Add((s.Store.GetInt(SaveKeys.OpenCount, 0), statics.moneyEnable));
        }
        Assert.Equal([(1, false), (2, false), (3, false), (4, true), (5, true)], seen);
    }

    [Fact]
    public void Buttons_move_between_pages_and_customise_leaves_settings_as_it_was()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        var pages = s.Parts.Pages;
        s.Click(s.FrontButton("Settings"));
        Assert.Equal((false, true), (pages.page01!.ActiveSelf, pages.page03!.ActiveSelf));
        // A button is reached through the page that is open, so each move goes back to the main
        // page before the next one.
        s.Click(s.FindButton(pages.page03, "Back"));
        Assert.Equal((true, false), (pages.page01.ActiveSelf, pages.page03.ActiveSelf));
        s.Click(s.FrontButton("Customize"));
        Assert.Equal((false, true), (pages.page01.ActiveSelf, pages.page02!.ActiveSelf));
        s.Click(s.FindButton(pages.page02, "Back"));
        s.Click(s.FrontButton("Play"));
        Assert.True(pages.page04!.ActiveSelf);
        s.Click(s.FindButton(pages.page04, "Back"));
        Assert.Equal((true, false), (pages.page01.ActiveSelf, pages.page04.ActiveSelf));

        // Customise names only pages 1, 2 and 4.
        pages.page03.SetActive(true);
        pages.CustomizeClick();
        Assert.True(pages.page03.ActiveSelf);
    }

    [Fact]
    public void With_MUSIC_off_the_menu_starts_silent_and_the_switch_message_starts_the_music_once()
    {
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.SetInt(SaveKeys.MenuPagesMusicOff, 1));
        var music = s.Parts.Pages.music!;
        Assert.False(music.IsPlaying);
        // Sends the message by name with its argument, so this covers delivery to the component as
        // well as the method. nameof keeps the name right if the method is renamed.
        s.Parts.Pages.GameObject.SendMessage(nameof(menu.changeMusic), true);
        Assert.True(music.IsPlaying);
        s.Parts.Pages.changeMusic(true);
        // A second "on" must not layer another copy of the track. The filter counts voices that
        // are still alive, so one that has ended would not matter.
        Assert.Single(s.Engine.GetSystem<Parkade.Platform.Audio.AudioSystem>().Recording!.Played("music_menu"), v => v.IsAlive);
        s.Parts.Pages.changeMusic(false);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void The_settings_page_has_a_row_for_each_setting_and_the_steering_dialog_marks_the_choice()
    {
        using var s = new StartMenuFixture(levelIndex: 0);
        s.WaitForMenu();
        s.Click(s.FrontButton("Settings"));
        var rows = s.Parts.Pages.page03!.Transform.Find("Box")!.Find("Rows")!;
        // Compares names in child order, so a row added, removed or moved needs a change here.
        Assert.Equal(["SoundRow", "MusicRow", "SteeringRow", "AidsRow", "KeysRow"], Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.Name));
        s.Click(s.FindButton(rows.GameObject, "Choose"));
        var menus = s.Parts.Menu;
        Assert.True(menus.ControlDia!.ActiveSelf);
        s.Click(s.FindButton(menus.ControlDia, "Wheel"));
        // Index 0 is the wheel's mark and index 1 the buttons' mark.
        Assert.Equal((true, false), (menus.btn[0]!.ActiveSelf, menus.btn[1]!.ActiveSelf));
        s.Click(s.FindButton(menus.ControlDia, "Tilt"));
        Assert.Equal(2, s.Store.GetInt(SaveKeys.VehicleControllerMode, 0));
        Assert.False(menus.ControlDia.ActiveSelf);
    }
}
