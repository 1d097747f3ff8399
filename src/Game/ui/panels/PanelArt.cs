using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Art;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.UI;

/// <summary>
/// The pictures the panels use, by sprite name: the game's shared widget art (panels, buttons, coin, gem, star,
/// check mark, glow) and the two shapes only the panels need (a round knob and a stand-in badge for a content
/// icon the art has not drawn). Every lookup of the panels goes through here.
/// </summary>
public static class PanelArt
{
    public const string PANEL = UiArt.PANEL_LIGHT;
    public const string DARK_PANEL = UiArt.PANEL;
    public const string BUTTON = UiArt.BUTTON;
    public const string BUTTON_BLUE = UiArt.BUTTON_BLUE;
    public const string BUTTON_RED = UiArt.BUTTON_RED;
    public const string BUTTON_DISABLED = UiArt.BUTTON_DISABLED;
    public const string COIN = UiArt.COIN;
    public const string GEM = UiArt.GEM;
    public const string STAR = UiArt.STAR;
    public const string STAR_EMPTY = UiArt.STAR_EMPTY;
    public const string CHECK = UiArt.CHECK;
    public const string GLOW = UiArt.GLOW;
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
            UiArt.RegisterAll();
            Sprites.Register(ROUND, RoundedBox(48, 23.5f, 22, Color.white, Color.white, 0f));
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
