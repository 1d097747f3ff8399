using MergeLegion.Art;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>The few widget shapes every panel is built from, so they all look and behave alike.</summary>
public static class PanelWidgets
{
    public static readonly Color INK = new(0.22f, 0.16f, 0.1f);
    public static readonly Color SOFT_INK = new(0.42f, 0.34f, 0.26f);
    public static readonly Color GREEN = new(0.3f, 0.7f, 0.32f);
    public static readonly Color BLUE = new(0.28f, 0.55f, 0.9f);
    public static readonly Color ORANGE = new(0.95f, 0.6f, 0.2f);
    public static readonly Color GREY = new(0.62f, 0.6f, 0.58f);
    public static readonly Color RED = new(0.85f, 0.3f, 0.25f);
    public static readonly Color MASK = new(0f, 0f, 0f, 0.6f);

    /// <summary>A rect at <paramref name="pos"/> (its centre, from the parent's centre) of <paramref name="size"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rect that covers its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(string name, Transform parent, string? sprite, Color color, Vector2 pos, Vector2 size,
        bool catchesPointer = false)
    {
        var image = Rect(name, parent, pos, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = catchesPointer;
        image.preserveAspect = sprite is PanelArt.COIN or PanelArt.GEM or PanelArt.STAR or PanelArt.STAR_EMPTY or PanelArt.CHECK;
        return image;
    }

    /// <summary>A nine-sliced background.</summary>
    public static Image Box(string name, Transform parent, Color color, Vector2 pos, Vector2 size, string sprite = PanelArt.PANEL)
    {
        PanelArt.EnsureRegistered();
        var image = Image(name, parent, sprite, color, pos, size, catchesPointer: true);
        image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Color color, Vector2 pos, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Rect(name, parent, pos, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label that shows a dictionary text (a format when arguments are given) in the current language.</summary>
    public static UIPanelText Localized(string name, Transform parent, string key, int fontSize, Color color, Vector2 pos, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, params object[] args)
    {
        var label = Label(name, parent, "", fontSize, color, pos, size, alignment, bold);
        var localized = label.gameObject.AddComponent<UIPanelText>();
        localized.Set(key, args);
        return localized;
    }

    /// <summary>A horizontal slider from 0 to 1: a rounded track that fills in blue up to a round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var track = Box(name, parent, new Color(0.6f, 0.55f, 0.5f), pos, size, PanelArt.ROUND);
        var fill = Stretch("Fill", track.transform);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = PanelArt.ROUND;
        fillImage.type = ImageType.Sliced;
        fillImage.color = BLUE;
        fillImage.raycastTarget = false;
        var handle = Image("Handle", track.transform, PanelArt.ROUND, Color.white, Vector2.Zero, new Vector2(44f, 44f));
        Image("Dot", handle.transform, PanelArt.ROUND, BLUE, Vector2.Zero, new Vector2(20f, 20f));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill;
        slider.handleRect = handle.rectTransform;
        fill.sizeDelta = Vector2.Zero;
        return slider;
    }

    /// <summary>The face picture of a button style.</summary>
    public static string FaceOf(PanelButtonStyle style) => style switch
    {
        PanelButtonStyle.Secondary => PanelArt.BUTTON_BLUE,
        PanelButtonStyle.Danger => PanelArt.BUTTON_RED,
        PanelButtonStyle.Disabled => PanelArt.BUTTON_DISABLED,
        _ => PanelArt.BUTTON,
    };

    /// <summary>Gives a button the face of another style (a price that became affordable, a break that ran out).</summary>
    public static void SetStyle(Button button, PanelButtonStyle style)
    {
        if (button.targetGraphic is Image face) face.sprite = FaceOf(style);
    }

    /// <summary>A button with a sliced face of its style; its label (if a key is given) is a localized text.</summary>
    public static Button Button(string name, Transform parent, PanelButtonStyle style, Vector2 pos, Vector2 size, string? labelKey = null,
        int fontSize = 26)
    {
        var face = Box(name, parent, Color.white, pos, size, FaceOf(style));
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.clickSound = GameSounds.UI_TAP;
        if (labelKey != null)
            Localized("Label", face.transform, labelKey, fontSize, Color.white, Vector2.Zero, size, bold: true);
        return button;
    }

    /// <summary>A round close button with a cross, at the upper right of <paramref name="window"/>.</summary>
    public static Button CloseButton(RectTransform window)
    {
        var size = window.sizeDelta;
        var face = Box("Close", window, Color.white, new Vector2(size.X / 2f - 10f, size.Y / 2f - 10f), new Vector2(56f, 56f), PanelArt.BUTTON_RED);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.clickSound = GameSounds.UI_TAP;
        Label("Cross", face.transform, "×", 40, Color.white, new Vector2(0f, 2f), new Vector2(52f, 52f), bold: true);
        return button;
    }

    /// <summary>
    /// The dimmed screen behind a panel; it catches the pointer so nothing behind the panel can be tapped.
    /// </summary>
    public static Image BlackMask(Transform parent)
    {
        var mask = Stretch("BlackMask", parent).gameObject.AddComponent<Image>();
        mask.color = MASK;
        mask.raycastTarget = true;
        return mask;
    }
}
