/*
 * Builds the level-select page as a tree of UI objects and returns it hidden. Build makes the
 * heading, then a list panel with a viewport and a taller content area inside it, and fills that
 * area with one button per level. Each button carries its own components, which share the one
 * LevelList and the one hint text made before the loop. Clicks are bound by method name, to the
 * button's own object or to the object that holds the menu.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The level-select page: a scrolling grid of the eighteen level buttons (drag it by any
/// button, or turn the wheel over it), each with its number; a locked level says "lock".
/// </summary>
public static class LevelSelectPage
{
    public const int Columns = 5;
    public static readonly Vector2 ButtonSize = new(150, 124);
    public static readonly Vector2 Pitch = new(172, 150);
    public static readonly Vector2 ViewSize = new(900, 420);

    public static GameObject Build(GameObject canvas, menu pages, int levels)
    {
        var page = new GameObject("page04");
        page.Transform.SetParent(canvas.Transform, false);
        var ribbon = UiKit.Panel(page, "Ribbon", Anchor.Top, new Vector2(0, -40), new Vector2(560, 84), UiKit.Green, 26);
        ribbon.Pivot = new Vector2(0.5f, 1);
        UiKit.Text(ribbon.GameObject, "Heading", "SELECT LEVEL", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 46, Color.White);

        var view = UiKit.Panel(page, "LevelList", Anchor.Center, new Vector2(0, -20), ViewSize + new Vector2(40, 30), UiKit.Navy, 30);
        var viewport = UiKit.Add<Image>(view.GameObject, "Viewport", Anchor.Center, Vector2.Zero, ViewSize);
        viewport.Color = Color.Clear;
        viewport.BlocksPointer = false;
        // Integer division that rounds up: 18 levels in 5 columns give (18 + 4) / 5 = 4 rows, the
        // last holding 3 buttons.
        int rows = (levels + Columns - 1) / Columns;
        var content = UiKit.Add<Image>(viewport.GameObject, "Content", Anchor.Top, Vector2.Zero, new Vector2(ViewSize.X, rows * Pitch.Y));
        content.Pivot = new Vector2(0.5f, 1);
        content.Color = Color.Clear;
        content.BlocksPointer = false;
        var list = view.GameObject.AddComponent<LevelList>(l =>
        {
            l.Viewport = viewport;
            l.Content = content;
            // The extra 10 leaves a margin of 5 above the first row and 5 below the last, so 4
            // rows make 610 against a view height of 420.
            l.ContentHeight = rows * Pitch.Y + 10;
        });

        var hint = UiKit.Text(page, "Hint", "", Anchor.Bottom, new Vector2(0, 52), new Vector2(700, 44), 30, UiKit.Gold);
        hint.GameObject.SetActive(false);

        for (int i = 0; i < levels; i++)
        {
            // Declared inside the loop so that each callback below captures its own number; the
            // grid position uses the zero-based i.
            int number = i + 1;
            int col = i % Columns, row = i / Columns;
            // Offsets run from the top centre of the content, with y negative downwards. Column 0
            // gives (0 - 2) * 172 = -344, column 2 gives 0 and column 4 gives 344; row 0 lies at
            // -80 and row 1 at -230.
            var at = new Vector2((col - (Columns - 1) / 2f) * Pitch.X, -(row * Pitch.Y + Pitch.Y / 2f + 5));
            var button = UiKit.Add<Button>(content.GameObject, $"Level{number:00}", Anchor.Top, at, ButtonSize);
            button.NormalColor = UiKit.Blue;
            // The first child carries the label customDragItem writes "lock" into.
            var caption = UiKit.Text(button.GameObject, "Caption", number.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.Center, new Vector2(0, 10), new Vector2(130, 70), 60, Color.White);
            button.Caption = caption;
            var line = UiKit.Text(button.GameObject, "Number", $"Level {number:00}", Anchor.Bottom, new Vector2(0, 20), new Vector2(140, 30), 22, UiKit.Soft);
            var stars = new Image[3];
            for (int k = 0; k < 3; k++) stars[k] = UiKit.Icon(button.GameObject, $"BestStar{k + 1}", "star_empty", Anchor.Top, new Vector2((k - 1) * 24, -16), 22, UiKit.Gold);
            button.GameObject.AddComponent<BestRunBadge>(b =>
            {
                b.Level = number;
                b.Line = line;
                b.Stars = stars;
            });
            // Must be added before LevelButton and LockedLook, since both are handed this item.
            var item = button.GameObject.AddComponent<customDragItem>(d =>
            {
                d.target = view.GameObject;
                d.menu = pages.GameObject;
                d.level = number;
            });
            var choose = button.GameObject.AddComponent<LevelButton>(b =>
            {
                b.Item = item;
                b.List = list;
                b.Hint = hint;
            });
            button.GameObject.AddComponent<LockedLook>(l => { l.Item = item; l.Button = button; });
            // Choose is found by name on this button's own object, so the LevelButton component
            // has to sit there.
            button.OnClick.Add(UiKit.Call(button.GameObject, nameof(LevelButton.Choose)));
        }

        UiKit.Button(page, "Back", "Back", Anchor.BottomLeft, new Vector2(130, 60), new Vector2(200, 76), UiKit.Blue, UiKit.Call(pages.GameObject, nameof(menu.levelBack)));
        page.SetActive(false);
        return page;
    }
}
