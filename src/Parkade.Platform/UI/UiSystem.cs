using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Platform.UI;

/// <summary>
/// Routes touches (the desktop mouse is touch 0) to widgets at the pointer-events stage. A press goes to the
/// topmost visible, pointer-blocking widget under the finger (highest canvas sort order, then
/// depth, then the later widget in the hierarchy) and that widget keeps the finger until it lifts:
/// drags off it still report to it, and lifting over it again clicks. Each event goes to the
/// nearest object, from the hit widget up to its canvas, with a component that handles it, so a
/// caption on a button clicks the button; a blocking widget with no handler (a panel) just eats it.
/// Widgets that are hidden, disabled or fully transparent take nothing.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Widget> order = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<(Widget W, int Canvas, int Index)> sortBuffer = [];
    private readonly Dictionary<int, Held> held = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> lost = [];
    private readonly List<Component> handlerBuffer = [];
    private Vector2 lastPointer;

    private sealed class Held(Widget target, Vector2 position)
    {
        public Widget Target = target;
        public Vector2 Last = position;
    }

    /// <summary>A pointer is over a blocking widget, or holds one: the game should not treat it as a world tap.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Where the pointer being handled is (pixels, y down); sliders read it during their events.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Canvases in the order they draw (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Every visible widget of every enabled canvas, bottom to top: the draw order and, reversed, the pointer order.</summary>
    public IReadOnlyList<Widget> DrawOrder()
    {
        sortBuffer.Clear();
        // PERF: runs every frame for input and again for drawing; no LINQ, no per-frame lists.
        sortedCanvases.Clear();
        foreach (var c in canvases)
        {
            if (c == null || !c.IsActiveAndEnabled) continue;
            // Insertion keeps canvases of equal sort order in the order they appeared.
            int at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortOrder > c.SortOrder) at--;
            sortedCanvases.Insert(at, c);
        }
        int index = 0;
        for (int ci = 0; ci < sortedCanvases.Count; ci++) Collect(sortedCanvases[ci].Transform, ci, ref index, true);
        sortBuffer.Sort((a, b) =>
        {
            int k = a.Canvas.CompareTo(b.Canvas);
            if (k != 0) return k;
            k = a.W.Depth.CompareTo(b.W.Depth);
            return k != 0 ? k : a.Index.CompareTo(b.Index);
        });
        order.Clear();
        foreach (var e in sortBuffer) order.Add(e.W);
        return order;
    }

    private void Collect(Transform t, int canvas, ref int index, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // A nested canvas draws as its own layer.
        if (!root && go.GetComponent<Canvas>() is not null) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.IsActiveAndEnabled) sortBuffer.Add((w, canvas, index++));
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas, ref index, false);
    }

    /// <summary>The widget that would take a press at <paramref name="p"/>, or null.</summary>
    public Widget? HitTest(Vector2 p)
    {
        var list = DrawOrder();
        return HitTest(list, p);
    }

    private static Widget? HitTest(IReadOnlyList<Widget> list, Vector2 p)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var w = list[i];
            if (!w.BlocksPointer) continue;
            if (w.EffectiveAlpha <= 0.001f) continue;
            if (w.ScreenRect.Contains(p)) return w;
        }
        return null;
    }

    /// <summary>
    /// Turns this frame's touches and wheel into press, drag, release, click and scroll calls on the widgets under
    /// them.
    /// </summary>
    protected internal override void PointerEvents()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0 && held.Count == 0 && input.Scroll == 0f)
        {
            PointerOverUi = false;
            return;
        }
        var list = DrawOrder();
        bool over = false;
        seen.Clear();

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            seen.Add(t.FingerId);
            lastPointer = t.Position;
            held.TryGetValue(t.FingerId, out var h);

            switch (t.Phase)
            {
                case TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary when h is null:
                    // A finger we have not seen go down counts as a press where it is now.
                    var hit = HitTest(list, t.Position);
                    if (hit is null) break;
                    held[t.FingerId] = new Held(hit, t.Position);
                    PointerPosition = t.Position;
                    Dispatch<IPointerPressHandler>(hit, x => x.OnPress(true));
                    break;
                case TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary:
                    Move(h!, t.Position);
                    break;
                case TouchPhase.Ended when h is not null:
                    Move(h, t.Position);
                    Release(t.FingerId, h, t.Position, click: true, list);
                    break;
                case TouchPhase.Canceled when h is not null:
                    Release(t.FingerId, h, t.Position, click: false, list);
                    break;
            }
            if (held.ContainsKey(t.FingerId) || HitTest(list, t.Position) is not null) over = true;
        }

        // Fingers that vanished without an end: let go without a click.
        lost.Clear();
        foreach (var id in held.Keys)
        {
            if (!seen.Contains(id)) lost.Add(id);
        }
        foreach (var id in lost) Release(id, held[id], held[id].Last, click: false, list);

        if (input.Scroll != 0f)
        {
            var hit = HitTest(list, lastPointer);
            if (hit is not null)
            {
                PointerPosition = lastPointer;
                float s = input.Scroll;
                Dispatch<IScrollHandler>(hit, x => x.OnScroll(s));
            }
        }
        PointerOverUi = over;
    }

    private void Move(Held h, Vector2 p)
    {
        var delta = p - h.Last;
        h.Last = p;
        if (delta == Vector2.Zero || !Alive(h.Target)) return;
        PointerPosition = p;
        Dispatch<IPointerDragHandler>(h.Target, x => x.OnDrag(delta));
    }

    private void Release(int finger, Held h, Vector2 p, bool click, IReadOnlyList<Widget> list)
    {
        held.Remove(finger);
        if (!Alive(h.Target)) return;
        PointerPosition = p;
        Dispatch<IPointerPressHandler>(h.Target, x => x.OnPress(false));
        if (!click || !Alive(h.Target)) return;
        var over = HitTest(list, p);
        if (over is not null && over.Transform.IsChildOf(h.Target.Transform))
        {
            Dispatch<IPointerClickHandler>(h.Target, x => x.OnClick());
        }
    }

    private static bool Alive(Widget w) => w != null && w.IsActiveAndEnabled;

    /// <summary>Calls <paramref name="call"/> on every enabled handler of the nearest object from the widget up to its canvas.</summary>
    private void Dispatch<T>(Widget from, Action<T> call) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            handlerBuffer.Clear();
            foreach (var c in go.Components)
            {
                if (c is T && c.IsActiveAndEnabled) handlerBuffer.Add(c);
            }
            if (handlerBuffer.Count > 0)
            {
                foreach (var c in handlerBuffer.ToArray())
                {
                    try
                    {
                        call((T)(object)c);
                    }
                    catch (Exception e)
                    {
                        Diagnostics.Log.Error($"{e.GetType().Name} in {c} handling a pointer event: {e.Message}\n{e.StackTrace}");
                    }
                }
                return;
            }
            if (go.GetComponent<Canvas>() is not null) return;
        }
    }

    /// <summary>Forgets held pointers and canvases that went with the old scene.</summary>
    protected internal override void SceneUnloading(Scene scene)
    {
        held.Clear();
        canvases.RemoveAll(c => c == null);
    }
}
