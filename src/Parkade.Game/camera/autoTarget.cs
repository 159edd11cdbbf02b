using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.Camera;

/// <summary>Points the button-message component on its object at the car ("body"); the function name stays.</summary>
public class autoTarget : Component
{
    protected override void Start() => autoT();

    public void autoT()
    {
        var message = GetComponent<ButtonMessage>();
        if (message != null) message.Target = Find("body");
    }
}
