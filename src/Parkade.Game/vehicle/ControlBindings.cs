using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;

namespace Parkade.Game.Vehicle;

/// <summary>
/// Which keys (two per action) and which gamepad button (one) drive each <see cref="DriveAction"/>.
/// Everything that reads keys for driving asks this table, so a rebind works in every control
/// scheme and on both cars. Stored per action under "keys.&lt;id&gt;" (key names separated by a space,
/// "-" for none) and "pad.&lt;id&gt;" (a button name or "-"); a missing entry is the default. A key
/// or button belongs to one action at most: binding one that another action holds swaps the two
/// (the other action takes the key this slot had).
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Keys per action.</summary>
    public const int KeySlots = 2;

    /// <summary>"No button" in the gamepad column.</summary>
    public const PadButton NoButton = PadButton.Count;

    public const int ActionCount = 8;

    /// <summary>The actions as the keys page shows them.</summary>
    public static readonly string[] Names = ["Pedal", "Reverse (hold)", "Brake", "Steer left", "Steer right", "Drive / reverse", "Camera view", "Pause"];

    /// <summary>Ids in the stored keys ("keys.pedal", "pad.pedal").</summary>
    public static readonly string[] Ids = ["pedal", "reverse", "brake", "steerLeft", "steerRight", "gear", "camera", "pause"];

    private static readonly Key[][] DefaultKeys =
    [
        [Key.Up, Key.W], [Key.Down, Key.S], [Key.Space, Key.None], [Key.Left, Key.A], [Key.Right, Key.D],
        [Key.Tab, Key.R], [Key.C, Key.None], [Key.Escape, Key.None],
    ];

    private static readonly PadButton[] DefaultPads =
        [PadButton.South, NoButton, NoButton, NoButton, NoButton, PadButton.North, PadButton.West, PadButton.Start];

    private static readonly EngineLocal<ControlBindings?> Shared = new();

    private readonly Key[,] keys = new Key[ActionCount, KeySlots];
    private readonly PadButton[] pads = new PadButton[ActionCount];

    // The axis arrays handed to the input state; rewritten in place so the input keeps reading them.
    private readonly Key[] steerLeftKeys = new Key[KeySlots];
    private readonly Key[] steerRightKeys = new Key[KeySlots];
    private readonly Key[] pedalKeys = new Key[KeySlots];
    private readonly Key[] reverseKeys = new Key[KeySlots];

    private ControlBindings() => SetDefaults();

    /// <summary>This engine's table, read from the store the first time it is asked for.</summary>
    public static ControlBindings Current
    {
        get
        {
            var b = Shared.Value;
            if (b is null)
            {
                b = Load();
                Shared.Value = b;
                b.ApplyTo(Engine.Current.Input);
            }
            return b;
        }
    }

    /// <summary>Forgets the table, so the next <see cref="Current"/> reads the store again (a restart, in tests).</summary>
    public static void Forget() => Shared.Value = null;

    public static string KeysPref(DriveAction a) => SaveKeys.KeyBindingPrefix + Ids[(int)a];

    public static string PadPref(DriveAction a) => SaveKeys.PadBindingPrefix + Ids[(int)a];

    /// <summary>Keys the host keeps for itself (fullscreen, frame statistics); they cannot be bound.</summary>
    public static bool Reserved(Key k) => k is Key.F3 or Key.F11;

    public Key KeyAt(DriveAction a, int slot) => keys[(int)a, slot];

    public PadButton PadOf(DriveAction a) => pads[(int)a];

    public static Key DefaultKey(DriveAction a, int slot) => DefaultKeys[(int)a][slot];

    public static PadButton DefaultPad(DriveAction a) => DefaultPads[(int)a];

    /// <summary>Whether a key or the button of <paramref name="a"/> is held this frame.</summary>
    public bool Held(DriveAction a, InputState input)
    {
        int i = (int)a;
        for (int s = 0; s < KeySlots; s++)
        {
            if (keys[i, s] != Key.None && input.GetKey(keys[i, s])) return true;
        }
        return pads[i] != NoButton && input.GetButton(pads[i]);
    }

    /// <summary>Whether a key or the button of <paramref name="a"/> went down since the last frame.</summary>
    public bool WentDown(DriveAction a, InputState input)
    {
        int i = (int)a;
        for (int s = 0; s < KeySlots; s++)
        {
            if (keys[i, s] != Key.None && input.GetKeyDown(keys[i, s])) return true;
        }
        return pads[i] != NoButton && input.GetButtonDown(pads[i]);
    }

    /// <summary>
    /// Puts <paramref name="key"/> (or <see cref="Key.None"/> to clear) in a key slot of <paramref name="a"/>
    /// and stores the table. Returns what the player should read: null for a plain bind, the swap
    /// when another action held the key, or why the key was refused (the table is then unchanged).
    /// </summary>
    public string? BindKey(DriveAction a, int slot, Key key)
    {
        if (slot is < 0 or >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key is < Key.None or >= Key.Count) return "That key is not known.";
        if (Reserved(key)) return $"{InputNames.Of(key)} is kept for the window ({(key == Key.F11 ? "fullscreen" : "frame statistics")}); pick another key.";
        int i = (int)a;
        Key old = keys[i, slot];
        if (key == old) return null;
        string? note = null;
        if (key != Key.None && Find(key, out int other, out int otherSlot))
        {
            keys[other, otherSlot] = old;
            if (other != i)
            {
                string now = old == Key.None ? "no key there" : InputNames.Of(old);
                note = $"{InputNames.Of(key)} was {Names[other]}'s key: swapped, {Names[other]} now has {now}.";
            }
        }
        keys[i, slot] = key;
        Save();
        return note;
    }

    /// <summary>Puts <paramref name="button"/> (or <see cref="NoButton"/>) on <paramref name="a"/>, swapping like <see cref="BindKey"/>.</summary>
    public string? BindPad(DriveAction a, PadButton button)
    {
        if (button is < 0 or > NoButton) return "That button is not known.";
        int i = (int)a;
        var old = pads[i];
        if (button == old) return null;
        string? note = null;
        if (button != NoButton)
        {
            int other = Array.IndexOf(pads, button);
            if (other >= 0)
            {
                pads[other] = old;
                string now = old == NoButton ? "no button" : InputNames.Of(old);
                note = $"{InputNames.Of(button)} was {Names[other]}'s button: swapped, {Names[other]} now has {now}.";
            }
        }
        pads[i] = button;
        Save();
        return note;
    }

    /// <summary>Every action back to its default keys and button, stored.</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        Save();
    }

    /// <summary>Writes the steering and pedal keys into the input axes and the stick settings into the input.</summary>
    public void ApplyTo(InputState input)
    {
        for (int s = 0; s < KeySlots; s++)
        {
            steerLeftKeys[s] = keys[(int)DriveAction.SteerLeft, s];
            steerRightKeys[s] = keys[(int)DriveAction.SteerRight, s];
            pedalKeys[s] = keys[(int)DriveAction.Pedal, s];
            reverseKeys[s] = keys[(int)DriveAction.Reverse, s];
        }
        input.SetAxisKeys("Horizontal", steerLeftKeys, steerRightKeys);
        input.SetAxisKeys("Vertical", reverseKeys, pedalKeys);
        PadSettings.ApplyTo(input);
    }

    private bool Find(Key key, out int action, out int slot)
    {
        for (action = 0; action < ActionCount; action++)
        {
            for (slot = 0; slot < KeySlots; slot++)
            {
                if (keys[action, slot] == key) return true;
            }
        }
        action = slot = -1;
        return false;
    }

    private void SetDefaults()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            for (int s = 0; s < KeySlots; s++) keys[i, s] = DefaultKeys[i][s];
            pads[i] = DefaultPads[i];
        }
    }

    private void Save()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            var a = (DriveAction)i;
            var names = new List<string>();
            for (int s = 0; s < KeySlots; s++) names.Add(keys[i, s] == Key.None ? "-" : keys[i, s].ToString());
            Prefs.SetString(KeysPref(a), string.Join(' ', names));
            Prefs.SetString(PadPref(a), pads[i] == NoButton ? "-" : pads[i].ToString());
        }
        var input = Engine.Current?.Input;
        if (input is not null) ApplyTo(input);
    }

    /// <summary>
    /// Reads the table from the store. A stored entry that does not parse leaves that action on its
    /// defaults with one error line naming the key; a key or button held by two actions stays with
    /// the one whose entry was stored (then the first in list order), so the table never holds a conflict.
    /// </summary>
    public static ControlBindings Load()
    {
        var b = new ControlBindings();
        var stored = new bool[ActionCount, 2];
        for (int i = 0; i < ActionCount; i++)
        {
            var a = (DriveAction)i;
            string kp = KeysPref(a);
            if (Prefs.HasKey(kp))
            {
                string v = Prefs.GetString(kp, "");
                if (TryParseKeys(v, out var parsed))
                {
                    for (int s = 0; s < KeySlots; s++) b.keys[i, s] = parsed[s];
                    stored[i, 0] = true;
                }
                else
                {
                    Log.Error($"Stored binding \"{kp}\" = \"{v}\" is not a list of up to {KeySlots} key names; {Names[i]} is back on its default keys.");
                }
            }
            string pp = PadPref(a);
            if (Prefs.HasKey(pp))
            {
                string v = Prefs.GetString(pp, "");
                if (TryParsePad(v, out var button))
                {
                    b.pads[i] = button;
                    stored[i, 1] = true;
                }
                else
                {
                    Log.Error($"Stored binding \"{pp}\" = \"{v}\" is not a gamepad button name; {Names[i]} is back on its default button.");
                }
            }
        }
        b.Untangle(stored);
        return b;
    }

    // Stored entries claim their keys first; a default that collides with a claimed key gives it up.
    private void Untangle(bool[,] stored)
    {
        var keyOwner = new Dictionary<Key, int>();
        var padOwner = new Dictionary<PadButton, int>();
        foreach (bool storedPass in new[] { true, false })
        {
            for (int i = 0; i < ActionCount; i++)
            {
                if (stored[i, 0] == storedPass)
                {
                    for (int s = 0; s < KeySlots; s++)
                    {
                        var k = keys[i, s];
                        if (k == Key.None) continue;
                        if (keyOwner.TryGetValue(k, out int owner) && owner != i)
                        {
                            if (storedPass) Log.Error($"Stored binding \"{KeysPref((DriveAction)i)}\": {k} is already {Names[owner]}'s key; {Names[i]} goes without it.");
                            keys[i, s] = Key.None;
                        }
                        else
                        {
                            keyOwner[k] = i;
                        }
                    }
                }
                if (stored[i, 1] == storedPass && pads[i] != NoButton)
                {
                    if (padOwner.TryGetValue(pads[i], out int owner) && owner != i)
                    {
                        if (storedPass) Log.Error($"Stored binding \"{PadPref((DriveAction)i)}\": {pads[i]} is already {Names[owner]}'s button; {Names[i]} goes without it.");
                        pads[i] = NoButton;
                    }
                    else
                    {
                        padOwner[pads[i]] = i;
                    }
                }
            }
        }
    }

    private static bool TryParseKeys(string text, out Key[] parsed)
    {
        parsed = new Key[KeySlots];
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 0 or > KeySlots) return false;
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s] == "-") continue;
            if (!TryName(parts[s], out Key k) || k is Key.None or Key.Count || Reserved(k)) return false;
            parsed[s] = k;
        }
        return true;
    }

    private static bool TryParsePad(string text, out PadButton button)
    {
        button = NoButton;
        if (text == "-") return true;
        return TryName(text, out button) && button != NoButton;
    }

    // Names only: a number would parse as any value of the enum, named or not.
    private static bool TryName<T>(string s, out T value) where T : struct, Enum
    {
        value = default;
        return s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(s, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
