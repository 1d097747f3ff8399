using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using System.Numerics;

namespace MergeLegion.Presentation;

/// <summary>
/// The pictures of the glow pulse, drawn in code: a soft halo and a crisp rim around a rounded box, both
/// nine-sliced so they fit a widget of any size; and the template of one pulse.
/// </summary>
public static class GlowFocusArt
{
    public const string TEMPLATE = "ui_glow_focus";
    public const string HALO_SPRITE = "glow_focus_halo";
    public const string RIM_SPRITE = "glow_focus_rim";

    const int SIZE = 64;
    const float BORDER = 24f;

    /// <summary>How far past the widget's edges the pulse reaches, pixels of the reference canvas.</summary>
    public const float OVERHANG = 14f;

    /// <summary>Registers the two sprites and the template (idempotent).</summary>
    public static void Register()
    {
        if (!Sprites.Contains(HALO_SPRITE)) Sprites.Register(HALO_SPRITE, new Sprite(Box(halo: true), new Vector4(BORDER)));
        if (!Sprites.Contains(RIM_SPRITE)) Sprites.Register(RIM_SPRITE, new Sprite(Box(halo: false), new Vector4(BORDER)));
        VisualTemplate.Register(TEMPLATE, MakePulse);
    }

    static GameObject MakePulse()
    {
        var root = RectTransform.Create("glowFocusItem");
        Stretch(root, 0f);
        var item = root.gameObject.AddComponent<UIGlowFocusItem>();
        item.img1 = MakeImage("rim", root, RIM_SPRITE, OVERHANG * 0.5f);
        item.img2 = MakeImage("halo", root, HALO_SPRITE, OVERHANG);
        return root.gameObject;
    }

    static Image MakeImage(string name, RectTransform parent, string sprite, float overhang)
    {
        var rt = RectTransform.Create(name, parent);
        Stretch(rt, overhang);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        image.color = new Color(1f, 0.93f, 0.55f);
        // A pulse never catches the pointer meant for the widget under it.
        image.raycastTarget = false;
        return image;
    }

    static void Stretch(RectTransform rt, float overhang)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(2f * overhang);
    }

    static Texture2D Box(bool halo)
    {
        var tex = new Texture2D(SIZE, SIZE) { name = halo ? "glow halo" : "glow rim" };
        const float radius = 14f;
        var half = SIZE / 2f - 2f;
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var px = MathF.Abs(x + 0.5f - SIZE / 2f);
                var py = MathF.Abs(y + 0.5f - SIZE / 2f);
                // Distance to the rounded box that the rim traces, BORDER px inside the picture's edge.
                var qx = px - (half - BORDER + 4f - radius);
                var qy = py - (half - BORDER + 4f - radius);
                var d = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                float a = halo
                    ? MathF.Exp(-MathF.Pow(MathF.Max(d, 0f) / 7f, 2f)) * (d < 0f ? 0.35f + 0.65f * MathF.Exp(d / 6f) : 1f)
                    : EngineMath.Clamp01(1.5f - MathF.Abs(d) / 1.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, EngineMath.Clamp01(a)));
            }
        tex.Apply();
        return tex;
    }
}
