using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A clickable widget. A click calls every <see cref="OnClick"/> binding, then <see cref="Clicked"/>.
/// While <see cref="Interactable"/> is false it is drawn greyed out and ignores the pointer
/// (it still blocks it, so a click never falls through to what lies below).
/// </summary>
public sealed class Button : Widget, IPointerClickHandler, IPointerPressHandler
{
    /// <summary>A 240 × 80 button.</summary>
    public Button() => Size = new(240, 80);

    /// <summary>
    /// Whether the button reacts to the pointer and to <see cref="Click"/>; false draws it greyed out.
    /// </summary>
    public bool Interactable = true;

    /// <summary>Bindings called in order on each click, before <see cref="Clicked"/>.</summary>
    public List<UiBinding> OnClick = [];

    /// <summary>Raised for code listeners after the bindings on each click.</summary>
    public event Action? Clicked;

    /// <summary>Background tint while interactable.</summary>
    public Color NormalColor = new(0.18f, 0.62f, 0.98f);

    /// <summary>Background tint while not interactable.</summary>
    public Color DisabledColor = new(0.55f, 0.58f, 0.63f);

    /// <summary>Background sprite; null draws the rounded "button" shape.</summary>
    public string? SpriteName;

    /// <summary>Name of a vector shape drawn centred on the button (optional).</summary>
    public string? Icon;

    /// <summary>The label drawn on the button, if any.</summary>
    public Label? Caption;

    /// <summary>Held down by a pointer right now (drawn pushed in).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button from code, as a pointer would (ignored while not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiBinding.InvokeAll(OnClick);
        Clicked?.Invoke();
    }

    void IPointerClickHandler.OnClick() => Click();

    void IPointerPressHandler.OnPress(bool pressed) => IsPressed = pressed && Interactable;

    /// <summary>A disabled button is no longer held down.</summary>
    protected internal override void OnDisable() => IsPressed = false;
}
