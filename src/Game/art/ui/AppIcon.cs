using System.Numerics;
using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// The game's application icon: a troop's portrait (drawn by <see cref="TroopIconRenderer.RenderPortrait"/>) standing on
/// a round crimson shield with a gold rim, at any of the sizes desktops ask for.
/// </summary>
/// <remarks>
/// The master picture is composed once at <see cref="MASTER_SIZE"/>; smaller sizes are averaged down from it, so
/// every size shows the same figure. Pictures are RGBA bytes, the top row first.
/// </remarks>
public static class AppIcon
{
    /// <summary>The troop whose portrait the icon shows.</summary>
    public const string PORTRAIT_TROOP = "troop_swordsmen";

    public const int MASTER_SIZE = 512;

    /// <summary>Sizes the packages carry (desktop menus, task bars, docks, file managers).</summary>
    public static readonly IReadOnlyList<int> SIZES = [16, 24, 32, 48, 64, 128, 256, 512];

    // Crimson, so the player's blue troops stand out on it.
    static readonly Color SHIELD_TOP = new(0.86f, 0.26f, 0.22f);
    static readonly Color SHIELD_BOTTOM = new(0.45f, 0.07f, 0.09f);
    static readonly Color RIM = new(0.98f, 0.78f, 0.26f);
    static readonly Color RIM_SHADE = new(0.62f, 0.42f, 0.1f);

    /// <summary>
    /// The master icon: the shield, then <paramref name="portrait"/> (a <see cref="MASTER_SIZE"/>-square RGBA
    /// picture with a clear background) over it, shrunk a little so the raised weapon and the feet stay on the icon.
    /// </summary>
    public static byte[] Compose(ReadOnlySpan<byte> portrait)
    {
        const int N = MASTER_SIZE;
        if (portrait.Length != N * N * 4) throw new ArgumentException($"the portrait must be {N} × {N} RGBA", nameof(portrait));
        var centre = new Vector2(N / 2f, N / 2f);
        var radius = N * 0.46f;
        var rim = N * 0.035f;
        // The painter's rows run bottom to top; it is flipped below to the top-first order of picture files.
        var painter = new SpritePainter(N, N)
            .Fill(p => SpritePainter.Circle(p, centre - new Vector2(0, N * 0.012f), radius), new Color(0f, 0f, 0f, 0.35f))
            .Fill(p => SpritePainter.Circle(p, centre, radius), p => Color.Lerp(RIM_SHADE, RIM, p.Y / N))
            .Fill(p => SpritePainter.Circle(p, centre, radius - rim), p => Color.Lerp(SHIELD_BOTTOM, SHIELD_TOP, Math.Clamp(p.Y / N * 1.2f - 0.1f, 0f, 1f)))
            .Fill(p => SpritePainter.Circle(p, centre + new Vector2(-N * 0.08f, N * 0.1f), radius * 0.62f), new Color(1f, 1f, 1f, 0.08f));
        var shield = painter.ToRgba();
        const int FIGURE = (int)(N * 0.88f);
        var figure = Resize(portrait, N, FIGURE);
        int left = (N - FIGURE) / 2, top = (N - FIGURE) / 3;
        var result = new byte[N * N * 4];
        Span<byte> clear = stackalloc byte[4];
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++)
            {
                var under = ((N - 1 - y) * N + x) * 4;
                var i = (y * N + x) * 4;
                int fx = x - left, fy = y - top;
                var over = fx >= 0 && fy >= 0 && fx < FIGURE && fy < FIGURE ? figure.AsSpan((fy * FIGURE + fx) * 4, 4) : clear;
                Over(over, shield.AsSpan(under, 4), result.AsSpan(i, 4));
            }
        return result;
    }

    /// <summary>"Over" of straight-alpha RGBA pixels: <paramref name="top"/> on <paramref name="bottom"/> into <paramref name="into"/>.</summary>
    static void Over(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, Span<byte> into)
    {
        float ta = top[3] / 255f, ba = bottom[3] / 255f;
        var a = ta + ba * (1 - ta);
        for (var c = 0; c < 3; c++)
            into[c] = a <= 0f ? (byte)0 : (byte)Math.Clamp(MathF.Round((top[c] * ta + bottom[c] * ba * (1 - ta)) / a), 0, 255);
        into[3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255);
    }

    /// <summary>
    /// <paramref name="master"/> averaged down to <paramref name="size"/>: each pixel the mean of the master's
    /// pixels under it, colour weighted by alpha so clear pixels lend no colour to the edge.
    /// </summary>
    public static byte[] Resize(ReadOnlySpan<byte> master, int masterSize, int size)
    {
        if (size == masterSize) return master.ToArray();
        var result = new byte[size * size * 4];
        var scale = masterSize / (double)size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0, area = 0;
                int y0 = (int)(y * scale), y1 = Math.Max(y0 + 1, (int)Math.Ceiling((y + 1) * scale));
                int x0 = (int)(x * scale), x1 = Math.Max(x0 + 1, (int)Math.Ceiling((x + 1) * scale));
                for (var sy = y0; sy < Math.Min(y1, masterSize); sy++)
                    for (var sx = x0; sx < Math.Min(x1, masterSize); sx++)
                    {
                        var i = (sy * masterSize + sx) * 4;
                        var alpha = master[i + 3] / 255.0;
                        r += master[i] * alpha;
                        g += master[i + 1] * alpha;
                        b += master[i + 2] * alpha;
                        a += alpha;
                        area++;
                    }
                var o = (y * size + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Round(r / a);
                    result[o + 1] = (byte)Math.Round(g / a);
                    result[o + 2] = (byte)Math.Round(b / a);
                }
                result[o + 3] = (byte)Math.Round(a / area * 255);
            }
        return result;
    }
}
