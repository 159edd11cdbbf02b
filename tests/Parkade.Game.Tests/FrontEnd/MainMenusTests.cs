/*
 * Tests the main menu component in a small LevelScene with stand-alone objects wired to its
 * fields, so its methods can be called without a drawn page. Menu builds that scene: it stores
 * preferences, creates the button faces and dialogs, assigns them to the component and adds an
 * advert manager. Each test then calls menu methods and compares the stored keys, the active
 * faces, the recorded sounds and the engine state. In the music and sound keys 1 means off and 0
 * means on.
 */
using Parkade.Game.Ads;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Platform.App;
using Parkade.Platform.Config;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The main menu: start sequence, switches, dialogs, store pages and quit.</summary>
public class MainMenusTests
{
    /// <summary>
    /// Collects the addresses in call order, so a test can check them without a browser opening.
    /// AbsoluteUri gives the normalised form of each address, which is what the expected strings
    /// have to match.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened = [];

        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    /// <summary>
    /// Holds the objects the menu switches on and off, so tests can look at them after the scene is
    /// built. The fields are null until the callback in Menu fills them.
    /// </summary>
    private sealed class Faces
    {
        public GameObject SoundOff = null!, SoundOn = null!, MusicOff = null!, MusicOn = null!, Quit = null!, Control = null!, Loading = null!;
        public GameObject[] Marks = null!;
    }

    /// <summary>
    /// Returns the scene together with its faces; the caller must dispose the scene. The optional
    /// callback writes preferences before the menu starts, which is how a test plays a returning
    /// player.
    /// </summary>
    private static (LevelScene Scene, Faces Faces) Menu(Action<MemoryPreferences>? stored = null)
    {
        var f = new Faces();
        var s = new LevelScene(extra: sc =>
        {
            // Preferences go in first, because the menu reads its switches and level index from
            // the store when it starts.
            stored?.Invoke(sc.Store);
            GameObject Face(string n, bool on) { var g = new GameObject(n); g.SetActive(on); return g; }
            f.SoundOff = Face("soundoff", false); f.SoundOn = Face("soundon", true);
            f.MusicOff = Face("musicoff", false); f.MusicOn = Face("musicon", true);
            f.Quit = Face("quit", false); f.Control = Face("control", false); f.Loading = Face("loading", false);
            // Index 0 marks the wheel and index 1 the buttons. The buttons mark starts active, so
            // a call to steering has to change both.
            f.Marks = [Face("wheel", false), Face("buttons", true)];
            var m = sc.Menu;
            m.soundoffbtn = f.SoundOff; m.soundonbtn = f.SoundOn; m.musicoffbtn = f.MusicOff; m.musiconbtn = f.MusicOn;
            m.QuitDialog = f.Quit; m.ControlDia = f.Control; m.LoadingPanel = f.Loading; m.btn = f.Marks;
            // The quit test reads its request count from this manager's static instance.
            new GameObject("ads").AddComponent<ZandrelAdsManager>();
        });
        return (s, f);
    }

    [Fact]
    public void First_launch_activates_level_zero_with_music_playing_and_time_running()
    {
        var (s, f) = Menu();
        using (s)
        {
            Assert.True(s.Levels[0].ActiveSelf);
            Assert.False(s.Menu.MenuMusic!.Mute);
            Assert.True(f.MusicOn.ActiveSelf && f.SoundOn.ActiveSelf);
            Assert.Same(s.Menu, MainMenus.instace);
        }
    }

    [Fact]
    public void Stored_switches_are_restored_without_a_click()
    {
        // Both switches are stored as off, and level index 5 is neither the default nor the
        // fallback, so a menu that ignored the store would fail.
        var (s, f) = Menu(p => { p.SetInt(SaveKeys.Music, 1); p.SetInt(SaveKeys.Sound, 1); p.SetInt(SaveKeys.LevelNumber, 5); });
        using (s)
        {
            Assert.True(s.Menu.MenuMusic!.Mute);
            Assert.Equal((true, false), (f.MusicOff.ActiveSelf, f.MusicOn.ActiveSelf));
            Assert.Equal((true, false), (f.SoundOff.ActiveSelf, f.SoundOn.ActiveSelf));
            Assert.True(s.Levels[5].ActiveSelf);
            // Restoring has to set the faces without going through the press handlers, or a click
            // would be heard at start-up.
            Assert.Empty(s.Audio.Played("click"));
        }
    }

    [Fact]
    public void A_stored_level_index_without_a_level_object_falls_back_to_the_first_with_an_error()
    {
        // The scene has no level object at index 30, so the menu has to use index 0 and log the
        // key together with the bad value.
        var (s, _) = Menu(p => p.SetInt(SaveKeys.LevelNumber, 30));
        using (s)
        {
            Assert.True(s.Levels[0].ActiveSelf);
            Assert.Contains(s.LogLines.Errors, e => e.Contains("LevelNumber") && e.Contains("30"));
        }
    }

    [Fact]
    public void Music_and_sound_switches_store_their_key_and_swap_faces_only_music_mutes()
    {
        var (s, f) = Menu();
        using (s)
        {
            // MusicOn is the press on the "on" face, so it turns the music off: it stores 1,
            // mutes, and shows the "off" face. MusicOff does the reverse, and the sound pair
            // follows the same pattern.
            s.Menu.MusicOn();
            Assert.Equal((1, true), (s.Store.GetInt(SaveKeys.Music, 0), s.Menu.MenuMusic!.Mute));
            Assert.Equal((true, false), (f.MusicOff.ActiveSelf, f.MusicOn.ActiveSelf));
            s.Menu.MusicOff();
            // The fallback is the opposite of the expected value, so this passes only if 0 was
            // really written.
            Assert.Equal((0, false), (s.Store.GetInt(SaveKeys.Music, 1), s.Menu.MenuMusic.Mute));
            s.Menu.SoundOn();
            Assert.Equal((1, false, true), (s.Store.GetInt(SaveKeys.Sound, 0), f.SoundOn.ActiveSelf, f.SoundOff.ActiveSelf));
            // The sound switch has just been turned off, yet the menu music must stay unmuted.
            Assert.False(s.Menu.MenuMusic.Mute);
            s.Menu.SoundOff();
            Assert.Equal((0, true, false), (s.Store.GetInt(SaveKeys.Sound, 1), f.SoundOn.ActiveSelf, f.SoundOff.ActiveSelf));
        }
    }

    [Theory]
    [InlineData("steering", false)]
    [InlineData("UIButton", true)]
    [InlineData("Tilte", true)]
    [InlineData("Play", true)]
    [InlineData("SettingBack", false)]
    [InlineData("QuitNo", true)]
    public void Which_buttons_click(string operation, bool clicks)
    {
        var (s, _) = Menu();
        using (s)
        {
            // Drops sounds recorded during start-up, so the count below belongs to the one press.
            s.Audio.Clear();
            // Called directly: a message to the menu object would also reach its AudioSource.Play.
            Action press = operation switch
            {
                "steering" => s.Menu.steering,
                "UIButton" => s.Menu.UIButton,
                "Tilte" => s.Menu.Tilte,
                "Play" => s.Menu.Play,
                "SettingBack" => s.Menu.SettingBack,
                _ => s.Menu.QuitNo,
            };
            press();
            // Compares the exact count, so a press that clicked twice would fail as well.
            Assert.Equal(clicks ? 1 : 0, s.Audio.Played("click").Count());
        }
    }

    [Fact]
    public void Control_choice_marks_and_tilt_stores_its_mode()
    {
        var (s, f) = Menu();
        using (s)
        {
            s.Menu.controllbtn();
            Assert.True(f.Control.ActiveSelf);
            s.Menu.steering();
            // The marks work as a pair: choosing the wheel lights index 0 and clears index 1, and
            // choosing the buttons swaps them back.
            Assert.Equal((true, false), (f.Marks[0].ActiveSelf, f.Marks[1].ActiveSelf));
            s.Menu.UIButton();
            Assert.Equal((false, true), (f.Marks[0].ActiveSelf, f.Marks[1].ActiveSelf));
            s.Menu.Tilte();
            // Tilt has no mark among these two. It stores mode 2 and closes the dialog itself,
            // while the other two choices leave it open for the next call.
            Assert.Equal(2, s.Store.GetInt(SaveKeys.VehicleControllerMode, 0));
            Assert.False(f.Control.ActiveSelf);
        }
    }

    [Fact]
    public void Quit_then_no_leaves_the_menu_with_one_more_interstitial_request_and_yes_quits()
    {
        var (s, f) = Menu();
        using (s)
        {
            s.Menu.Quit();
            Assert.True(f.Quit.ActiveSelf);
            s.Menu.QuitNo();
            Assert.False(f.Quit.ActiveSelf);
            // The count stands at 1 after Quit and QuitNo together, so the pair makes a single
            // request.
            Assert.Equal(1, ZandrelAdsManager.instance!.Adcount);
            // Checked between the two answers, so the quit request can only come from QuitYes.
            Assert.False(s.Engine.QuitRequested);
            s.Menu.QuitYes();
            Assert.True(s.Engine.QuitRequested);
        }
    }

    [Fact]
    public void Store_pages_open_the_configured_addresses()
    {
        var opener = new RecordingOpener();
        var (s, _) = Menu();
        using (s)
        {
            // Both are static properties read when a button is pressed, so they have to be set
            // before the calls.
            Application.UrlOpener = opener;
            AdSettings.Current = new AdSettings { MoreGamesUrl = "https://example.org/more", RateUsUrl = "https://example.org/rate" };
            s.Menu.MoreGames();
            s.Menu.rateUs();
            // The list keeps call order, so swapped addresses would fail too.
            Assert.Equal(["https://example.org/more", "https://example.org/rate"], opener.Opened);
        }
    }
}
