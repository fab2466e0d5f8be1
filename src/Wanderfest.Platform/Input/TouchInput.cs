using SkiaSharp;
using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in canvas reference units.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);

/// <summary>
/// Touches, typed text and paste from the host, dispatched at the platform-events step of the frame:
/// hit-testing the widgets (topmost first), then pointer down, drag, up and click to their handlers.
/// </summary>
public sealed class TouchInput
{
    private const float DragThreshold = 12f;
    private readonly Engine engine;
    private readonly Queue<RawEvent> queue = new();
    private readonly Queue<RawEvent> deferred = new();
    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<int> overlayTouches = new();

    internal TouchInput(Engine engine) { this.engine = engine; }

    public InputField? FocusedField { get; private set; }
    public int touchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>True in the frame in which finger 0 went down (the mouse button on the desktop).</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && touches.Exists(t => t.fingerId == 0 && t.phase == TouchPhase.Began);

    public bool GetMouseButtonUp(int button) => button == 0 && touches.Exists(t => t.fingerId == 0 && t.phase == TouchPhase.Ended);

    // Host side: positions in canvas reference units.
    public void TouchDown(int id, Vector2 position) => queue.Enqueue(new RawEvent(RawKind.Down, id, position, null));
    public void TouchMove(int id, Vector2 position) => queue.Enqueue(new RawEvent(RawKind.Move, id, position, null));
    public void TouchUp(int id, Vector2 position) => queue.Enqueue(new RawEvent(RawKind.Up, id, position, null));
    /// <summary>A mouse wheel over the phone: scrolls the scroll view under the pointer, by reference units.</summary>
    public void Wheel(Vector2 position, float delta) => queue.Enqueue(new RawEvent(RawKind.Wheel, 0, position, null) { Amount = delta });

    public void TypeText(string text) => queue.Enqueue(new RawEvent(RawKind.Text, 0, default, text));
    public void Backspace() => queue.Enqueue(new RawEvent(RawKind.Backspace, 0, default, null));
    public void Enter() => queue.Enqueue(new RawEvent(RawKind.Enter, 0, default, null));

    /// <summary>A paste; an empty or unreadable clipboard (null) pastes nothing.</summary>
    public void Paste(string? clipboard)
    {
        if (!string.IsNullOrEmpty(clipboard)) queue.Enqueue(new RawEvent(RawKind.Paste, 0, default, clipboard));
    }

    /// <summary>
    /// A whole tap at a point in reference units: down in the next frame, up in the one after,
    /// as a finger does (a press and its release never fall in one frame).
    /// </summary>
    public void Tap(Vector2 position)
    {
        TouchDown(0, position);
        deferred.Enqueue(new RawEvent(RawKind.Up, 0, position, null));
    }

    public void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.EndEdit();
    }

    internal void Dispatch()
    {
        touches.RemoveAll(t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { phase = TouchPhase.Stationary };
        while (queue.Count > 0)
        {
            var e = queue.Dequeue();
            switch (e.Kind)
            {
                case RawKind.Down: Down(e.Id, e.Position); break;
                case RawKind.Move: Move(e.Id, e.Position); break;
                case RawKind.Up: Up(e.Id, e.Position); break;
                case RawKind.Text: FocusedField?.Insert(e.Text!); break;
                case RawKind.Paste: FocusedField?.Paste(e.Text!); break;
                case RawKind.Backspace: FocusedField?.Backspace(); break;
                case RawKind.Enter: Focus(null); break;
                case RawKind.Wheel:
                    if (engine.Devices.Overlays.HandleWheel(e.Amount * engine.Renderer.PixelsPerUnit, engine.Devices.Screen.width, engine.Devices.Screen.height)) break;
                    if (HitTest(e.Position) is { } over) over.GetComponentInParent<ScrollRect>()?.ScrollBy(e.Amount);
                    break;
            }
        }
        while (deferred.Count > 0) queue.Enqueue(deferred.Dequeue());
    }

    private void SetTouch(int id, Vector2 position, TouchPhase phase)
    {
        int i = touches.FindIndex(t => t.fingerId == id);
        var touch = new Touch(id, position, phase);
        if (i >= 0)
        {
            // A touch that began and ended in one frame is still seen as began this frame.
            if (touches[i].phase == TouchPhase.Began && phase == TouchPhase.Moved) return;
            touches[i] = touch;
        }
        else touches.Add(touch);
    }

    private void Down(int id, Vector2 position)
    {
        SetTouch(id, position, TouchPhase.Began);
        var screen = engine.Devices.Screen;
        float ppu = engine.Renderer.PixelsPerUnit;
        if (engine.Devices.Overlays.HandleDown(id, position.x * ppu, position.y * ppu, screen.width, screen.height))
        {
            // The phone's own overlay holds this finger until it lifts.
            pointers.Remove(id);
            overlayTouches.Add(id);
            return;
        }
        var hit = HitTest(position);
        var data = new PointerEventData { pointerId = id, position = position, pressPosition = position };
        var pointer = new Pointer(data, hit);
        pointers[id] = pointer;
        if (hit == null)
        {
            Focus(null);
            return;
        }
        var down = Handler<IPointerDownHandler>(hit);
        data.pointerPress = Owner(Handler<IPointerClickHandler>(hit)) ?? Owner(down);
        down?.OnPointerDown(data);
        pointer.DragTarget = Handler<IDragHandler>(hit);
        if (FocusedField != null && Handler<IPointerClickHandler>(hit) != FocusedField && !OnKeyboard(hit)) Focus(null);
    }

    private static bool OnKeyboard(GameObject hit)
    {
        for (var o = hit; o != null; o = o.parent)
            if (o.GetComponent<KeepsFocus>() != null) return true;
        return false;
    }

    private void Move(int id, Vector2 position)
    {
        SetTouch(id, position, TouchPhase.Moved);
        if (overlayTouches.Contains(id))
        {
            float ppu = engine.Renderer.PixelsPerUnit;
            engine.Devices.Overlays.HandleMove(id, position.x * ppu, position.y * ppu, engine.Devices.Screen.width, engine.Devices.Screen.height);
            return;
        }
        if (!pointers.TryGetValue(id, out var p)) return;
        var data = p.Data;
        data.delta = position - data.position;
        data.position = position;
        if (!data.dragging && (position - data.pressPosition).magnitude >= DragThreshold && p.DragTarget != null)
        {
            data.dragging = true;
            // A drag that starts on a button inside a scroll view cancels the button's click.
            if (data.pointerPress != Owner(p.DragTarget)) data.eligibleForClick = false;
            (p.DragTarget as IBeginDragHandler)?.OnBeginDrag(data);
        }
        if (data.dragging) p.DragTarget?.OnDrag(data);
    }

    private void Up(int id, Vector2 position)
    {
        SetTouch(id, position, TouchPhase.Ended);
        if (overlayTouches.Remove(id))
        {
            float ppu = engine.Renderer.PixelsPerUnit;
            engine.Devices.Overlays.HandleUp(id, position.x * ppu, position.y * ppu, engine.Devices.Screen.width, engine.Devices.Screen.height);
            return;
        }
        if (!pointers.Remove(id, out var p)) return;
        var data = p.Data;
        data.position = position;
        if (p.Hit != null) Handler<IPointerUpHandler>(p.Hit)?.OnPointerUp(data);
        if (data.dragging) (p.DragTarget as IEndDragHandler)?.OnEndDrag(data);
        if (!data.eligibleForClick || data.pointerPress == null) return;
        var now = HitTest(position);
        if (now == null) return;
        var click = Handler<IPointerClickHandler>(now);
        if (click != null && Owner(click) == data.pointerPress) click.OnPointerClick(data);
    }

    private static GameObject? Owner(object? handler) => (handler as Component)?.gameObject;

    private static T? Handler<T>(GameObject hit) where T : class
    {
        for (var o = hit; o != null; o = o.parent)
            foreach (var c in o.Components)
                if (c is T t && (c is not Behaviour b || b.isActiveAndEnabled)) return t;
        return null;
    }

    /// <summary>
    /// Where a pinch that starts at <paramref name="point"/> centres: what the widget under it (or one of its
    /// parents) that can be pinched says, or null when nothing there can be pinched.
    /// </summary>
    public Vector2? PinchCentreAt(Vector2 point)
    {
        for (var o = HitTest(point); o != null; o = o.parent)
            foreach (var c in o.Components)
                if (c is IPinchCentre pinch && (c is not Behaviour b || b.isActiveAndEnabled)) return pinch.PinchCentre();
        return null;
    }

    /// <summary>
    /// The topmost touchable object under a point in reference units, or null: the last one the renderer
    /// draws there, since both walk the same <see cref="SceneOrder"/> (what is drawn on top takes the touch).
    /// </summary>
    public GameObject? HitTest(Vector2 point)
    {
        var order = engine.Scenes.Order;
        var objects = order.ObjectArray;
        var ends = order.SubtreeEnds;
        GameObject? best = null;
        for (int i = 0; i < objects.Length; i = ends[i]) Visit(objects, ends, i, SKMatrix.Identity, point, ref best);
        return best;
    }

    private static void Visit(GameObject[] objects, int[] ends, int index, SKMatrix parent, Vector2 point, ref GameObject? best)
    {
        var o = objects[index];
        if (!o.activeSelf || o.IsDestroyed) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        var m = parent.PreConcat(o.rectTransform.LocalMatrix());
        bool inside = m.TryInvert(out var inv) && Inside(o.rectTransform.rect, inv.MapPoint(point.x, point.y));
        if (o.GetComponent<RectMask>() != null && !inside) return;
        var g = o.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && inside) best = o;
        for (int child = index + 1; child < ends[index]; child = ends[child]) Visit(objects, ends, child, m, point, ref best);
    }

    private static bool Inside(Rect r, SKPoint p) => p.X >= r.x && p.X <= r.xMax && p.Y >= r.y && p.Y <= r.yMax;

    private enum RawKind { Down, Move, Up, Text, Paste, Backspace, Enter, Wheel }

    private sealed record RawEvent(RawKind Kind, int Id, Vector2 Position, string? Text)
    {
        public float Amount { get; init; }
    }

    private sealed class Pointer
    {
        public Pointer(PointerEventData data, GameObject? hit) { Data = data; Hit = hit; }
        public PointerEventData Data { get; }
        public GameObject? Hit { get; }
        public IDragHandler? DragTarget { get; set; }
    }
}
