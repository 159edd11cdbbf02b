using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Scenes;

/// <summary>Finger 0 as the mouse drives it: touches written into the engine's input between frames.</summary>
public static class Pointer
{
    /// <summary>Sets finger 0 at <paramref name="p"/> in <paramref name="phase"/> for the next frame.</summary>
    public static void Touch(Engine engine, Vector2 p, TouchPhase phase)
    {
        Span<Touch> t = [new Touch { FingerId = 0, Position = p, Phase = phase }];
        engine.Input.SetTouches(t);
    }

    /// <summary>Clicks a widget by its screen rectangle, as the mouse would: press, release, then no finger.</summary>
    public static void Click(Engine engine, Widget w)
    {
        var p = w.ScreenRect.Center;
        Touch(engine, p, TouchPhase.Began);
        engine.Frame(0.02f);
        Touch(engine, p, TouchPhase.Ended);
        engine.Frame(0.02f);
        engine.Input.ClearTouches();
        engine.Frame(0.02f);
    }
}
