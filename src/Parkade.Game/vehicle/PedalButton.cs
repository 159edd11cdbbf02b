using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

/// <summary>Turns a widget's press and release into bindings, as the pedals need both edges.</summary>
public class PedalButton : Component, IPointerPressHandler
{
    public List<UiBinding> OnDown = [];
    public List<UiBinding> OnUp = [];

    /// <summary>Held by a pointer right now.</summary>
    public bool IsHeld { get; private set; }

    void IPointerPressHandler.OnPress(bool pressed)
    {
        if (pressed == IsHeld) return;
        IsHeld = pressed;
        UiBinding.InvokeAll(pressed ? OnDown : OnUp);
    }
}
