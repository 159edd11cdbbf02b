/*
 * Checks how presses, drags, touches and scrolling reach buttons, sliders, scrollbars and message
 * components. Tests place widgets on the fixture's 1280 x 720 canvas, where one layout unit is one
 * pixel, then send pointer steps through the fixture or set the engine's input directly and run
 * frames. Results are read from a receiver that records the calls made to it by name, from events,
 * or from a pointer log on the widget. The widget that takes a press keeps the pointer until
 * release, so Down, Move and Up have to be read as one sequence.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tests.UI;

public class PointerTests : IDisposable
{
    /// <summary>
    /// The centre of the canvas, where a widget added without an offset lies.
    /// </summary>
    private static readonly Vector2 Middle = new(640, 360);
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AClickCallsTheBoundOperationOnceUnlessTheButtonIsUnusable(bool interactable, int calls)
    {
        int events = 0;
        var button = ui.Add<Button>("play", new(200, 80), init: b =>
        {
            b.Interactable = interactable;
            b.OnClick.Add(new UiBinding(ui.Receiver.GameObject, "Pressed"));
        });
        // The bound operation and the event are counted separately, because a click has to reach
        // both exactly once.
        button.Clicked += () => events++;

        ui.Tap(Middle);

        Assert.Equal(calls, ui.Receiver.Calls.Count(c => c == "Pressed"));
        Assert.Equal(calls, events);
        // Tapping a button that is not interactable is silently ignored and not reported as an
        // error.
        Assert.Empty(ui.Log.Errors);
    }

    [Fact]
    public void ABindingWithoutAReceiverWritesAnErrorNamingTheOperation()
    {
        ui.Add<Button>("b", new(200, 80), init: b => b.OnClick.Add(new UiBinding(ui.Receiver.GameObject, "NoSuchThing")));
        ui.Tap(Middle);
        Assert.Contains(ui.Log.Errors, e => e.Contains("NoSuchThing"));
    }

    [Fact]
    public void ReleasingAwayFromTheButtonIsNoClick()
    {
        ui.Add<Button>("b", new(200, 80), init: b => b.OnClick.Add(new UiBinding(ui.Receiver.GameObject, "Pressed")));
        ui.Down(Middle);
        // The button covers x 540 to 740 and y 320 to 400, so the release at (50, 50) is well
        // outside it.
        ui.Move(new(50, 50));
        ui.Up(new(50, 50));
        Assert.Empty(ui.Receiver.Calls);
    }

    /// <summary>
    /// Names the arrangements tried below. The "top" and "bottom" widgets overlap at the tap point,
    /// and the theory data says which one should get the click, with an empty string for neither.
    /// </summary>
    public enum Top { DeeperWidget, LaterSibling, HigherCanvas, HiddenTop, PassThroughTop, TransparentTop, Panel, CaptionOnBottom }

    [Theory]
    [InlineData(Top.DeeperWidget, "top")]
    [InlineData(Top.LaterSibling, "top")]
    [InlineData(Top.HigherCanvas, "top")]
    [InlineData(Top.HiddenTop, "bottom")]
    [InlineData(Top.PassThroughTop, "bottom")]
    [InlineData(Top.TransparentTop, "bottom")]
    [InlineData(Top.Panel, "")]
    [InlineData(Top.CaptionOnBottom, "bottom")]
    public void TheTopmostWidgetUnderThePointerTakesTheClick(Top setup, string winner)
    {
        var clicks = new List<string>();
        // The buttons are all centred and the same size, so only depth, order, canvas or
        // visibility can decide between them. Each adds its own name to clicks.
        Button MakeButton(string name, Transform parent, int depth)
        {
            var b = ui.Add<Button>(name, new(300, 120), parent: parent, init: w => w.Depth = depth);
            b.Clicked += () => clicks.Add(name);
            return b;
        }

        switch (setup)
        {
            case Top.DeeperWidget:
                MakeButton("top", ui.CanvasObject.Transform, 5);
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                break;
            case Top.LaterSibling:
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                MakeButton("top", ui.CanvasObject.Transform, 0);
                break;
            case Top.HigherCanvas:
                var front = new GameObject("front").AddComponent<Canvas>(c => c.SortOrder = 10);
                MakeButton("top", front.Transform, 0);
                // Depth 99 loses to the other canvas's sort order 10: depth only ranks widgets
                // within one canvas.
                MakeButton("bottom", ui.CanvasObject.Transform, 99);
                break;
            case Top.HiddenTop:
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                // A hidden button must let the tap through. The next two cases ask the same of one
                // that does not block the pointer and one with zero alpha.
                MakeButton("top", ui.CanvasObject.Transform, 1).GameObject.SetActive(false);
                break;
            case Top.PassThroughTop:
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                MakeButton("top", ui.CanvasObject.Transform, 1).BlocksPointer = false;
                break;
            case Top.TransparentTop:
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                MakeButton("top", ui.CanvasObject.Transform, 1).Alpha = 0f;
                break;
            case Top.Panel:
                MakeButton("bottom", ui.CanvasObject.Transform, 0);
                // A plain image has no click of its own but still takes the pointer, so the button
                // beneath gets nothing.
                ui.Add<Image>("panel", new(600, 400), init: w => w.Depth = 1);
                break;
            case Top.CaptionOnBottom:
                var b = MakeButton("bottom", ui.CanvasObject.Transform, 0);
                // The caption is the topmost widget and blocks the pointer, but it is a child of
                // the button, so the click still goes to the button.
                b.Caption = ui.Add<Label>("caption", new(300, 120), parent: b.Transform, init: l => { l.Text = "PLAY"; l.BlocksPointer = true; l.Depth = 3; });
                break;
        }

        ui.Tap(Middle);

        Assert.Equal(winner == "" ? [] : new[] { winner }, clicks);
    }

    [Fact]
    public void ADragThatLeavesItsWidgetKeepsReportingToIt()
    {
        // Widget a covers x 240 to 440 and b covers 840 to 1040, which leaves the point at 640
        // over neither.
        var a = ui.Add<Image>("a", new(200, 200), new(-300, 0)).GameObject.AddComponent<PointerLog>();
        var b = ui.Add<Image>("b", new(200, 200), new(300, 0)).GameObject.AddComponent<PointerLog>();
        var overUi = new List<bool>();

        ui.Down(new(340, 360));
        ui.Move(new(640, 360)); // off a, over nothing
        // Still true with nothing under the pointer, because a holds the drag. After the release
        // it is false.
        overUi.Add(ui.Engine.GetSystem<UiSystem>().PointerOverUi);
        ui.Move(new(940, 360)); // over b
        ui.Up(new(940, 360));
        overUi.Add(ui.Engine.GetSystem<UiSystem>().PointerOverUi);

        // Each drag reports the distance since the previous move, 300 and 300, and not the total
        // from the press.
        Assert.Equal(["down", "drag 300,0", "drag 300,0", "up"], a.Events);
        Assert.Empty(b.Events);
        Assert.Equal([true, false], overUi);
    }

    [Fact]
    public void TwoFingersHoldTwoWidgetsAtOnce()
    {
        // The pedal's centre is at x 1040 and the wheel's at 240, which is where the two fingers
        // are put down.
        var pedal = ui.Add<Image>("pedal", new(200, 200), new(400, 0)).GameObject.AddComponent<PointerLog>();
        var wheel = ui.Add<Image>("wheel", new(200, 200), new(-400, 0)).GameObject.AddComponent<PointerLog>();
        var input = ui.Engine.Input;
        // SetTouches gives the whole set of fingers for the coming frame, so a finger still held
        // has to be listed again each time.
        input.SetTouches([new() { FingerId = 0, Position = new(1040, 360) }]);
        ui.Engine.Frame(0.02f);
        input.SetTouches([
            new() { FingerId = 0, Position = new(1040, 360), Phase = Input.TouchPhase.Stationary },
            new() { FingerId = 1, Position = new(240, 360) },
        ]);
        ui.Engine.Frame(0.02f);
        input.SetTouches([
            new() { FingerId = 0, Position = new(1040, 360), Phase = Input.TouchPhase.Stationary },
            new() { FingerId = 1, Position = new(260, 360), Phase = Input.TouchPhase.Moved },
        ]);
        ui.Engine.Frame(0.02f);
        input.ClearTouches(); // both lift without an end phase: released, not clicked
        ui.Engine.Frame(0.02f);

        // The stationary finger produces no drag on the pedal, while the other moves from 240 to
        // 260 and reports 20 on the wheel alone.
        Assert.Equal(["down", "up"], pedal.Events);
        Assert.Equal(["down", "drag 20,0", "up"], wheel.Events);
    }

    /// <summary>
    /// A horizontal slider covers x 240 to 1040, so 840 is 600 / 800 = 0.75 from the left or 0.25
    /// from the right. A vertical one covers y 160 to 560, so 260 is 300 / 400 = 0.75 from the
    /// bottom.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 840f, 360f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 840f, 360f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 640f, 260f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 640f, 260f, 0.25f)]
    public void DraggingASliderSetsItsValueAndCallsTheChangeBindings(SliderDirection dir, float x, float y, float expected)
    {
        bool vertical = dir is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var values = new List<float>();
        var slider = ui.Add<Slider>("turn", vertical ? new(60, 400) : new(800, 60), init: s =>
        {
            s.Direction = dir;
            s.OnValueChanged.Add(new UiBinding(ui.Receiver.GameObject, "Changed"));
        });
        slider.ValueChanged += values.Add;

        ui.Down(Middle); // a press sets the value where it lands
        // The middle of the track is 0.5 in each of the four directions.
        Assert.Equal(0.5f, slider.Value, 3);
        ui.Move(new(x, y));
        ui.Up(new(x, y));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(["Changed 0.5", $"Changed {expected:0.###}"], ui.Receiver.Calls);
        // The release happens where the last move ended, so it changes nothing and sends no third
        // notification.
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void SliderValueIsKeptInRangeAndCodeChangesNotifyUnlessAskedNotTo()
    {
        var slider = ui.Add<Slider>("zoom", new(800, 60), init: s =>
        {
            s.Value = 7f; // set before the range: still honoured once the range allows it
            s.MaxValue = 10f;
            s.WholeNumbers = true;
            s.OnValueChanged.Add(new UiBinding(ui.Receiver.GameObject, "Changed"));
        });
        Assert.Equal(7f, slider.Value);

        // Clamped to the maximum of 10, which is the one notification expected.
        slider.Value = 42f;
        slider.Value = 42f; // no change, no call
        slider.Value = float.NaN; // ignored
        // Rounded to 3 because of WholeNumbers, and missing from the recorded calls because it was
        // set without notifying.
        slider.SetValueWithoutNotify(3.4f);

        Assert.Equal(3f, slider.Value);
        Assert.Equal(["Changed 10"], ui.Receiver.Calls);
    }

    /// <summary>Keeps what it was sent without allocating, so a test can count the slider's own cost.</summary>
    public sealed class SumReceiver : Component
    {
        public float Sum;
        public int Count;

        /// <summary>
        /// Bound by name and given the slider's value. It only adds to two fields, so it allocates
        /// nothing that would blur the measurement.
        /// </summary>
        public void Steer(float v)
        {
            Sum += v;
            Count++;
        }
    }

    [Fact]
    public void ASliderChangedEveryFrameSendsEachValueWithoutAllocating()
    {
        var receiver = new GameObject("car").AddComponent<SumReceiver>();
        var slider = ui.Add<Slider>("turn", new(800, 60), init: s =>
        {
            s.MinValue = -1f;
            // Two bindings to the same method make each change arrive twice, which would expose a
            // value that is altered between the calls.
            s.OnValueChanged.Add(new UiBinding(receiver.GameObject, "Steer"));
            s.OnValueChanged.Add(new UiBinding(receiver.GameObject, "Steer"));
        });
        slider.Value = 0.5f;
        slider.Value = -0.5f; // warm-up: both paths bound and pooled
        receiver.Sum = 0f;
        receiver.Count = 0;

        // Counts bytes allocated by this thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The slider starts at -0.5 and the values alternate from -0.75, so each of the 100
        // assignments is a real change and notifies.
        for (int i = 1; i <= 100; i++) slider.Value = i % 2 == 0 ? 0.25f : -0.75f;
        // Read before the asserts, so that whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each binding saw each value: the reused box never hands on a stale or later value.
        Assert.Equal(200, receiver.Count);
        // 50 changes to each value, sent to two bindings, make 100 * -0.5 = -50.
        Assert.Equal(100 * (0.25f - 0.75f), receiver.Sum, 3);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AScrollbarDraggedHalfWayStaysAtHalf()
    {
        // 400 px track, handle of 100 px: 300 px of travel.
        var lever = ui.Add<Scrollbar>("gear", new(80, 400), init: s =>
        {
            s.HandleSize = 0.25f;
            s.Direction = ScrollbarDirection.TopToBottom;
            s.OnValueChanged.Add(new UiBinding(ui.Receiver.GameObject, "Changed"));
        });
        var handle = lever.HandleRect;
        // The track covers y 160 to 560. At value 0 with TopToBottom the handle takes the first
        // 100 pixels of it.
        Assert.Equal(new Rect(600, 160, 80, 100), handle);

        ui.Down(handle.Center);
        Assert.Equal(0f, lever.Value); // grabbing the handle does not move it
        // 100 of the 300 pixels of travel give 0.333, and the next move to 150 gives 0.5. Both are
        // measured from where the handle was grabbed.
        ui.Move(handle.Center + new Vector2(0, 100));
        ui.Move(handle.Center + new Vector2(0, 150));
        ui.Up(handle.Center + new Vector2(0, 150));
        // Idle frames after the release show that the lever does not spring back or drift.
        ui.Engine.Frames(10);

        Assert.Equal(0.5f, lever.Value, 4);
        Assert.Equal(["Changed 0.333", "Changed 0.5"], ui.Receiver.Calls);

        lever.Value = 1f; // the gear button's jump to R
        // At value 1 the handle covers y 460 to 560, so this press at 550 must leave the value as
        // it is.
        ui.Down(new(640, 550)); // on the track below the handle's new home: already there
        ui.Up(new(640, 550));
        Assert.Equal(1f, lever.Value);
    }

    [Fact]
    public void ButtonMessageAndEventForwardSendTheirMessages()
    {
        var pedal = ui.Add<Image>("pedal", new(200, 200));
        // Sends its message on release only, so "Pressed" is missing from the calls made at the
        // press.
        pedal.GameObject.AddComponent<ButtonMessage>(m => { m.Target = ui.Receiver.GameObject; m.FunctionName = "Pressed"; m.Trigger = ButtonMessageTrigger.OnRelease; });
        // Added after ButtonMessage, which is why "Pressed" comes before "OnPress False" on
        // release.
        pedal.GameObject.AddComponent<EventForward>(f => f.Target = ui.Receiver.GameObject);

        ui.Down(Middle);
        ui.Move(Middle + new Vector2(5, -3));
        // Set on the input directly, so it needs a frame of its own to be seen. It is put back to
        // 0 before the release so that the next frame does not report the scroll again.
        ui.Engine.Input.Scroll = 2f;
        ui.Engine.Frame(0.02f);
        ui.Engine.Input.Scroll = 0f;
        ui.Up(Middle);

        // Lifting back at the start drags back first; handlers run in component order.
        Assert.Equal(["OnPress True", "OnDrag 5,-3", "OnScroll 2", "OnDrag -5,3", "Pressed", "OnPress False"], ui.Receiver.Calls);
    }
}
