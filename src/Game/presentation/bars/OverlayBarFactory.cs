using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>
/// Makes the life and star bars over troops: copies a bar template into the canvas's bar container and binds
/// it to its troop. The canvas calls it for the troop presenters.
/// </summary>
public static class OverlayBarFactory
{
    public const string LIFE_BAR_TEMPLATE = "ui_life_bar";
    public const string STAR_BAR_TEMPLATE = "ui_star_bar";

    /// <summary>Size of a life bar in bar units (a bar unit is a pixel at 30 world units from the camera).</summary>
    public static readonly Vector2 LIFE_BAR_SIZE = new(16f, 2f);

    /// <summary>The star row sits this far above the anchor, clear of the life bar.</summary>
    public const float STAR_ROW_RAISE = 3f;

    /// <summary>
    /// How much bigger the star marks show than the row's own size says: a merged troop's stars must read at a glance
    /// from the battle camera, a dozen pixels a star rather than a few.
    /// </summary>
    public const float STAR_MARK_ZOOM = 2.5f;

    static readonly Color BACKGROUND = new(0.55f, 0.06f, 0.06f, 0.9f);

    public static readonly VisualTemplate LifeBarPrefab = new(LIFE_BAR_TEMPLATE);
    public static readonly VisualTemplate StarBarPrefab = new(STAR_BAR_TEMPLATE);

    /// <summary>Registers the two bar templates (idempotent).</summary>
    public static void RegisterTemplates()
    {
        if (!VisualTemplate.IsRegistered(LIFE_BAR_TEMPLATE)) VisualTemplate.Register(LIFE_BAR_TEMPLATE, MakeLifeBar);
        if (!VisualTemplate.IsRegistered(STAR_BAR_TEMPLATE)) VisualTemplate.Register(STAR_BAR_TEMPLATE, MakeStarBar);
    }

    /// <summary>A life bar of <paramref name="template"/> (the standard one when none) in <paramref name="container"/>, bound to <paramref name="troop"/>.</summary>
    public static LifeBar? CreateLifeBar(Transform container, TroopController troop, VisualTemplate? template = null)
    {
        RegisterTemplates();
        var go = (template ?? LifeBarPrefab).Instantiate(container);
        var bar = go.GetComponent<LifeBar>();
        if (bar == null)
        {
            Debug.LogWarning($"OverlayBarFactory/template \"{go.name}\" has no LifeBar");
            EngineObject.Destroy(go);
            return null;
        }
        bar.BindTroop(troop);
        return bar;
    }

    /// <summary>A star bar of <paramref name="template"/> (the standard one when none) in <paramref name="container"/>, bound to <paramref name="troop"/>.</summary>
    public static StarBar? CreateStarBar(Transform container, TroopController troop, VisualTemplate? template = null)
    {
        RegisterTemplates();
        var go = (template ?? StarBarPrefab).Instantiate(container);
        var bar = go.GetComponent<StarBar>();
        if (bar == null)
        {
            Debug.LogWarning($"OverlayBarFactory/template \"{go.name}\" has no StarBar");
            EngineObject.Destroy(go);
            return null;
        }
        bar.BindTroop(troop);
        return bar;
    }

    static GameObject MakeLifeBar()
    {
        var root = RectTransform.Create("LifeBar");
        root.sizeDelta = LIFE_BAR_SIZE;
        var bar = root.gameObject.AddComponent<LifeBar>();

        var red = Stretched("Red", root, 0f);
        bar.Red = red.gameObject.AddComponent<Image>();
        bar.Red.sprite = BarArt.BarSprite();
        bar.Red.type = ImageType.Sliced;
        bar.Red.color = BACKGROUND;
        bar.Red.raycastTarget = false;

        var green = Stretched("Green", root, 0.3f);
        // Pivot on the left edge: the fill shrinks towards it as health drops.
        green.pivot = new Vector2(0f, 0.5f);
        green.anchoredPosition = new Vector2(0.3f, 0f);
        var fill = green.gameObject.AddComponent<Image>();
        fill.sprite = BarArt.BarSprite();
        fill.type = ImageType.Sliced;
        fill.color = LifeBar.playerColor;
        fill.raycastTarget = false;
        bar.Green = green;
        return root.gameObject;
    }

    static GameObject MakeStarBar()
    {
        var root = RectTransform.Create("StarBar");
        root.sizeDelta = new Vector2(StarBar.MAX_ROW_WIDTH, 2f);
        var bar = root.gameObject.AddComponent<StarBar>();
        // The row keeps the size and scale its star count gives it; the holder above it magnifies the whole row.
        var zoom = RectTransform.Create("StarZoom", root);
        zoom.anchoredPosition = new Vector2(0f, STAR_ROW_RAISE + STAR_MARK_ZOOM);
        zoom.localScale = new Vector3(STAR_MARK_ZOOM, STAR_MARK_ZOOM, 1f);
        var row = RectTransform.Create("CombineStar", zoom);
        var image = row.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = false;
        bar.CombineStar = image;
        return root.gameObject;
    }

    static RectTransform Stretched(string name, Transform parent, float inset)
    {
        var rect = RectTransform.Create(name, parent);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }
}
