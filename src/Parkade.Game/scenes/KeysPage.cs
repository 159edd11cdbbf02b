/*
 * Builds the key rebinding dialog as a grid of buttons plus three rows of gamepad choices and
 * returns its root. Build puts one KeyRebinder on the dialog's box, hands it the dialog, the cells
 * and the status label, and binds the cells and the reset button to it by method name. Choices
 * adds a gamepad row whose buttons share one array and call the same rebinder after their own
 * handler.
 */
using System.Numerics;
using Parkade.Game.FrontEnd;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The keys dialog the settings page's "Keys…" row opens: the driving actions with their two keys
/// and gamepad button (<see cref="KeyRebinder"/>), the stick's dead zone and curve, rumble, "Reset
/// to defaults" and "Close".
/// </summary>
public static class KeysPage
{
    /// <summary>
    /// Row a sits at FirstRowY - a * RowStep, so row 2 is at -125 - 88 = -213; cells are 40 high,
    /// which leaves 4 units between rows.
    /// </summary>
    private const float FirstRowY = -125f;
    private const float RowStep = 44f;
    /// <summary>
    /// One x per column: two keys, then the gamepad button. KeyRebinder.Columns must not exceed
    /// these three entries, or the cell loop indexes past the end.
    /// </summary>
    private static readonly float[] CellX = [-175f, -25f, 130f];

    public static GameObject Build(GameObject canvas)
    {
        var dialog = UiKit.Dialog(canvas, "KeysDia", "KEYS", UiKit.Orange, new Vector2(1180, 600), out var box);
        var rebinder = box.AddComponent<KeyRebinder>();
        rebinder.dialog = dialog;

        UiKit.Text(box, "ActionHeader", "Action", Anchor.Top, new Vector2(-420, -85), new Vector2(250, 36), 24, UiKit.Gold);
        UiKit.Text(box, "KeyHeader", "Keys", Anchor.Top, new Vector2((CellX[0] + CellX[1]) / 2, -85), new Vector2(280, 36), 24, UiKit.Gold);
        UiKit.Text(box, "PadHeader", "Gamepad", Anchor.Top, new Vector2(CellX[2], -85), new Vector2(150, 36), 24, UiKit.Gold);
        var cells = new Button[ControlBindings.ActionCount * KeyRebinder.Columns];
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            float y = FirstRowY - a * RowStep;
            UiKit.Text(box, $"Action_{ControlBindings.Ids[a]}", ControlBindings.Names[a], Anchor.Top, new Vector2(-420, y), new Vector2(250, 40), 26, Color.White, TextAlign.Left);
            for (int c = 0; c < KeyRebinder.Columns; c++)
            {
                // Cells are stored row by row and Listen receives this same index; with three
                // columns, row 2, column 1 is 2 * 3 + 1 = 7.
                int index = a * KeyRebinder.Columns + c;
                var cell = UiKit.Button(box, $"Cell_{ControlBindings.Ids[a]}_{c}", "—", Anchor.Top, new Vector2(CellX[c], y), new Vector2(c == 2 ? 150 : 140, 40), UiKit.Blue, UiKit.Call(box, nameof(KeyRebinder.Listen), index));
                cell.Caption!.FontSize = 22;
                cells[index] = cell;
            }
        }
        rebinder.cells = cells;
        float statusY = FirstRowY - ControlBindings.ActionCount * RowStep - 6;
        rebinder.status = UiKit.Text(box, "Status", KeyRebinder.Hint, Anchor.Top, new Vector2(-150, statusY), new Vector2(820, 40), 22, UiKit.Soft);

        // The gamepad's feel, in a column of its own at the right.
        Choices(box, rebinder, "DeadZone", "Stick dead zone", -105, SaveKeys.PadDeadZone, PadSettings.DeadZoneNames, PadSettings.DefaultDeadZone);
        Choices(box, rebinder, "Curve", "Stick response", -215, SaveKeys.PadCurve, PadSettings.CurveNames, PadSettings.DefaultCurve);
        Choices(box, rebinder, "Rumble", "Rumble", -325, SaveKeys.PadRumble, PadSettings.RumbleNames, 0);
        UiKit.Text(box, "TriggerNote", "Right trigger: pedal. Left trigger: brake. Left stick: steering.", Anchor.Top, new Vector2(400, -440), new Vector2(330, 40), 17, UiKit.Soft);

        UiKit.Button(box, "Reset", "Reset to defaults", Anchor.Bottom, new Vector2(-160, 48), new Vector2(300, 66), UiKit.Red, UiKit.Call(box, nameof(KeyRebinder.ResetDefaults)));
        UiKit.Button(box, "Close", "Close", Anchor.Bottom, new Vector2(160, 48), new Vector2(220, 66), UiKit.Blue, UiKit.Call(dialog, nameof(UiPanel.Hide)));
        return dialog;
    }

    private static void Choices(GameObject box, KeyRebinder rebinder, string name, string caption, float y, string key, string[] options, int fallback)
    {
        const float width = 330f;
        const float x = 400f;
        UiKit.Text(box, name + "Caption", caption, Anchor.Top, new Vector2(x, y), new Vector2(width, 36), 24, Color.White);
        // Three options would get 110 each, centred at 290, 400 and 510; a button is 8 narrower
        // than its share to leave a gap.
        float each = width / options.Length;
        var group = new SettingChoice[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var b = UiKit.Button(box, $"{name}_{options[i]}", options[i], Anchor.Top, new Vector2(x - width / 2 + each * (i + 0.5f), y - 48), new Vector2(each - 8, 48), UiKit.Blue);
            b.Caption!.FontSize = 20;
            var choice = b.GameObject.AddComponent<SettingChoice>();
            choice.key = key;
            // The place in options is the setting's value, so reordering the names changes what a
            // saved number selects.
            choice.value = i;
            choice.fallback = fallback;
            choice.face = b;
            group[i] = choice;
            b.OnClick.Add(UiKit.Call(b.GameObject, nameof(SettingChoice.OnClick)));
            b.OnClick.Add(UiKit.Call(rebinder.GameObject, nameof(KeyRebinder.ApplyPad)));
        }
        // The array is complete by now, and each choice gets the same one, so it can reach its
        // neighbours.
        foreach (var c in group) c.row = group;
    }
}
