using System.Numerics;

namespace MergeLegion.Engine.UI;

/// <summary>
/// One widget to draw, already laid out: a quad in screen pixels (origin bottom-left, y up; corners
/// bottom-left, top-left, top-right, bottom-right), its colour as drawn and what to put in it.
/// Filled images with a horizontal or vertical fill come trimmed, with <see cref="uv"/> the shown
/// part of the sprite; radial fills keep the full quad and pass <see cref="fillAmount"/>.
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind kind,
    Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight,
    Color color,
    string? sprite,
    ImageType imageType,
    FillMethod fillMethod,
    float fillAmount,
    Rect uv,
    float pixelsPerUnitMultiplier,
    string? text,
    float fontSizePixels,
    TextAnchor alignment,
    bool bold,
    Rect? clip,
    Graphic source)
{
    static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    internal static UIDrawItem For(Graphic graphic, RectTransform rt, Color color, Rect? clip)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Vector2 bl = V(c[0]), tl = V(c[1]), tr = V(c[2]), br = V(c[3]);
        // Pixels per canvas unit along the widget's own y, so text keeps its size under scaled parents.
        var pixelScale = Vector2.Distance(bl, tl) / MathF.Max(rt.rect.height, 1e-6f);
        if (graphic is Text text)
            return new UIDrawItem(UIDrawKind.Text, bl, tl, tr, br, color, null, ImageType.Simple, FillMethod.Horizontal, 1f, FullUv, 1f,
                text.text, text.fontSize * pixelScale, text.alignment, text.bold, clip, graphic);
        var image = (Image)graphic;
        var uv = FullUv;
        if (image.preserveAspect && image.type is ImageType.Simple or ImageType.Filled &&
            Rendering.Sprites.Find(image.sprite) is { rect: { width: > 0f, height: > 0f } picture })
            FitAspect(picture.width / picture.height, rt.rect, ref bl, ref tl, ref tr, ref br);
        if (image.type == ImageType.Filled && image.fillMethod != FillMethod.Radial360)
        {
            var f = image.fillAmount;
            if (image.fillMethod == FillMethod.Horizontal)
            {
                if (image.fillOrigin == 0) { tr = Vector2.Lerp(tl, tr, f); br = Vector2.Lerp(bl, br, f); uv = new Rect(0f, 0f, f, 1f); }
                else { tl = Vector2.Lerp(tr, tl, f); bl = Vector2.Lerp(br, bl, f); uv = new Rect(1f - f, 0f, f, 1f); }
            }
            else
            {
                if (image.fillOrigin == 0) { tl = Vector2.Lerp(bl, tl, f); tr = Vector2.Lerp(br, tr, f); uv = new Rect(0f, 0f, 1f, f); }
                else { bl = Vector2.Lerp(tl, bl, f); br = Vector2.Lerp(tr, br, f); uv = new Rect(0f, 1f - f, 1f, f); }
            }
        }
        return new UIDrawItem(UIDrawKind.Image, bl, tl, tr, br, color, image.sprite, image.type, image.fillMethod, image.fillAmount, uv,
            image.pixelsPerUnitMultiplier, null, 0f, TextAnchor.MiddleCenter, false, clip, graphic);
    }

    /// <summary>Shrinks the quad about its centre along one side so it has the sprite's proportions.</summary>
    static void FitAspect(float spriteAspect, Rect local, ref Vector2 bl, ref Vector2 tl, ref Vector2 tr, ref Vector2 br)
    {
        if (local.width <= 0f || local.height <= 0f) return;
        var widgetAspect = local.width / local.height;
        var centre = (bl + tr) * 0.5f;
        var halfRight = (br - bl) * 0.5f;
        var halfUp = (tl - bl) * 0.5f;
        if (widgetAspect > spriteAspect) halfRight *= spriteAspect / widgetAspect;
        else halfUp *= widgetAspect / spriteAspect;
        bl = centre - halfRight - halfUp;
        tl = centre - halfRight + halfUp;
        tr = centre + halfRight + halfUp;
        br = centre + halfRight - halfUp;
    }

    static Vector2 V(Vector3 v) => new(v.X, v.Y);
}
