using System.Numerics;
using System.Runtime.CompilerServices;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Paints anti-aliased shapes into a picture from signed distance functions (negative inside, in
/// pixels), one layer over another, and makes a texture of it. Rows run bottom to top like textures.
/// </summary>
public sealed class SpritePainter
{
    readonly Vector4[] _pixels;

    public int width { get; }
    public int height { get; }

    public SpritePainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        _pixels = new Vector4[width * height];
    }

    /// <summary>Lays a shape over what is painted: coverage from <paramref name="distance"/>, colour from <paramref name="color"/>, both at pixel centres.</summary>
    // Painting runs once at start-up, before the runtime has tiered anything up: compile it optimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SpritePainter Fill(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        // Distances grow at most one pixel a pixel, so a block whose centre lies farther out than its
        // half-diagonal is wholly outside the shape and is skipped without looking at its pixels.
        const int BLOCK = 8;
        var reach = BLOCK * 0.7072f + 0.5f;
        for (var by = 0; by < height; by += BLOCK)
            for (var bx = 0; bx < width; bx += BLOCK)
            {
                if (distance(new Vector2(bx + BLOCK / 2f, by + BLOCK / 2f)) > reach) continue;
                for (var y = by; y < Math.Min(by + BLOCK, height); y++)
                    for (var x = bx; x < Math.Min(bx + BLOCK, width); x++)
                        Blend(x, y, distance, color);
            }
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Blend(int x, int y, Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
        if (coverage <= 0f) return;
        var c = color(p);
        var a = c.a * coverage;
        ref var dst = ref _pixels[y * width + x];
        // "Over" with straight alpha.
        var outA = a + dst.W * (1 - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(c.r, c.g, c.b) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    public SpritePainter Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>The picture as RGBA bytes, in the painter's own row order (bottom first).</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var v = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One) * 255f;
            bytes[i * 4] = (byte)MathF.Round(v.X);
            bytes[i * 4 + 1] = (byte)MathF.Round(v.Y);
            bytes[i * 4 + 2] = (byte)MathF.Round(v.Z);
            bytes[i * 4 + 3] = (byte)MathF.Round(v.W);
        }
        return bytes;
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(width, height) { name = name };
        var channels = new float[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var v = _pixels[i];
            channels[i * 4] = v.X;
            channels[i * 4 + 1] = v.Y;
            channels[i * 4 + 2] = v.Z;
            channels[i * 4 + 3] = v.W;
        }
        texture.SetRawData(channels);
        texture.Apply();
        return texture;
    }

    // ---- distance functions (pixels) ------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundedRect(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to a thick line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness / 2;
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> points)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            d = Math.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>Points of a star with <paramref name="tips"/> tips, one pointing up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int tips = 5)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }
}
