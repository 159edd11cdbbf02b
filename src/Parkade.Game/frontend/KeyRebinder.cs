using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// The keys page: one row per driving action with two key cells and a gamepad cell. Clicking a
/// cell waits for the next key (or pad button); Esc cancels, Backspace empties the cell. A key that
/// another action holds is swapped (that action takes this cell's old key) and the line under the
/// table says so; the window's own keys are refused there. "Reset to defaults" restores the table.
/// </summary>
public sealed class KeyRebinder : Component
{
    /// <summary>Cells per row: two keys, then the gamepad button.</summary>
    public const int Columns = ControlBindings.KeySlots + 1;

    /// <summary>The cells, row by row (action × <see cref="Columns"/> + column).</summary>
    public Button[] cells = [];

    /// <summary>The line under the table: what to do, what changed, what was refused.</summary>
    public Label? status;

    /// <summary>The dialog this page sits in, which <see cref="Close"/> hides.</summary>
    public GameObject? dialog;

    private int listening = -1;

    /// <summary>The frame in which the page last took a key or button, so the menu's Esc does not act on it too.</summary>
    public int TookKeyInFrame { get; private set; } = -1;

    /// <summary>The cell waiting for a key, or -1.</summary>
    public int Listening => listening;

    public const string Hint = "Click a cell, then press the new key or button.";

    protected override void OnEnable()
    {
        listening = -1;
        Say(Hint);
        Refresh();
    }

    /// <summary>A cell's click: wait for its new key or button.</summary>
    public void Listen(int cell)
    {
        if (cell < 0 || cell >= ControlBindings.ActionCount * Columns) return;
        listening = cell;
        string name = ControlBindings.Names[cell / Columns];
        Say(cell % Columns == ControlBindings.KeySlots
            ? $"Press a gamepad button for {name} (Esc cancels, Backspace clears)."
            : $"Press a key for {name} (Esc cancels, Backspace clears).");
        Refresh();
    }

    public void ResetDefaults()
    {
        ControlBindings.Current.ResetToDefaults();
        listening = -1;
        Say("Every action is back on its default keys and buttons.");
        Refresh();
    }

    /// <summary>Esc on the menu while the page waits for nothing: the page closes.</summary>
    public void Close()
    {
        listening = -1;
        if (dialog != null) dialog.SetActive(false);
    }

    /// <summary>The stick choices' click: the new dead zone and curve take effect at once.</summary>
    public void ApplyPad() => PadSettings.ApplyTo(Engine.Current.Input);

    protected override void Update()
    {
        if (listening < 0) return;
        var input = Engine.Current.Input;
        var b = ControlBindings.Current;
        var action = (DriveAction)(listening / Columns);
        int column = listening % Columns;
        string name = ControlBindings.Names[(int)action];
        if (input.GetKeyDown(Key.Escape))
        {
            Done($"Cancelled: {name} is unchanged.");
            return;
        }
        bool clear = input.GetKeyDown(Key.Backspace);
        if (column == ControlBindings.KeySlots)
        {
            if (clear) Done(b.BindPad(action, ControlBindings.NoButton) ?? $"{name} has no gamepad button now.");
            else if (input.TryGetAnyButtonDown(out var button)) Done(b.BindPad(action, button) ?? $"{name}: {InputNames.Of(button)}.");
            return;
        }
        if (!input.TryGetAnyKeyDown(out var key)) return;
        if (clear) key = Key.None;
        if (ControlBindings.Reserved(key))
        {
            // Refused: the cell keeps waiting for another key.
            TookKeyInFrame = Time.FrameCount;
            Say(b.BindKey(action, column, key) ?? "");
            return;
        }
        Done(b.BindKey(action, column, key) ?? (key == Key.None ? $"{name}: key removed." : $"{name}: {InputNames.Of(key)}."));
    }

    private void Done(string message)
    {
        listening = -1;
        TookKeyInFrame = Time.FrameCount;
        Say(message);
        Refresh();
    }

    private void Say(string text)
    {
        if (status != null) status.Text = text;
    }

    /// <summary>Writes every cell's caption from the bindings; the waiting cell shows "…".</summary>
    public void Refresh()
    {
        var b = ControlBindings.Current;
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (cell == null || cell.Caption == null) continue;
            var action = (DriveAction)(i / Columns);
            int column = i % Columns;
            string text = column == ControlBindings.KeySlots ? InputNames.Of(b.PadOf(action)) : InputNames.Of(b.KeyAt(action, column));
            cell.Caption.Text = i == listening ? "…" : text;
            cell.NormalColor = i == listening ? UiKit.Orange : UiKit.Blue;
        }
    }
}
