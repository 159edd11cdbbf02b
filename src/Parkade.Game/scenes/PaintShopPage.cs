/*
 * Builds the paint shop page and returns it hidden. The first loop makes a swatch per paint, with
 * its name, its customizeButton and, for the colours that can be locked, a hidden tick. The second
 * loop lays a padlock button over each of those swatches, and the third gives every
 * customizeButton all the padlocks and ticks. The order matters, because the third loop copies
 * references from arrays that the first two fill. The paint count must equal CarPaints.FreeColours
 * + 6, or the array indexes run out of range.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Obstacles;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The customise page (paint shop): the player's car on the turning stand above a row of colour
/// swatches. The last six start under a padlock that a rewarded advert opens for good; an
/// opened colour carries a tick.
/// </summary>
public static class PaintShopPage
{
    public const float SwatchSize = 78f;
    public const float SwatchPitch = 98f;

    public static GameObject Build(GameObject canvas, menu pages, GameObject stand)
    {
        var page = new GameObject("page02");
        page.Transform.SetParent(canvas.Transform, false);
        var ribbon = UiKit.Panel(page, "Ribbon", Anchor.Top, new Vector2(0, -40), new Vector2(520, 84), UiKit.Orange, 26);
        ribbon.Pivot = new Vector2(0.5f, 1);
        UiKit.Text(ribbon.GameObject, "Heading", "PAINT SHOP", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 46, Color.White);

        int count = CarPaints.Names.Count;
        var tray = UiKit.Panel(page, "Swatches", Anchor.Bottom, new Vector2(0, 162), new Vector2(count * SwatchPitch + 40, 170), UiKit.Navy, 28);
        UiKit.Text(tray.GameObject, "Hint", "Tap a colour to paint your car. Padlocked colours open for good after a short advert.", Anchor.Top, new Vector2(0, -22), new Vector2(940, 30), 22, UiKit.Soft);

        // Seven units larger than a swatch on each side, and set not to block the pointer.
        // ChosenSwatch receives it with the swatch buttons at the end.
        var ring = UiKit.Panel(tray.GameObject, "Chosen", Anchor.Center, new Vector2(0, -10), new Vector2(SwatchSize + 14, SwatchSize + 14), Color.White, 20);
        ring.BlocksPointer = false;
        var locks = new GameObject[6];
        var ticks = new GameObject[6];
        var swatches = new customizeButton[count];
        var swatchButtons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the row whatever the count: with 3 swatches the x offsets would be -98, 0
            // and 98, leaving gaps of 20 between them.
            var at = new Vector2((i - (count - 1) / 2f) * SwatchPitch, -10);
            var b = UiKit.Add<Button>(tray.GameObject, $"Swatch{i}", Anchor.Center, at, new Vector2(SwatchSize, SwatchSize));
            // Index 0 is every car's own paint: the swatch shows a car instead of one colour.
            b.NormalColor = i == 0 ? UiKit.NavyLight : CarPaints.Colours[i - 1];
            if (i == 0) b.Icon = GameIcons.Car;
            swatchButtons[i] = b;
            UiKit.Text(tray.GameObject, $"Name{i}", CarPaints.Names[i], Anchor.Center, at + new Vector2(0, -58), new Vector2(SwatchPitch, 26), 20, Color.White);
            // A copy for the callback, because a lambda that captured i itself would see its later
            // values.
            int index = i;
            swatches[i] = b.GameObject.AddComponent<customizeButton>(c =>
            {
                // Names has an extra entry at index 0 for the car's own paint, so paint n uses
                // Names[n] but Colours[n - 1]. Index 0 gets no material.
                c.material = index == 0 ? null : new Material(CarPaints.Colours[index - 1], "swatch " + CarPaints.Names[index]);
                c.body = stand;
                c.matIndex = index;
            });
            // Position among the lockable colours: negative for the free ones, which get no tick,
            // then 0 to 5, the same index that locks and unlock use.
            int locked = i - CarPaints.FreeColours;
            if (locked < 0) continue;
            var tick = UiKit.Icon(b.GameObject, "Tick", GameIcons.Tick, Anchor.TopRight, new Vector2(6, 6), 32, UiKit.Green).GameObject;
            tick.SetActive(false);
            ticks[locked] = tick;
        }
        // The padlocks lie over their swatches, so a locked colour cannot be clicked.
        string[] unlock = [nameof(customizeButton.Green), nameof(customizeButton.Brown), nameof(customizeButton.Blue), nameof(customizeButton.Black), nameof(customizeButton.Yellow), nameof(customizeButton.Red)];
        // Lock k covers the swatch at FreeColours + k and calls unlock[k] on that swatch's object.
        // The pairing is by position alone, so reordering the paints means reordering the method
        // names too.
        for (int k = 0; k < 6; k++)
        {
            var swatch = swatchButtons[CarPaints.FreeColours + k];
            var overlay = UiKit.Add<Button>(swatch.GameObject, "Lock", Anchor.Stretch, Vector2.Zero, new Vector2(4, 4));
            overlay.NormalColor = new Color(0.05f, 0.06f, 0.12f, 0.45f);
            overlay.Icon = GameIcons.Lock;
            overlay.OnClick.Add(UiKit.Call(swatch.GameObject, unlock[k]));
            UiKit.Text(overlay.GameObject, "Ad", "AD", Anchor.Bottom, new Vector2(0, 12), new Vector2(60, 22), 18, UiKit.Gold);
            locks[k] = overlay.GameObject;
        }
        foreach (var s in swatches)
        {
            (s.lockBtn1, s.lockBtn2, s.lockBtn3, s.lockBtn4, s.lockBtn5, s.lockBtn6) = (locks[0], locks[1], locks[2], locks[3], locks[4], locks[5]);
            (s.tick1, s.tick2, s.tick3, s.tick4, s.tick5, s.tick6) = (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4], ticks[5]);
        }
        tray.GameObject.AddComponent<ChosenSwatch>(c => { c.Swatches = swatchButtons; c.Ring = ring; });

        UiKit.Button(page, "Back", "Back", Anchor.TopLeft, new Vector2(130, -50), new Vector2(200, 70), UiKit.Blue, UiKit.Call(pages.GameObject, nameof(menu.CustomizeClose)));
        page.SetActive(false);
        return page;
    }
}
