using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>The pictures of the overlay bars, drawn in code: rows of gold star marks and a soft-edged bar.</summary>
static class BarArt
{
    const int STAR_PX = 32;
    static readonly Color STAR_FILL = new(1f, 0.82f, 0.2f);
    static readonly Color STAR_EDGE = new(0.45f, 0.25f, 0.02f);

    /// <summary>Sprite name of the rounded bar shape.</summary>
    public const string BAR_SPRITE = "bars/bar";

    /// <summary>The sprite showing <paramref name="star"/> marks in a row, made on first use.</summary>
    public static string StarRowSprite(int star)
    {
        var name = "bars/stars_" + star;
        if (!Sprites.Contains(name)) Sprites.Register(name, new Sprite(StarRow(star)));
        return name;
    }

    /// <summary>The rounded bar sprite (white, tinted by the images), registered on first use.</summary>
    public static string BarSprite()
    {
        if (!Sprites.Contains(BAR_SPRITE))
        {
            const int w = 64, h = 8;
            var texture = new Texture2D(w, h) { name = BAR_SPRITE };
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    // Rounded ends, a lighter top half: reads as a small bevelled bar at any size.
                    var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - h / 2f));
                    var dy = y + 0.5f - h / 2f;
                    var a = EngineMath.Clamp01(h / 2f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                    var shade = y >= h / 2 ? 1f : 0.8f;
                    texture.SetPixel(x, y, new Color(shade, shade, shade, a));
                }
            texture.Apply();
            Sprites.Register(BAR_SPRITE, new Sprite(texture, new Vector4(4, 4, 4, 4)));
        }
        return BAR_SPRITE;
    }

    static Texture2D StarRow(int star)
    {
        var texture = new Texture2D(STAR_PX * star, STAR_PX) { name = "star row " + star };
        for (var y = 0; y < STAR_PX; y++)
            for (var x = 0; x < STAR_PX * star; x++)
            {
                var local = new Vector2(x % STAR_PX, y);
                // 3 x 3 samples a pixel: smooth edges without a blur pass.
                float fill = 0f, edge = 0f;
                for (var sy = 0; sy < 3; sy++)
                    for (var sx = 0; sx < 3; sx++)
                    {
                        var p = (local + new Vector2((sx + 0.5f) / 3f, (sy + 0.5f) / 3f)) / STAR_PX * 2f - Vector2.One;
                        if (InStar(p, 0.92f)) edge++;
                        if (InStar(p, 0.74f)) fill++;
                    }
                fill /= 9f;
                edge /= 9f;
                var c = Color.Lerp(STAR_EDGE, STAR_FILL, edge > 0 ? fill / edge : 0f);
                texture.SetPixel(x, y, c.WithAlpha(edge));
            }
        texture.Apply();
        return texture;
    }

    /// <summary>Whether a point of the [-1, 1] square lies in a five-pointed star of outer radius <paramref name="radius"/>.</summary>
    static bool InStar(Vector2 p, float radius)
    {
        var r = p.Length();
        if (r > radius) return false;
        // Angle from straight up, folded into one of ten half-arms of 36 degrees.
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.PI / 5f;
        var a = MathF.Abs(((angle % (2 * sector)) + 2 * sector) % (2 * sector) - sector);
        // The edge runs from the tip (outer radius at a = sector... folded so a = 0 is the inner notch).
        var inner = radius * 0.42f;
        var tip = new Vector2(radius * MathF.Sin(sector), radius * MathF.Cos(sector));
        var notch = new Vector2(0f, inner);
        var q = new Vector2(r * MathF.Sin(a), r * MathF.Cos(a));
        // Inside when on the centre's side of the line notch → tip.
        var edge = tip - notch;
        var cross = edge.X * (q.Y - notch.Y) - edge.Y * (q.X - notch.X);
        return cross <= 0f;
    }
}
