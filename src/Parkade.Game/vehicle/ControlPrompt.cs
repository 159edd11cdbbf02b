using System.Text;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>
/// A line that names the driving controls as the player has bound them, with the keyboard's keys
/// or, once a gamepad was used last, the pad's glyphs. Rebuilt only when the device or a binding changes.
/// </summary>
public sealed class ControlPrompt : Component
{
    public Label? label;

    private InputDevice shownDevice;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (label == null) return;
        var device = Engine.Current.Input.LastDevice;
        // PERF: composed when the device changes, not every frame.
        if (!force && device == shownDevice) return;
        shownDevice = device;
        var b = ControlBindings.Current;
        label.Text = device == InputDevice.Gamepad ? GamepadLine(b) : KeyboardLine(b);
    }

    /// <summary>"Keys: Up or W drive, Left/Right steer, …" from the bindings.</summary>
    public static string KeyboardLine(ControlBindings b)
    {
        var sb = new StringBuilder("Keys: ");
        sb.Append(Keys(b, DriveAction.Pedal, " or ")).Append(" drive, ");
        sb.Append(First(b, DriveAction.SteerLeft)).Append('/').Append(First(b, DriveAction.SteerRight)).Append(" steer, ");
        sb.Append(First(b, DriveAction.Gear)).Append(" gear, ");
        sb.Append(First(b, DriveAction.Brake)).Append(" brake, ");
        sb.Append(First(b, DriveAction.CameraView)).Append(" view, ");
        sb.Append(First(b, DriveAction.Pause)).Append(" pause");
        return sb.ToString();
    }

    /// <summary>"Pad: RT drive, left stick steer, LT brake, (Y) gear, …" from the bindings.</summary>
    public static string GamepadLine(ControlBindings b)
    {
        var sb = new StringBuilder("Pad: RT");
        Pad(sb, b, DriveAction.Pedal, " or ");
        sb.Append(" drive, left stick steer, LT");
        Pad(sb, b, DriveAction.Brake, " or ");
        sb.Append(" brake");
        foreach (var (a, what) in new[] { (DriveAction.Gear, " gear"), (DriveAction.CameraView, " view"), (DriveAction.Pause, " pause") })
        {
            var button = b.PadOf(a);
            if (button == ControlBindings.NoButton) continue;
            sb.Append(", ").Append(InputNames.Of(button)).Append(what);
        }
        return sb.ToString();
    }

    private static void Pad(StringBuilder sb, ControlBindings b, DriveAction a, string joiner)
    {
        var button = b.PadOf(a);
        if (button != ControlBindings.NoButton) sb.Append(joiner).Append(InputNames.Of(button));
    }

    private static string First(ControlBindings b, DriveAction a)
    {
        for (int s = 0; s < ControlBindings.KeySlots; s++)
        {
            var k = b.KeyAt(a, s);
            if (k != Key.None) return InputNames.Of(k);
        }
        return "—";
    }

    private static string Keys(ControlBindings b, DriveAction a, string joiner)
    {
        var parts = new List<string>();
        for (int s = 0; s < ControlBindings.KeySlots; s++)
        {
            var k = b.KeyAt(a, s);
            if (k != Key.None) parts.Add(InputNames.Of(k));
        }
        return parts.Count == 0 ? "—" : string.Join(joiner, parts);
    }
}
