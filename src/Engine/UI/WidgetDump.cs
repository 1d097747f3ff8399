using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MergeLegion.Engine.UI;

/// <summary>
/// The widgets on screen as a tool sees them: what each is, what it shows, where it is in window pixels and whether
/// a tap at its middle would reach it. Read-only: collecting changes nothing in the scene.
/// </summary>
/// <remarks>
/// Listed: buttons, sliders and scroll views; texts that show something; images. Left out: what is hidden, fully
/// transparent, off screen or clipped away, and widgets under a canvas group that lets the pointer through (the bars
/// over the troops: there are hundreds in a battle and nothing taps them).
/// </remarks>
public static class WidgetDump
{
    /// <summary>One widget on screen.</summary>
    /// <param name="kind">"button", "slider", "scroll", "text" or "image"</param>
    /// <param name="name">the object's name</param>
    /// <param name="path">the names from the canvas down to the object, joined by '/'</param>
    /// <param name="text">what it shows: a text's own, a button's labels joined by spaces, else empty</param>
    /// <param name="sprite">the picture of an image or of a button's face, if any</param>
    /// <param name="screenRect">the visible part of its rectangle in window pixels, from the window's top-left corner</param>
    /// <param name="takesTap">a tap at the middle of <paramref name="screenRect"/> reaches this widget (or the control it belongs to) and is acted on</param>
    public readonly record struct Entry(string kind, string name, string path, string text, string? sprite, Rect screenRect, bool takesTap)
    {
        /// <summary>Measurements of something on screen that is no widget (the troops of a battle), written after the widget's fields.</summary>
        public IReadOnlyList<KeyValuePair<string, double>>? numbers { get; init; }
    }

    /// <summary>The widgets of every canvas of the current scene, back to front.</summary>
    public static List<Entry> Collect()
    {
        var entries = new List<Entry>();
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        foreach (var canvas in Canvas.RootCanvases())
        {
            canvas.UpdateLayout();
            Collect(canvas.transform, canvas.gameObject.name, screen, 1f, entries);
        }
        return entries;
    }

    static void Collect(Transform t, string path, Rect clip, float groupAlpha, List<Entry> entries)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components)
        {
            if (c is not CanvasGroup { isActiveAndEnabled: true } g) continue;
            if (!g.blocksRaycasts) return;
            groupAlpha *= g.alpha;
        }
        if (t is RectTransform rt)
        {
            var visible = Canvas.Intersect(clip, rt.GetScreenRect());
            if (Describe(go, rt, path, visible, groupAlpha) is { } entry) entries.Add(entry);
            if (go.GetComponent<RectMask>() is { isActiveAndEnabled: true }) clip = visible;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            Collect(child, path + "/" + child.gameObject.name, clip, groupAlpha, entries);
        }
    }

    static Entry? Describe(GameObject go, RectTransform rt, string path, Rect visible, float groupAlpha)
    {
        if (visible.width < 1f || visible.height < 1f) return null;
        var kind = KindOf(go);
        if (kind == null) return null;
        var graphic = go.GetComponent<Graphic>();
        var shown = graphic is { isActiveAndEnabled: true } && graphic.color.a * graphic.stateTint.a * groupAlpha > 0f;
        string text;
        switch (kind)
        {
            case "text":
                if (!shown) return null;
                text = ((Text)graphic!).text;
                if (text.Length == 0) return null;
                break;
            case "image":
                if (!shown) return null;
                text = "";
                break;
            default:
                text = Labels(go);
                break;
        }
        var sprite = (graphic as Image)?.sprite;
        var top = Screen.height - visible.yMax;
        return new Entry(kind, go.name, path, text, sprite, new Rect(visible.x, top, visible.width, visible.height), TakesTap(go, visible.center));
    }

    static string? KindOf(GameObject go)
    {
        if (go.GetComponent<Button>() is { isActiveAndEnabled: true }) return "button";
        if (go.GetComponent<Slider>() is { isActiveAndEnabled: true }) return "slider";
        if (go.GetComponent<ScrollView>() is { isActiveAndEnabled: true }) return "scroll";
        return go.GetComponent<Graphic>() switch
        {
            Text => "text",
            Image => "image",
            _ => null,
        };
    }

    /// <summary>The texts shown under a control, in order.</summary>
    static string Labels(GameObject control)
    {
        var labels = new StringBuilder();
        foreach (var text in control.GetComponentsInChildren<Text>())
        {
            if (!text.isActiveAndEnabled || text.text.Length == 0 || text.drawnColor.a <= 0f) continue;
            if (labels.Length > 0) labels.Append(' ');
            labels.Append(text.text);
        }
        return labels.ToString();
    }

    /// <summary>
    /// Whether a tap at <paramref name="point"/> (pixels, from the bottom) is acted on by <paramref name="go"/> or by the
    /// control it belongs to (a button's label takes the button's taps); a widget covered by another takes none.
    /// </summary>
    static bool TakesTap(GameObject go, Vector2 point)
    {
        var handler = EventSystem.TapTarget(point);
        if (handler == null || !IsSelfOrBelow(go.transform, handler.transform)) return false;
        return handler.GetComponent<Selectable>() is not { } control || control.IsInteractable();
    }

    static bool IsSelfOrBelow(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>The entries as a JSON list (UTF-8, texts unescaped so they read as shown): kind, name, path, text, sprite, x, y, w, h, tap.</summary>
    public static byte[] ToJson(IReadOnlyList<Entry> entries)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartArray();
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WriteString("kind", e.kind);
                json.WriteString("name", e.name);
                json.WriteString("path", e.path);
                json.WriteString("text", e.text);
                if (e.sprite != null) json.WriteString("sprite", e.sprite);
                else json.WriteNull("sprite");
                json.WriteNumber("x", MathF.Round(e.screenRect.x));
                json.WriteNumber("y", MathF.Round(e.screenRect.y));
                json.WriteNumber("w", MathF.Round(e.screenRect.width));
                json.WriteNumber("h", MathF.Round(e.screenRect.height));
                json.WriteBoolean("tap", e.takesTap);
                if (e.numbers != null)
                    foreach (var (name, value) in e.numbers) json.WriteNumber(name, Math.Round(value, 2));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }
}
