using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Rendering;
using Parkade.Platform.Tests.Core;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tests.UI;

/// <summary>Records the operations the UI sends it by name.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Calls = [];

    public void Pressed() => Calls.Add("Pressed");

    public void Changed(float v) => Calls.Add($"Changed {v:0.###}");

    public void OnPress(bool down) => Calls.Add($"OnPress {down}");

    public void OnDrag(Vector2 d) => Calls.Add($"OnDrag {d.X:0},{d.Y:0}");

    public void OnScroll(float s) => Calls.Add($"OnScroll {s}");
}

/// <summary>Counts the raw pointer events a widget's object gets.</summary>
public sealed class PointerLog : Component, IPointerPressHandler, IPointerDragHandler, IPointerClickHandler
{
    public readonly List<string> Events = [];

    public void OnPress(bool pressed) => Events.Add(pressed ? "down" : "up");

    public void OnDrag(Vector2 delta) => Events.Add($"drag {delta.X:0},{delta.Y:0}");

    public void OnClick() => Events.Add("click");
}

/// <summary>An engine at 1280x720 with one canvas, and a finger that goes through the real frame loop.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly EngineFixture fx = new();

    public UiFixture(int width = 1280, int height = 720)
    {
        Screen.Width = width;
        Screen.Height = height;
        CanvasObject = new GameObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Receiver = new GameObject("receiver").AddComponent<Recorder>();
    }

    public Engine Engine => fx.Engine;

    public MemoryLogSink Log => fx.LogLines;

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public Recorder Receiver { get; }

    public T Add<T>(string name, Vector2 size, Vector2 offset = default, Transform? parent = null, Action<T>? init = null) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? CanvasObject.Transform, false);
        return go.AddComponent<T>(w =>
        {
            w.Size = size;
            w.Offset = offset;
            init?.Invoke(w);
        });
    }

    public void Down(Vector2 p, int finger = 0) => Touch(p, TouchPhase.Began, finger);

    public void Move(Vector2 p, int finger = 0) => Touch(p, TouchPhase.Moved, finger);

    public void Up(Vector2 p, int finger = 0)
    {
        Touch(p, TouchPhase.Ended, finger);
        Engine.Input.ClearTouches();
        Engine.Frame(0.02f);
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    private void Touch(Vector2 p, TouchPhase phase, int finger)
    {
        Engine.Input.SetTouches([new Touch { FingerId = finger, Position = p, Phase = phase }]);
        Engine.Frame(0.02f);
    }

    public void Dispose()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        fx.Dispose();
    }
}
