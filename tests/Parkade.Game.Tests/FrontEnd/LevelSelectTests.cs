/*
 * Drives the level-select page by click, drag and wheel and checks what the player sees against
 * what lands in the store. Most tests go through OnLevelSelect, which walks the real front end
 * from the main menu to page 4 with a chosen highest open level. The update limit is tested on one
 * hand-built button in a LevelScene instead, since it needs level numbers such as 200 and 201.
 * Button numbers count from 1, while the stored level index and the level objects count from 0, so
 * button 2 stands for index 1.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Game.Tests.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.FrontEnd;

/// <summary>The level-select page of the real front end: lock states, starting and refusing levels, scrolling.</summary>
public class LevelSelectTests
{
    /// <summary>
    /// Waits for the menu before clicking Play, then asserts that page 4 is open, so a broken route
    /// fails here and not in the middle of a test. The caller owns the returned fixture and
    /// disposes it with using.
    /// </summary>
    private static StartMenuFixture OnLevelSelect(int maxlevel = 1)
    {
        var s = new StartMenuFixture(levelIndex: 0, maxlevel: maxlevel);
        s.WaitForMenu();
        s.Click(s.FrontButton("Play"));
        Assert.True(s.Parts.Pages.page04!.ActiveSelf);
        return s;
    }

    /// <summary>
    /// Takes the label from the button's first child, so putting another child in front of it would
    /// break the caption checks.
    /// </summary>
    private static Label Caption(Button b) => b.Transform.GetChild(0).GameObject.GetComponent<Label>()!;

    [Fact]
    public void First_launch_opens_level_one_and_locks_two_to_eighteen_in_grey_at_height_forty()
    {
        // Deletes the key instead of storing 1, so the lock states come from the default used when
        // nothing is saved.
        using var s = new StartMenuFixture(levelIndex: 0, stored: p => p.DeleteKey(SaveKeys.MaxLevel));
        s.WaitForMenu();
        s.Click(s.FrontButton("Play"));
        Assert.Equal("1", Caption(s.LevelButton(1)).Text);
        Assert.False(s.LevelButton(1).GetComponent<customDragItem>()!.Locked);
        for (int n = 2; n <= 18; n++)
        {
            var label = Caption(s.LevelButton(n));
            Assert.Equal(("lock", 40f), (label.Text, label.Height));
            Assert.Equal(customDragItem.Grey, label.Color);
            Assert.True(s.LevelButton(n).GetComponent<customDragItem>()!.Locked);
        }
    }

    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(5, 6, true)]
    [InlineData(18, 18, false)]
    public void A_button_is_open_up_to_the_stored_maxlevel(int maxlevel, int level, bool locked)
    {
        // The limit is inclusive: with 5 stored, level 5 is open and level 6 is locked.
        using var s = OnLevelSelect(maxlevel);
        Assert.Equal(locked, s.LevelButton(level).GetComponent<customDragItem>()!.Locked);
        Assert.Equal(locked ? "lock" : level.ToString(System.Globalization.CultureInfo.InvariantCulture), Caption(s.LevelButton(level)).Text);
    }

    [Theory]
    [InlineData(200, 1, "lock", 40f, true)]
    [InlineData(200, 200, "200", 32f, true)]
    [InlineData(201, 1, "waIt for update", 50f, false)]
    [InlineData(201, 999, "waIt for update", 50f, false)]
    public void Levels_above_two_hundred_are_hidden_as_coming_in_an_update(int level, int maxlevel, string text, float height, bool shown)
    {
        // Assigned inside the extra callback, which has to run before the constructor returns
        // because the label is read straight afterwards.
        customDragItem item = null!;
        using var s = new LevelScene(extra: sc =>
        {
            sc.Store.SetInt(SaveKeys.MaxLevel, maxlevel);
            var list = new GameObject("list");
            list.AddComponent<LevelList>();
            // The caption is built and parented before customDragItem is added, so child 0 is
            // there from the component's first look. It starts at height 32, which makes a later
            // 40 or 50 the component's own doing.
            var button = new GameObject("button");
            var caption = new GameObject("caption");
            caption.Transform.SetParent(button.Transform, false);
            caption.AddComponent<Label>(l => { l.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture); l.Height = 32f; });
            item = button.AddComponent<customDragItem>(d => { d.level = level; d.target = list; });
        });
        var label = item.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
        Assert.Equal((text, height, shown), (label.Text, label.Height, item.GameObject.ActiveSelf));
        // Two conditions lock a level. Level 200 with maxlevel 1 is locked by progress (200 > 1),
        // level 200 with maxlevel 200 is open, and level 201 with maxlevel 999 is locked by the
        // limit of 200 although progress would allow it.
        Assert.Equal(level > maxlevel || level > 200, item.Locked);
    }

    [Fact]
    public void A_locked_level_refuses_with_a_shake_and_the_reason_and_starts_nothing()
    {
        using var s = OnLevelSelect(maxlevel: 2);
        var locked = s.LevelButton(3);
        s.Click(locked);
        Assert.True(locked.GetComponent<LevelButton>()!.Shaking);
        var hint = s.Parts.Pages.page04!.Transform.Find("Hint")!.GameObject;
        Assert.True(hint.ActiveSelf);
        Assert.Contains("level 02", hint.GetComponent<Label>()!.Text);
        Assert.False(s.Parts.Menu.LoadingPanel!.ActiveSelf);
        // The fixture began at index 0, so 0 means the refused click wrote no other index. The
        // fallback of -1 keeps a missing key from passing as 0.
        Assert.Equal(0, s.Store.GetInt(SaveKeys.LevelNumber, -1));
        // Object 0 may be active because it is the fixture's starting level; the condition fails
        // for any other active object.
        Assert.All(s.Parts.LevelObjects, lv => Assert.False(lv.ActiveSelf && lv != s.Parts.LevelObjects[0]));
        // Runs past the end of both the shake and the hint. The button must then rest at X 0
        // again, or repeated refusals would push it out of its place.
        s.Engine.RunFor(2.5f);
        Assert.False(locked.GetComponent<LevelButton>()!.Shaking);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0f, locked.Transform.LocalPosition.X);
    }

    [Fact]
    public void An_open_level_starts_at_once_with_the_loading_panel_and_only_its_level_object()
    {
        using var s = OnLevelSelect(maxlevel: 2);
        s.Click(s.LevelButton(2));
        // Button 2 stores index 1. Once the level runs, carPlay reports the same level as number
        // 2.
        Assert.Equal(1, s.Store.GetInt(SaveKeys.LevelNumber, 0));
        Assert.True(s.Parts.Menu.LoadingPanel!.ActiveSelf);
        Assert.Equal([false, true], s.Parts.LevelObjects.Take(2).Select(l => l.ActiveSelf));
        // The line before shows which of the first two objects is active; this one rules out a
        // further active object later in the list.
        Assert.Single(s.Parts.LevelObjects, l => l.ActiveSelf);
        s.Engine.RunFor(1.2f);
        Assert.Equal(2, carPlay.instance!.LevelNumber);
        Assert.False(s.Parts.FrontCanvas.ActiveSelf);
    }

    [Fact]
    public void The_list_drags_by_any_button_and_the_wheel_scrolls_it_within_its_ends()
    {
        using var s = OnLevelSelect(maxlevel: 18);
        var list = s.Parts.Pages.page04!.GetComponentInChildren<LevelList>()!;
        Assert.True(list.MaxScroll > 0f);
        var lastRow = s.LevelButton(16);
        // Visibility is read from EffectiveAlpha, with near 0 as hidden and near 1 as shown,
        // because scrolling changes that value for the buttons.
        Assert.True(lastRow.EffectiveAlpha < 0.01f, "the fourth row starts out of view");

        // Dragging up by a button scrolls the list and is no click: no level starts.
        float scale = list.Viewport!.PixelScale.Y;
        // The scale turns 150 list units into screen pixels, so the expected scroll stays 150 at
        // whatever size the page is drawn. Negative Y is up the screen.
        s.Drag(s.LevelButton(7), new Vector2(0, -150 * scale));
        Assert.Equal(150f, list.Scroll, 1);
        Assert.False(s.Parts.Menu.LoadingPanel!.ActiveSelf);

        // Ten notches from 150 would run beyond the end, so the scroll has to stop at MaxScroll.
        s.Wheel(s.LevelButton(8), -10f);
        Assert.Equal(list.MaxScroll, list.Scroll, 1);
        Assert.True(lastRow.EffectiveAlpha > 0.99f, "scrolled to the end, the last row shows");
        Assert.True(s.LevelButton(1).EffectiveAlpha < 0.01f);

        // Aims at button 16, which is in view at this end of the list. The upward turn overshoots
        // too, and the clamp gives exactly 0, so no tolerance is needed.
        s.Wheel(s.LevelButton(16), 10f);
        Assert.Equal(0f, list.Scroll);

        // Between two buttons the list's own background takes the wheel.
        var gap = (s.LevelButton(1).ScreenRect.Center + s.LevelButton(2).ScreenRect.Center) / 2f;
        Assert.Same(list.GetComponent<Widget>(), s.Engine.GetSystem<UiSystem>().HitTest(gap));
        // Starting from 0, a single notch moves the list by one WheelStep.
        s.Wheel(gap, -1f);
        Assert.Equal(list.WheelStep, list.Scroll, 1);
    }

    [Fact]
    public void A_button_scrolled_out_of_view_takes_no_click()
    {
        using var s = OnLevelSelect(maxlevel: 18);
        var hidden = s.LevelButton(16);
        var ui = s.Engine.GetSystem<UiSystem>();
        // The button keeps its screen rectangle while out of view, so its centre can still be
        // probed. Hitting nothing or another widget both pass.
        Assert.NotSame(hidden, ui.HitTest(hidden.ScreenRect.Center));
    }
}
