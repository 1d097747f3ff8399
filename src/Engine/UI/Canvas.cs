using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// The root of a widget tree drawn over the scene. Laid out in canvas units for a reference
/// resolution (1280 × 720) and scaled to the window: the scale is the geometric blend of the
/// width and height ratios chosen by <see cref="matchWidthOrHeight"/>. World positions of widgets
/// are screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width only, 1 with the height only; in between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order (later on top) and are hit in the opposite order.</summary>
    public int sortingOrder;

    /// <summary>Canvas units to pixels.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    bool isRoot => transform.parent == null || transform.parent.GetComponentInParent<Canvas>() == null;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        Refresh();
    }

    protected internal override void OnEnable()
    {
        gameObject.scene.Registry<Canvas>().Add(this);
        gameObject.scene.AddPreUpdateHook(Refresh, order: -100);
    }

    protected internal override void OnDisable()
    {
        gameObject.scene.Registry<Canvas>().Remove(this);
        gameObject.scene.RemovePreUpdateHook(Refresh);
    }

    protected internal override void LateUpdate() => UpdateLayout();

    /// <summary>Fits a root canvas to the window: centred, scaled, sized in canvas units.</summary>
    public void Refresh()
    {
        if (!isRoot) return;
        scaleFactor = ComputeScale(Screen.width, Screen.height);
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Screen.width, Screen.height) / scaleFactor;
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1f);
        rt.localRotation = Quaternion.Identity;
        rt.localPosition = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
    }

    public float ComputeScale(float width, float height)
    {
        var w = MathF.Log2(width / referenceResolution.X);
        var h = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * EngineMath.Clamp01(matchWidthOrHeight));
    }

    /// <summary>Runs the layout controllers of this canvas's tree, parents before children.</summary>
    public void UpdateLayout()
    {
        Refresh();
        Layout(transform);
    }

    static void Layout(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // Indexed loop: this runs for every widget every frame and must not allocate.
        var components = t.gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController layout and Behaviour { isActiveAndEnabled: true }) layout.ApplyLayout();
        for (var i = 0; i < t.childCount; i++) Layout(t.GetChild(i));
    }

    /// <summary>Root canvases of the current scene, in drawing order.</summary>
    public static Canvas[] RootCanvases()
    {
        var roots = new List<Canvas>();
        RootCanvases(roots);
        return roots.ToArray();
    }

    /// <summary>Fills <paramref name="roots"/> with the root canvases in drawing order, without allocating once it has grown.</summary>
    public static void RootCanvases(List<Canvas> roots)
    {
        roots.Clear();
        // Canvases of equal order stay in creation order.
        foreach (var c in Scene.Current.Registry<Canvas>())
            if (c.isRoot) DrawOrder.Insert(roots, c, static r => r.sortingOrder);
    }

    /// <summary>Lays out every canvas at once (after building widgets, before reading their positions).</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in RootCanvases()) c.UpdateLayout();
    }

    /// <summary>
    /// What the window host draws: every visible image and text of every canvas, back to front,
    /// with corners in screen pixels (origin bottom-left) and the colour as drawn.
    /// </summary>
    public static List<UIDrawItem> BuildDrawList()
    {
        var items = new List<UIDrawItem>();
        BuildDrawList(items);
        return items;
    }

    [ThreadStatic] static List<Canvas>? _roots;

    /// <summary>The same list, written into <paramref name="items"/> (cleared first) so a host can reuse it every frame.</summary>
    public static void BuildDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        var roots = _roots ??= new List<Canvas>();
        RootCanvases(roots);
        foreach (var canvas in roots)
        {
            canvas.UpdateLayout();
            Collect(canvas.transform, null, 1f, items);
        }
        roots.Clear();
    }

    static void Collect(Transform t, Rect? clip, float groupAlpha, List<UIDrawItem> items)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
            if (c is CanvasGroup { isActiveAndEnabled: true } g) groupAlpha *= g.alpha;
        if (t is RectTransform rt)
        {
            foreach (var c in go.components)
            {
                if (c is not Graphic { isActiveAndEnabled: true } graphic) continue;
                var color = graphic.color * graphic.stateTint;
                color = color with { a = color.a * groupAlpha };
                if (color.a <= 0f) continue;
                items.Add(UIDrawItem.For(graphic, rt, color, clip));
            }
            if (go.GetComponent<RectMask>() is { isActiveAndEnabled: true })
                clip = Intersect(clip, rt.GetScreenRect());
        }
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), clip, groupAlpha, items);
    }

    internal static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = Vector2.Max(r.min, b.min);
        var max = Vector2.Min(r.max, b.max);
        return Rect.MinMax(min, Vector2.Max(min, max));
    }
}
