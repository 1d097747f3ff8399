using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// Routes the pointer to widgets, before any Update of the frame: a press goes to the topmost
/// widget under the pointer that catches it, a release over the same widget clicks it, a drag
/// goes to the nearest widget that drags, the wheel to the nearest that scrolls. Also answers
/// whether the pointer is over a widget, so a press there is not taken as a click on the scene.
/// </summary>
/// <remarks>
/// Touches act as pointers while any finger is down (finger id as pointer id); otherwise the
/// mouse's left button is the pointer with id −1.
/// </remarks>
public sealed class EventSystem : Behaviour
{
    public const int MOUSE_POINTER_ID = -1;

    /// <summary>Pixels a held pointer must move before it counts as dragging (and no longer clicks).</summary>
    public float pixelDragThreshold = 10f;

    sealed class Press
    {
        public readonly PointerEventData data = new();
        public GameObject? downHandler;
        public GameObject? clickHandler;
        public GameObject? dragHandler;
    }

    readonly Dictionary<int, Press> _presses = new();

    /// <summary>The event system most recently enabled in the calling thread's game.</summary>
    public static EventSystem? current
    {
        get => EngineState.Current.eventSystem;
        private set => EngineState.Current.eventSystem = value;
    }

    protected internal override void OnEnable()
    {
        current = this;
        gameObject.scene.AddPreUpdateHook(Process);
    }

    protected internal override void OnDisable()
    {
        gameObject.scene.RemovePreUpdateHook(Process);
        _presses.Clear();
        if (current == this) current = null;
    }

    /// <summary>Whether the mouse pointer is over a widget that catches the pointer.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(MOUSE_POINTER_ID);

    /// <summary>Whether the given pointer (the mouse, −1, or a finger id) is over a widget that catches the pointer.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (pointerId == MOUSE_POINTER_ID) return RaycastTop(Input.mousePosition) != null;
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId == pointerId) return RaycastTop(t.position) != null;
        }
        return false;
    }

    /// <summary>The topmost widget under a screen point that catches the pointer, or none.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
    {
        // Asked every frame (is the pointer over a widget?): the lists are kept.
        var hits = _hits ??= new List<Graphic>();
        RaycastAll(screenPoint, hits);
        var top = hits.Count > 0 ? hits[0] : null;
        hits.Clear();
        return top;
    }

    [ThreadStatic] static List<Graphic>? _hits;
    [ThreadStatic] static List<Canvas>? _canvases;

    /// <summary>Widgets under a screen point that catch the pointer, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        RaycastAll(screenPoint, hits);
        return hits;
    }

    /// <summary>The same widgets, written into <paramref name="hits"/> (cleared first).</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        var canvases = _canvases ??= new List<Canvas>();
        Canvas.RootCanvases(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var before = hits.Count;
            canvases[i].UpdateLayout();
            Collect(canvases[i].transform, screenPoint, hits);
            // Later siblings draw on top: reverse this canvas's hits so the topmost comes first.
            hits.Reverse(before, hits.Count - before);
        }
        canvases.Clear();
    }

    static void Collect(Transform t, Vector2 point, List<Graphic> hits)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (t is RectTransform rt)
        {
            foreach (var c in go.components)
                if (c is CanvasGroup { isActiveAndEnabled: true, blocksRaycasts: false }) return;
            // Only what can be hit, or can hide what can, needs the point tested: a battle's hundreds of bars need not.
            bool? inside = null;
            foreach (var c in go.components)
                if (c is Graphic { isActiveAndEnabled: true, raycastTarget: true } graphic && (inside ??= rt.ContainsScreenPoint(point))) hits.Add(graphic);
            // Outside a mask nothing below can be hit.
            if (go.GetComponent<RectMask>() is { isActiveAndEnabled: true } && !(inside ??= rt.ContainsScreenPoint(point))) return;
        }
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), point, hits);
    }

    /// <summary>
    /// The object a tap at <paramref name="screenPoint"/> would act on: the click handler above the topmost widget
    /// there, or the slider a press there would move; none when the tap would do nothing.
    /// </summary>
    public static GameObject? TapTarget(Vector2 screenPoint)
    {
        var hit = RaycastTop(screenPoint)?.gameObject;
        return HandlerAbove<IPointerClickHandler>(hit) ?? HandlerAbove<Slider>(hit);
    }

    static GameObject? HandlerAbove<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() != null) return t.gameObject;
        return null;
    }

    static void Send<T>(GameObject? handlerObject, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (handlerObject == null || handlerObject.IsDestroyed) return;
        foreach (var handler in handlerObject.GetComponents<T>())
            if (handler is not Behaviour b || b.isActiveAndEnabled) call(handler, data);
    }

    void Process()
    {
        if (Input.touchCount > 0 || _presses.Keys.Any(k => k != MOUSE_POINTER_ID))
        {
            foreach (var touch in Input.touches)
            {
                var began = touch.phase == TouchPhase.Began;
                var ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
                Pointer(touch.fingerId, touch.position, began, !began && !ended, ended && touch.phase == TouchPhase.Ended, ended, Vector2.Zero);
            }
            // Fingers whose end was missed (the device lost them) must not stay pressed.
            foreach (var id in _presses.Keys.Where(id => id != MOUSE_POINTER_ID && !Input.touches.Any(t => t.fingerId == id)).ToList())
                _presses.Remove(id);
            return;
        }
        Pointer(MOUSE_POINTER_ID, Input.mousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0),
            Input.GetMouseButtonUp(0), Input.GetMouseButtonUp(0), Input.mouseScrollDelta);
    }

    void Pointer(int id, Vector2 position, bool down, bool held, bool release, bool end, Vector2 wheel)
    {
        if (wheel != Vector2.Zero)
        {
            var scrollTarget = HandlerAbove<IScrollHandler>(RaycastTop(position)?.gameObject);
            var data = new PointerEventData { pointerId = id, position = position, scrollDelta = wheel };
            Send<IScrollHandler>(scrollTarget, data, static (h, d) => h.OnScroll(d));
        }
        if (down)
        {
            var hit = RaycastTop(position)?.gameObject;
            var press = new Press
            {
                downHandler = HandlerAbove<IPointerDownHandler>(hit),
                clickHandler = HandlerAbove<IPointerClickHandler>(hit),
                dragHandler = HandlerAbove<IDragHandler>(hit),
            };
            press.data.pointerId = id;
            press.data.position = press.data.pressPosition = position;
            press.data.pressTarget = hit;
            _presses[id] = press;
            Send<IPointerDownHandler>(press.downHandler, press.data, static (h, d) => h.OnPointerDown(d));
            return;
        }
        if (!_presses.TryGetValue(id, out var p)) return;
        var delta = position - p.data.position;
        p.data.delta = delta;
        p.data.position = position;
        if (held && delta != Vector2.Zero)
        {
            // Sliders follow the pointer from the first pixel; everything else waits for the threshold so taps stay taps.
            var threshold = p.dragHandler?.GetComponent<Slider>() != null ? 0f : pixelDragThreshold;
            if (!p.data.dragging && p.dragHandler != null && Vector2.Distance(position, p.data.pressPosition) >= threshold)
                p.data.dragging = true;
            if (p.data.dragging) Send<IDragHandler>(p.dragHandler, p.data, static (h, d) => h.OnDrag(d));
        }
        if (!end) return;
        _presses.Remove(id);
        Send<IPointerUpHandler>(p.downHandler, p.data, static (h, d) => h.OnPointerUp(d));
        if (!release || p.data.dragging || p.clickHandler == null) return;
        var over = HandlerAbove<IPointerClickHandler>(RaycastTop(position)?.gameObject);
        if (over == p.clickHandler) Send<IPointerClickHandler>(p.clickHandler, p.data, static (h, d) => h.OnPointerClick(d));
    }
}
