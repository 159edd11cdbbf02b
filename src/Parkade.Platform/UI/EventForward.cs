using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.UI;

/// <summary>Passes its widget's press, drag and scroll on to another object as the messages "OnPress", "OnDrag" and "OnScroll".</summary>
public sealed class EventForward : Component, IPointerPressHandler, IPointerDragHandler, IScrollHandler
{
    /// <summary>
    /// The object that receives the forwarded messages; nothing is sent while null, and an error line is written once
    /// it was destroyed.
    /// </summary>
    public GameObject? Target;

    void IPointerPressHandler.OnPress(bool pressed) => Forward("OnPress", pressed);

    void IPointerDragHandler.OnDrag(Vector2 delta) => Forward("OnDrag", delta);

    void IScrollHandler.OnScroll(float delta) => Forward("OnScroll", delta);

    private void Forward(string message, object argument)
    {
        if (Target is null) return;
        if (Target == null)
        {
            Diagnostics.Log.Error($"EventForward on '{Name}': target was destroyed; '{message}' dropped.");
            return;
        }
        Target.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
    }
}
