using Parkade.Platform.Core;

namespace Parkade.Platform.UI;

/// <summary>Sends <see cref="FunctionName"/> to <see cref="Target"/> (default: this object) when its widget is clicked, pressed or released.</summary>
public sealed class ButtonMessage : Component, IPointerClickHandler, IPointerPressHandler
{
    /// <summary>The object that receives the message; this object when null.</summary>
    public GameObject? Target;

    /// <summary>Name of the operation called on every component of the target.</summary>
    public string FunctionName = "";

    /// <summary>Which pointer event sends the message.</summary>
    public ButtonMessageTrigger Trigger = ButtonMessageTrigger.OnClick;

    void IPointerClickHandler.OnClick()
    {
        if (Trigger == ButtonMessageTrigger.OnClick) Send();
    }

    void IPointerPressHandler.OnPress(bool pressed)
    {
        if (pressed ? Trigger == ButtonMessageTrigger.OnPress : Trigger == ButtonMessageTrigger.OnRelease) Send();
    }

    private void Send()
    {
        if (string.IsNullOrEmpty(FunctionName)) return;
        // A button that is present but unusable sends nothing.
        var button = GetComponent<Button>();
        if (button is not null && !button.Interactable) return;
        var target = Target ?? GameObject;
        if (target == null)
        {
            Diagnostics.Log.Error($"ButtonMessage on '{Name}': target of '{FunctionName}' was destroyed.");
            return;
        }
        target.SendMessage(FunctionName, null, SendMessageOptions.RequireReceiver);
    }
}
