using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.UI.Panels;

/// <summary>
/// The pictures the panels use, by sprite name: nine-sliced panel and button backgrounds, coin, gem, star,
/// check mark, glow and a stand-in troop badge, drawn in code. Every lookup of the panels goes through here,
/// so moving to the game's shared UI art is a change in this one class.
/// </summary>
public static class PanelArt
{
    public const string PANEL = "panels/panel";
    public const string BUTTON = "panels/button";
    public const string COIN = "panels/coin";
    public const string GEM = "panels/gem";
    public const string STAR = "panels/star";
    public const string STAR_EMPTY = "panels/star_empty";
    public const string CHECK = "panels/check";
    public const string GLOW = "panels/glow";
    public const string BADGE = "panels/badge";
    public const string ROUND = "panels/round";

    static readonly object _gate = new();
    static bool _registered;

    /// <summary>Registers the pictures once (main thread, before the first panel draws).</summary>
    public static void EnsureRegistered()
    {
        lock (_gate)
        {
            if (_registered && Sprites.Contains(PANEL)) return;
            _registered = true;
            Sprites.Register(PANEL, RoundedBox(64, 18f, 20, new Color(0.97f, 0.95f, 0.9f), new Color(0.55f, 0.45f, 0.32f), 3f));
            Sprites.Register(BUTTON, RoundedBox(48, 14f, 16, Color.white, new Color(0.72f, 0.72f, 0.72f), 2.5f, gradient: 0.22f));
            Sprites.Register(ROUND, RoundedBox(48, 23.5f, 22, Color.white, Color.white, 0f));
            Sprites.Register(COIN, Paint(64, Coin));
            Sprites.Register(GEM, Paint(64, Gem));
            Sprites.Register(STAR, Paint(96, p => Star(p, new Color(1f, 0.8f, 0.15f), new Color(0.75f, 0.45f, 0.05f))));
            Sprites.Register(STAR_EMPTY, Paint(96, p => Star(p, new Color(0.45f, 0.45f, 0.5f), new Color(0.25f, 0.25f, 0.3f))));
            Sprites.Register(CHECK, Paint(48, Check));
            Sprites.Register(GLOW, Paint(64, Glow));
            Sprites.Register(BADGE, Paint(64, Badge));
        }
    }

    /// <summary>A content icon (troop, upgrade) when the art has registered it, else the stand-in badge.</summary>
    public static string Icon(string? contentName)
    {
        EnsureRegistered();
        return contentName != null && Sprites.Contains(contentName) ? contentName : BADGE;
    }

    // ---- drawing ---------------------------------------------------------------------------------------

    static Sprite Paint(int size, Func<Vector2, Color> shade)
    {
        var t = new Texture2D(size, size) { name = "panel art" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // p in [-1, 1]², y up.
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
                t.SetPixel(x, y, shade(p));
            }
        t.Apply();
        return new Sprite(t);
    }

    /// <summary>A rounded box with a rim, white inside so a widget's colour tints it; sliced by its corner size.</summary>
    static Sprite RoundedBox(int size, float radius, int border, Color fill, Color rim, float rimWidth, float gradient = 0.08f)
    {
        var t = new Texture2D(size, size) { name = "panel box" };
        var half = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var q = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half)) - new Vector2(half - radius);
                var outside = new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                var rimMix = rimWidth <= 0f ? 0f : Math.Clamp(outside + rimWidth + 0.5f, 0f, 1f);
                // Lighter at the top, as if lit from above.
                var light = 1f - gradient * (1f - (y + 0.5f) / size);
                var c = Mix(fill, rim, rimMix);
                t.SetPixel(x, y, new Color(c.r * light, c.g * light, c.b * light, alpha));
            }
        t.Apply();
        return new Sprite(t, new Vector4(border, border, border, border));
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    static float Edge(float distanceInside, float pixel = 0.04f) => Math.Clamp(distanceInside / pixel + 0.5f, 0f, 1f);

    static Color Coin(Vector2 p)
    {
        var r = p.Length();
        var alpha = Edge(0.96f - r);
        var rim = Edge(r - 0.74f);
        var face = new Color(1f, 0.82f, 0.2f);
        var edge = new Color(0.82f, 0.55f, 0.08f);
        var c = Mix(face, edge, rim);
        // A raised square hole, the old coins' mark, and a highlight at the upper left.
        var hole = Edge(0.22f - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        c = Mix(c, new Color(0.78f, 0.52f, 0.06f), hole * 0.85f);
        var shine = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.35f, 0.4f)) / 0.35f);
        c = Mix(c, Color.white, shine * 0.45f);
        return c with { a = alpha };
    }

    static Color Gem(Vector2 p)
    {
        // A cut stone: a wide crown above, a pointed pavilion below.
        var inside = p.Y >= 0.25f
            ? MathF.Min(0.75f - p.Y, (0.95f - MathF.Abs(p.X)) - (p.Y - 0.25f) * 0.6f)
            : (0.95f - MathF.Abs(p.X)) - (0.25f - p.Y) * 0.95f;
        var alpha = Edge(MathF.Min(inside, p.Y + 0.95f));
        var facet = p.Y >= 0.25f ? (p.X < -0.3f ? 0.75f : p.X > 0.3f ? 0.9f : 1.1f) : (p.X < 0 ? 0.8f : 1f);
        var c = new Color(0.25f * facet, 0.62f * facet, 1f * MathF.Min(facet, 1f));
        var shine = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.25f, 0.45f)) / 0.3f);
        c = Mix(c, Color.white, shine * 0.6f);
        return c with { a = alpha };
    }

    static Color Star(Vector2 p, Color fill, Color rim)
    {
        var d = StarDistance(p, 0.95f, 0.42f);
        var alpha = Edge(-d);
        var c = Mix(fill, rim, Edge(d + 0.12f));
        var shine = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.15f, 0.3f)) / 0.45f);
        c = Mix(c, Color.white, shine * 0.35f);
        return c with { a = alpha };
    }

    // Signed distance (negative inside) of a five-pointed star with a point upwards.
    static float StarDistance(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        const float sector = MathF.PI * 2f / 5f;
        var a = ((angle % sector) + sector) % sector - sector / 2f;
        var q = new Vector2(MathF.Abs(a), 0f);
        var r = p.Length();
        var point = new Vector2(MathF.Sin(q.X) * r, MathF.Cos(q.X) * r);
        var tip = new Vector2(0f, outer);
        var valley = new Vector2(MathF.Sin(sector / 2f) * inner, MathF.Cos(sector / 2f) * inner);
        var edge = valley - tip;
        var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        if (Vector2.Dot(normal, new Vector2(0f, 0f) - tip) > 0) normal = -normal;
        return Vector2.Dot(point - tip, normal);
    }

    static Color Check(Vector2 p)
    {
        var d = MathF.Min(Segment(p, new Vector2(-0.7f, 0.05f), new Vector2(-0.2f, -0.5f)),
            Segment(p, new Vector2(-0.2f, -0.5f), new Vector2(0.75f, 0.6f)));
        var alpha = Edge(0.17f - d, 0.06f);
        return new Color(0.2f, 0.75f, 0.25f, alpha);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static Color Glow(Vector2 p)
    {
        var r = p.Length();
        var a = MathF.Max(0f, 1f - r);
        return new Color(1f, 0.95f, 0.7f, a * a);
    }

    static Color Badge(Vector2 p)
    {
        // A shield: square shoulders, a pointed foot.
        var inside = p.Y > -0.2f
            ? MathF.Min(0.85f - MathF.Abs(p.X), 0.85f - p.Y)
            : (0.85f - MathF.Abs(p.X)) - (-0.2f - p.Y) * 1.1f;
        var alpha = Edge(MathF.Min(inside, p.Y + 0.95f));
        var c = Mix(new Color(0.35f, 0.45f, 0.7f), new Color(0.18f, 0.22f, 0.4f), Edge(0.14f - inside));
        var cross = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Y - 0.15f));
        c = Mix(c, new Color(0.95f, 0.85f, 0.5f), Edge(0.09f - cross) * Edge(inside - 0.2f));
        return c with { a = alpha };
    }
}
