using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// A viewport onto a larger content rect, moved by dragging or the wheel and kept inside its
/// bounds. The viewport clips what it shows (a <see cref="RectMask"/> is added to it).
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler, IScrollHandler, IPointerDownHandler, ILayoutController
{
    public RectTransform? content;
    /// <summary>The visible window; this object's rect when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 20f;

    public Signal<Vector2> onValueChanged { get; private set; } = new();

    RectTransform View => viewport ?? (RectTransform)transform;

    protected internal override void Awake()
    {
        if (View.gameObject.GetComponent<RectMask>() == null) View.gameObject.AddComponent<RectMask>();
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => MoveBy(ToCanvasUnits(eventData.delta));

    public void OnScroll(PointerEventData eventData) =>
        // Turning the wheel away from the user shows what lies above, as lists do everywhere.
        MoveBy(new Vector2(-eventData.scrollDelta.X, -eventData.scrollDelta.Y) * scrollSensitivity);

    Vector2 ToCanvasUnits(Vector2 pixels)
    {
        var s = View.lossyScale;
        return new Vector2(s.X == 0f ? 0f : pixels.X / s.X, s.Y == 0f ? 0f : pixels.Y / s.Y);
    }

    void MoveBy(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var before = content.anchoredPosition;
        content.anchoredPosition += delta;
        Clamp();
        if (content.anchoredPosition != before) onValueChanged.Dispatch(normalizedPosition);
    }

    /// <summary>Keeps the content covering the viewport: no gap at either end while it is larger.</summary>
    void Clamp()
    {
        if (content == null) return;
        var (min, max) = Range();
        content.anchoredPosition = Vector2.Clamp(content.anchoredPosition, min, max);
    }

    (Vector2 min, Vector2 max) Range()
    {
        var view = View.rect;
        var c = content!;
        // Positions of the content's rect in the viewport's space when its anchored position is zero.
        var offset = new Vector2(c.localPosition.X, c.localPosition.Y) - c.anchoredPosition;
        var cr = c.rect;
        var lowX = offset.X + cr.xMin;
        var lowY = offset.Y + cr.yMin;
        var highY = offset.Y + cr.yMax;
        var highX = offset.X + cr.xMax;
        // x: content's left edge may not pass the view's left, its right edge not inside the view's right.
        var minX = MathF.Min(view.xMax - highX, view.xMin - lowX);
        var maxX = view.xMin - lowX;
        // y: content's top edge may not drop below the view's top, nor its bottom rise above the view's bottom.
        var minY = view.yMax - highY;
        var maxY = MathF.Max(view.yMin - lowY, view.yMax - highY);
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>Scroll position in [0, 1] per axis: x 0 left, y 1 top.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var (min, max) = Range();
            var p = content.anchoredPosition;
            var x = max.X == min.X ? 0f : (max.X - p.X) / (max.X - min.X);
            var y = max.Y == min.Y ? 1f : 1f - (p.Y - min.Y) / (max.Y - min.Y);
            return new Vector2(x, y);
        }
        set
        {
            if (content == null) return;
            var (min, max) = Range();
            var v = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            content.anchoredPosition = new Vector2(max.X - v.X * (max.X - min.X), min.Y + (1f - v.Y) * (max.Y - min.Y));
        }
    }

    public void ApplyLayout() => Clamp();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onValueChanged = new Signal<Vector2>();
    }
}
