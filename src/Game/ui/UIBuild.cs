using MergeLegion.Art;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>Small makers of the widgets the screens are built from, in canvas units (1280 × 720 reference).</summary>
public static class UIBuild
{
    public static readonly Color TEXT_LIGHT = new(1f, 0.97f, 0.9f);
    public static readonly Color TEXT_DARK = new(0.2f, 0.16f, 0.12f);
    /// <summary>Buttons show their pictures' own colours; the tint only matters where a picture is missing.</summary>
    public static readonly Color BUTTON_TINT = Color.white;
    public static readonly Color BUTTON_GREY = new(0.8f, 0.8f, 0.8f);
    public static readonly Color PANEL_TINT = new(0.12f, 0.14f, 0.2f, 0.88f);

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at one point of it (a fraction of its size).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color, bool catchesPointer = true, bool sliced = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = catchesPointer;
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label that never catches the pointer, outlined so it reads over the battlefield.</summary>
    public static Text Label(RectTransform rt, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool outlined = true)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        if (outlined)
        {
            text.effect = TextEffect.Outline;
            text.effectColor = new Color(0f, 0f, 0f, 0.75f);
        }
        return text;
    }

    /// <summary>A label whose text follows the dictionary key in the current language.</summary>
    public static UILocalizedTf LocalizedLabel(RectTransform rt, string key, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outlined = true)
    {
        Label(rt, fontSize, color, alignment, outlined);
        var loc = rt.gameObject.AddComponent<UILocalizedTf>();
        loc.TextKey = key;
        return loc;
    }

    /// <summary>A button with a sliced background and a localized caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? captionKey,
        Action onClick, string sprite = UISprites.BUTTON, int fontSize = 26)
    {
        var rt = Rect(name, parent, anchor, position, size);
        Image(rt, sprite, BUTTON_TINT, sliced: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.clickSound = GameSounds.UI_TAP;
        button.onClick.Add(onClick);
        if (captionKey != null)
            LocalizedLabel(Fill("Caption", rt), captionKey, fontSize, TEXT_LIGHT);
        return button;
    }

    /// <summary>A panel background that fills <paramref name="rt"/>.</summary>
    public static Image Panel(RectTransform rt, Color? tint = null) => Image(rt, UISprites.PANEL, tint ?? PANEL_TINT, sliced: true);
}
