/*
 * Paints the interface's sprites from signed distance shapes on the first request and registers
 * them by name. An accessor goes through Get to RegisterAll, which runs Paint under a lock; Paint
 * has the drawing methods run in parallel, turns each painter into a texture, then registers the
 * sprites in order on the calling thread. Each drawing method owns its SpritePainter and lays
 * shapes from back to front, so the order of its Fill calls decides what stays visible.
 * Coordinates are pixels with Y growing upwards, so a negative Y offset moves a shape down.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// The widgets' pictures, drawn in code at start-up and registered by name with <see cref="Sprites"/>:
/// nine-sliced panels and buttons, and the coin, gem, star, check mark and glow icons.
/// </summary>
/// <remarks>
/// Panels and buttons carry their slice borders, so an image of type Sliced stretches only the middle.
/// Buttons come in gold (the main action), blue (secondary), red (danger) and grey (disabled).
/// </remarks>
public static class UiArt
{
    public const string PANEL = "ui_panel";
    public const string PANEL_LIGHT = "ui_panel_light";
    public const string BUTTON = "ui_button";
    public const string BUTTON_BLUE = "ui_button_blue";
    public const string BUTTON_RED = "ui_button_red";
    public const string BUTTON_DISABLED = "ui_button_disabled";
    public const string COIN = "ui_coin";
    public const string GEM = "ui_gem";
    public const string STAR = "ui_star";
    public const string STAR_EMPTY = "ui_star_empty";
    public const string CHECK = "ui_check";
    public const string GLOW = "ui_glow";
    /// <summary>
    /// These three have no accessor below. Code that looks them up by name needs RegisterAll to
    /// have run before, because only the accessors trigger it themselves.
    /// </summary>
    public const string UPGRADE_STORAGE = "icon_upgrade_storage";
    public const string UPGRADE_TIME = "icon_upgrade_time";
    public const string UPGRADE_WAVES = "icon_upgrade_waves";

    /// <summary>
    /// Holds the same names as the job table in Paint. A new picture needs an entry in both, or
    /// this list and the registered sprites drift apart.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        PANEL, PANEL_LIGHT, BUTTON, BUTTON_BLUE, BUTTON_RED, BUTTON_DISABLED, COIN, GEM, STAR, STAR_EMPTY, CHECK, GLOW,
        UPGRADE_STORAGE, UPGRADE_TIME, UPGRADE_WAVES,
    ];

    const int SLICE_SIZE = 64;
    /// <summary>
    /// Must cover the rounded corners, or stretching would distort them. The largest corner is a
    /// button's: inset 2 plus radius 16 ends at pixel 18, inside the 22. The middle that stretches
    /// is 64 - 2 * 22 = 20 pixels wide.
    /// </summary>
    const int SLICE_BORDER = 22;
    const int ICON_SIZE = 96;

    static readonly Color Outline = new(0.12f, 0.08f, 0.05f);

    public static Sprite panel => Get(PANEL);
    public static Sprite panelLight => Get(PANEL_LIGHT);
    public static Sprite button => Get(BUTTON);
    public static Sprite buttonBlue => Get(BUTTON_BLUE);
    public static Sprite buttonRed => Get(BUTTON_RED);
    public static Sprite buttonDisabled => Get(BUTTON_DISABLED);
    public static Sprite coin => Get(COIN);
    public static Sprite gem => Get(GEM);
    public static Sprite star => Get(STAR);
    public static Sprite starEmpty => Get(STAR_EMPTY);
    public static Sprite check => Get(CHECK);
    public static Sprite glow => Get(GLOW);

    /// <summary>
    /// Registers before looking up, so the first accessor used pays for painting the whole set;
    /// later calls only take the lock, see the flag and search by name.
    /// </summary>
    static Sprite Get(string name)
    {
        RegisterAll();
        return Sprites.Find(name)!;
    }

    /// <summary>
    /// Read and written only while _gate is held. It is set after Paint returns, so if painting
    /// throws, the next call tries again.
    /// </summary>
    static bool _registered;
    static readonly object _gate = new();

    public static void RegisterAll()
    {
        // Games on several threads may ask at once; the pictures must be painted before anyone reads one.
        lock (_gate)
        {
            if (_registered) return;
            Paint();
            _registered = true;
        }
    }

    /// <summary>
    /// Each job pairs a name with a drawing method and says whether the sprite gets slice borders.
    /// Mind the argument order in the table: Panel takes the bottom colour first, Button and Star
    /// the top colour first.
    /// </summary>
    static void Paint()
    {
        (string name, bool sliced, Func<SpritePainter> paint)[] jobs =
        [
            (PANEL, true, () => Panel(new Color(0.09f, 0.12f, 0.22f, 0.94f), new Color(0.16f, 0.21f, 0.36f, 0.94f), new Color(0.95f, 0.78f, 0.35f))),
            (PANEL_LIGHT, true, () => Panel(new Color(0.93f, 0.88f, 0.76f), new Color(0.99f, 0.96f, 0.88f), new Color(0.55f, 0.38f, 0.2f))),
            (BUTTON, true, () => Button(new Color(1f, 0.78f, 0.2f), new Color(0.93f, 0.5f, 0.08f))),
            (BUTTON_BLUE, true, () => Button(new Color(0.38f, 0.7f, 1f), new Color(0.14f, 0.38f, 0.85f))),
            (BUTTON_RED, true, () => Button(new Color(1f, 0.45f, 0.38f), new Color(0.78f, 0.14f, 0.12f))),
            (BUTTON_DISABLED, true, () => Button(new Color(0.7f, 0.7f, 0.7f), new Color(0.45f, 0.45f, 0.47f))),
            (COIN, false, () => Coin()),
            (GEM, false, () => Gem()),
            (STAR, false, () => Star(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.62f, 0.08f))),
            (STAR_EMPTY, false, () => Star(new Color(0.5f, 0.5f, 0.55f), new Color(0.32f, 0.32f, 0.36f))),
            (CHECK, false, () => Check()),
            (GLOW, false, () => Glow()),
            (UPGRADE_STORAGE, false, () => Storage()),
            (UPGRADE_TIME, false, () => Hourglass()),
            (UPGRADE_WAVES, false, () => Banner()),
        ];
        // Painting is plain arithmetic per pixel: share it out, then register on this thread.
        var textures = new Texture2D[jobs.Length];
        // Each job writes only its own slot of the array and paints into its own SpritePainter, so
        // the workers need no lock. Parallel.For returns when all jobs are done, so the loop below
        // finds every slot filled.
        Parallel.For(0, jobs.Length, i => textures[i] = jobs[i].paint().ToTexture(jobs[i].name));
        for (var i = 0; i < jobs.Length; i++)
            Sprites.Register(jobs[i].name, jobs[i].sliced ? new Sprite(textures[i], new Vector4(SLICE_BORDER)) : new Sprite(textures[i]));
    }

    /// <summary>
    /// Blends by height in the whole picture, not in the shape: at y = 24 of 96 the colour is a
    /// quarter of the way from bottom to top. A shape inset from the edges therefore shows only the
    /// inner part of the gradient.
    /// </summary>
    static Color Vertical(Vector2 p, float height, Color bottom, Color top) => Color.Lerp(bottom, top, p.Y / height);

    // ---- nine-slice backgrounds -------------------------------------------------------------

    static SpritePainter Panel(Color bottom, Color top, Color rim)
    {
        var s = new SpritePainter(SLICE_SIZE, SLICE_SIZE);
        // Two pixels of margin leave room for the soft edge and for the shadow, which is shifted
        // one pixel down and so shows only as a thin line under the rim.
        var min = new Vector2(2);
        var max = new Vector2(SLICE_SIZE - 2);
        s.Fill(p => SpritePainter.RoundedRect(p, min + new Vector2(0, -1), max + new Vector2(0, -1), 14), new Color(0, 0, 0, 0.35f));
        s.Fill(p => SpritePainter.RoundedRect(p, min, max, 14), rim);
        // The inset of 3 leaves a rim 3 pixels wide, and the radius drops by the same 3, from 14
        // to 11, so the rim keeps its width round the corners.
        s.Fill(p => SpritePainter.RoundedRect(p, min + new Vector2(3), max - new Vector2(3), 11), p => Vertical(p, SLICE_SIZE, bottom, top));
        // A faint inner line keeps the edge crisp when the panel is stretched large.
        s.Fill(p => Math.Abs(SpritePainter.RoundedRect(p, min + new Vector2(7), max - new Vector2(7), 8)) - 0.6f, rim.WithAlpha(0.35f));
        return s;
    }

    static SpritePainter Button(Color top, Color bottom)
    {
        var s = new SpritePainter(SLICE_SIZE, SLICE_SIZE);
        var min = new Vector2(2, 2);
        var max = new Vector2(SLICE_SIZE - 2, SLICE_SIZE - 2);
        // Darker lip along the bottom: the button stands up off the panel.
        s.Fill(p => SpritePainter.RoundedRect(p, min, max, 16), Outline);
        // The darkened base starts at y = 4, the face below at y = 9. The 5 pixels between them
        // are the lip that stays visible; raise the face's lower edge to make it thicker.
        s.Fill(p => SpritePainter.RoundedRect(p, min + new Vector2(2, 2), max - new Vector2(2, 2), 14), bottom * new Color(0.7f, 0.7f, 0.7f));
        s.Fill(p => SpritePainter.RoundedRect(p, min + new Vector2(2, 7), max - new Vector2(2, 2), 14), p => Vertical(p, SLICE_SIZE, bottom, top));
        // Soft highlight across the upper half.
        s.Fill(p => SpritePainter.RoundedRect(p, new Vector2(8, SLICE_SIZE * 0.55f), max - new Vector2(6, 6), 9), Color.white.WithAlpha(0.28f));
        return s;
    }

    // ---- icons ----------------------------------------------------------------------------

    static SpritePainter Coin()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        var c = new Vector2(ICON_SIZE / 2f, ICON_SIZE / 2f);
        var r = ICON_SIZE * 0.44f;
        // A copy 3 pixels lower shows under the coin as its thickness. The radius is about 42.2,
        // so its lowest point is near y = 2.8, still inside the picture.
        s.Fill(p => SpritePainter.Circle(p, c + new Vector2(0, -3), r), new Color(0.55f, 0.3f, 0.05f));
        s.Fill(p => SpritePainter.Circle(p, c, r), Outline);
        s.Fill(p => SpritePainter.Circle(p, c, r - 3), p => Vertical(p, ICON_SIZE, new Color(0.93f, 0.55f, 0.08f), new Color(1f, 0.9f, 0.4f)));
        // Taking the absolute distance turns the disc into a ring: it is negative within 2 pixels
        // on either side of the circle, a band 4 wide. It spans radii of about 28.4 to 32.4, so
        // the next disc, of radius 27.9, does not cover it.
        s.Fill(p => Math.Abs(SpritePainter.Circle(p, c, r * 0.72f)) - 2f, new Color(0.8f, 0.45f, 0.05f));
        s.Fill(p => SpritePainter.Circle(p, c, r * 0.66f), p => Vertical(p, ICON_SIZE, new Color(1f, 0.8f, 0.25f), new Color(1f, 0.7f, 0.15f)));
        // The square hole of an old coin, with its raised rim.
        var h = r * 0.26f;
        // Painted first and 4 pixels larger on each side than the hole, so that the hole drawn
        // over it leaves a raised border.
        s.Fill(p => SpritePainter.RoundedRect(p, c - new Vector2(h + 4), c + new Vector2(h + 4), 3), new Color(0.85f, 0.5f, 0.08f));
        s.Fill(p => SpritePainter.RoundedRect(p, c - new Vector2(h), c + new Vector2(h), 2), new Color(0.45f, 0.22f, 0.04f));
        s.Fill(p => SpritePainter.Circle(p, c + new Vector2(-r * 0.45f, r * 0.45f), r * 0.12f), Color.white.WithAlpha(0.7f));
        return s;
    }

    static SpritePainter Gem()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        float w = ICON_SIZE, cx = w / 2;
        // Cut gem seen from the side: a flat table, a crown of facets and a pointed pavilion.
        Vector2[] outline = [new(cx - 30, 62), new(cx - 16, 80), new(cx + 16, 80), new(cx + 30, 62), new(cx, 12)];
        // Subtracting 3 from a distance grows the shape by 3 pixels all round and rounds its outer
        // corners. The same trick makes the outlines of the other polygon icons.
        s.Fill(p => SpritePainter.Polygon(p, outline) - 3f, Outline);
        // The facets below do not cover the triangle between (cx - 6, 62), (cx + 6, 62) and (cx,
        // 12), so this base colour stays visible as the middle facet of the pavilion.
        s.Fill(p => SpritePainter.Polygon(p, outline), new Color(0.1f, 0.65f, 0.95f));
        Vector2[] crownLeft = [new(cx - 30, 62), new(cx - 16, 80), new(cx - 6, 62)];
        Vector2[] crownMid = [new(cx - 16, 80), new(cx + 16, 80), new(cx + 6, 62), new(cx - 6, 62)];
        Vector2[] crownRight = [new(cx + 30, 62), new(cx + 16, 80), new(cx + 6, 62)];
        // Neighbouring facets share their corner points. Move a corner in every facet that uses
        // it, and in the outline, or the base colour shows through the gap.
        Vector2[] pavilionLeft = [new(cx - 30, 62), new(cx - 6, 62), new(cx, 12)];
        Vector2[] pavilionRight = [new(cx + 30, 62), new(cx + 6, 62), new(cx, 12)];
        s.Fill(p => SpritePainter.Polygon(p, crownLeft), new Color(0.45f, 0.88f, 1f));
        s.Fill(p => SpritePainter.Polygon(p, crownMid), new Color(0.75f, 0.97f, 1f));
        s.Fill(p => SpritePainter.Polygon(p, crownRight), new Color(0.3f, 0.78f, 1f));
        s.Fill(p => SpritePainter.Polygon(p, pavilionLeft), new Color(0.16f, 0.55f, 0.92f));
        s.Fill(p => SpritePainter.Polygon(p, pavilionRight), new Color(0.05f, 0.38f, 0.8f));
        s.Fill(p => SpritePainter.Circle(p, new Vector2(cx - 9, 72), 3.5f), Color.white.WithAlpha(0.9f));
        return s;
    }

    static SpritePainter Star(Color top, Color bottom)
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        // A star with one tip up reaches farther above its centre than below: about 45 pixels
        // against 36.5. Lowering the centre by 3 roughly balances it and keeps the outlined tip
        // near y = 92 of 96.
        var c = new Vector2(ICON_SIZE / 2f, ICON_SIZE / 2f - 3);
        var points = SpritePainter.Star(c, ICON_SIZE * 0.47f, ICON_SIZE * 0.2f);
        var inner = SpritePainter.Star(c, ICON_SIZE * 0.47f - 5, ICON_SIZE * 0.2f - 2.5f);
        s.Fill(p => SpritePainter.Polygon(p, points) - 2f, Outline);
        s.Fill(p => SpritePainter.Polygon(p, inner), p => Vertical(p, ICON_SIZE, bottom, top));
        s.Fill(p => SpritePainter.Circle(p, c + new Vector2(-8, 10), 5f), Color.white.WithAlpha(0.55f));
        return s;
    }

    static SpritePainter Check()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        Vector2 a = new(20, 50), b = new(40, 26), c = new(78, 72);
        // The smaller of two distances is the distance to both strokes joined, so they are painted
        // as one shape and a translucent colour is not laid twice where they meet at b.
        float Mark(Vector2 p, float t) => Math.Min(SpritePainter.Segment(p, a, b, t), SpritePainter.Segment(p, b, c, t));
        // Here the sample point is moved, not the shape: adding 3 to Y draws the mark 3 pixels
        // lower.
        s.Fill(p => Mark(p + new Vector2(0, 3), 20), new Color(0, 0, 0, 0.3f));
        s.Fill(p => Mark(p, 20), Outline);
        // A stroke of 13 over one of 20 leaves 3.5 pixels of outline on each side.
        s.Fill(p => Mark(p, 13), p => Vertical(p, ICON_SIZE, new Color(0.2f, 0.7f, 0.15f), new Color(0.55f, 0.95f, 0.3f)));
        return s;
    }

    static SpritePainter Glow()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        var c = new Vector2(ICON_SIZE / 2f);
        // A constant distance of -1 gives every pixel full coverage, so the colour function alone
        // shapes the glow.
        s.Fill(p => -1f, p =>
        {
            var d = Vector2.Distance(p, c) / (ICON_SIZE / 2f);
            // The distance is 1 at the middle of each side and about 1.41 at the corners, where
            // the clamp gives zero. Squaring softens the fall: halfway out, the alpha is 0.25.
            var a = Math.Clamp(1f - d, 0f, 1f);
            return Color.white.WithAlpha(a * a);
        });
        return s;
    }

    static SpritePainter Storage()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        var wood = new Color(0.72f, 0.46f, 0.22f);
        var dark = new Color(0.45f, 0.27f, 0.12f);
        var band = new Color(0.95f, 0.75f, 0.25f);
        // A treasure chest: lid, body, gold bands and lock.
        s.Fill(p => SpritePainter.RoundedRect(p, new(10, 14), new(86, 76), 8), Outline);
        // The body ends at y = 52 and the lid starts at 56, so the dark backing shows between them
        // as the seam. The bands and the lock cross that seam and must be painted after both.
        s.Fill(p => SpritePainter.RoundedRect(p, new(14, 18), new(82, 52), 4), p => Vertical(p, ICON_SIZE, dark, wood));
        s.Fill(p => SpritePainter.RoundedRect(p, new(14, 56), new(82, 72), 6), p => Vertical(p, ICON_SIZE, wood, new Color(0.85f, 0.6f, 0.3f)));
        foreach (var x in new[] { 26f, 70f }) s.Fill(p => SpritePainter.RoundedRect(p, new(x - 4, 18), new(x + 4, 72), 1), band);
        s.Fill(p => SpritePainter.RoundedRect(p, new(40, 42), new(56, 62), 3), band);
        s.Fill(p => SpritePainter.Circle(p, new Vector2(48, 50), 3f), Outline);
        return s;
    }

    static SpritePainter Hourglass()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        var frame = new Color(0.72f, 0.46f, 0.22f);
        var glass = new Color(0.8f, 0.92f, 1f, 0.85f);
        var sand = new Color(1f, 0.8f, 0.35f);
        // The halves mirror each other about y = 48, where they share a neck 4 pixels wide; change
        // them together.
        Vector2[] upper = [new(26, 80), new(70, 80), new(50, 48), new(46, 48)];
        Vector2[] lower = [new(26, 16), new(70, 16), new(50, 48), new(46, 48)];
        s.Fill(p => Math.Min(SpritePainter.Polygon(p, upper), SpritePainter.Polygon(p, lower)) - 3f, Outline);
        // The glass is slightly transparent, so the outline colour painted under it tints it a
        // little.
        s.Fill(p => Math.Min(SpritePainter.Polygon(p, upper), SpritePainter.Polygon(p, lower)), glass);
        Vector2[] topSand = [new(36, 66), new(60, 66), new(50, 50), new(46, 50)];
        Vector2[] pile = [new(30, 19), new(66, 19), new(48, 36)];
        s.Fill(p => SpritePainter.Polygon(p, topSand), sand);
        s.Fill(p => SpritePainter.Polygon(p, pile), sand);
        // Runs from the neck down to y = 22, inside the pile, so the stream's round end is hidden
        // in sand of the same colour.
        s.Fill(p => SpritePainter.Segment(p, new(48, 48), new(48, 22), 2.5f), sand);
        // The caps span y = 6 to 18 and 78 to 90, overlapping the glass ends at 16 and 80 by 2
        // pixels. Painted last, they hide those edges.
        foreach (var y in new[] { 12f, 84f })
        {
            s.Fill(p => SpritePainter.RoundedRect(p, new(16, y - 6), new(80, y + 6), 3) - 2f, Outline);
            s.Fill(p => SpritePainter.RoundedRect(p, new(16, y - 6), new(80, y + 6), 3), frame);
        }
        return s;
    }

    static SpritePainter Banner()
    {
        var s = new SpritePainter(ICON_SIZE, ICON_SIZE);
        var cloth = new Color(0.2f, 0.45f, 0.95f);
        var gold = new Color(1f, 0.82f, 0.3f);
        // A war banner on a pole with three chevrons: waves of reinforcements.
        s.Fill(p => SpritePainter.Segment(p, new(22, 8), new(22, 88), 9), Outline);
        s.Fill(p => SpritePainter.Segment(p, new(22, 8), new(22, 88), 5), new Color(0.6f, 0.4f, 0.2f));
        s.Fill(p => SpritePainter.Circle(p, new Vector2(22, 88), 6), gold);
        // The point (70, 62) cuts the swallowtail notch. Painted after the pole, the flag's
        // outline reaches x = 23 and overlaps the pole's right side, so the cloth lies in front.
        Vector2[] flag = [new(26, 84), new(84, 84), new(70, 62), new(84, 40), new(26, 40)];
        s.Fill(p => SpritePainter.Polygon(p, flag) - 3f, Outline);
        s.Fill(p => SpritePainter.Polygon(p, flag), p => Vertical(p, ICON_SIZE, cloth * new Color(0.7f, 0.7f, 0.7f), cloth));
        for (var i = 0; i < 3; i++)
        {
            // The chevrons start at x = 36, 48 and 60. The last tip is at 68, and half the stroke
            // takes it to 70, just at the notch, so a fourth or a wider step would run off the
            // cloth.
            var x = 36 + i * 12f;
            s.Fill(p => Math.Min(SpritePainter.Segment(p, new(x, 74), new(x + 8, 62), 4), SpritePainter.Segment(p, new(x + 8, 62), new(x, 50), 4)), gold);
        }
        return s;
    }
}
