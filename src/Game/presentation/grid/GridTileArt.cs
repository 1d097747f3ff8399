using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The deployment grid's pictures, drawn in code: a rounded tile per slot (green free, red for sale, amber when the
/// army is full) and the two ground rings (selection, merge partner). Meshes, textures and materials are made once
/// and shared by every copy, so a full grid costs one material per kind.
/// </summary>
public static class GridTileArt
{
    public const string GRID_GREEN = "grid_green";
    public const string GRID_RED = "grid_red";
    public const string GRID_TROOP_MAX = "grid_troop_max";

    /// <summary>Tiles float this far above the ground so they never flicker into it.</summary>
    public const float TILE_LIFT = 0.03f;

    /// <summary>The rings sit a little higher than the tiles they surround.</summary>
    public const float MARKER_LIFT = 0.05f;

    public static readonly Color FREE_COLOR = new(0.25f, 0.95f, 0.45f);
    public static readonly Color BUYABLE_COLOR = new(1f, 0.3f, 0.25f);
    public static readonly Color TROOP_MAX_COLOR = new(1f, 0.72f, 0.2f);
    public static readonly Color SELECT_COLOR = new(0.55f, 0.95f, 1f);
    public static readonly Color COMBINE_COLOR = new(1f, 0.85f, 0.25f);
    public static readonly Color DROP_COLOR = new(0.7f, 1f, 0.95f);

    enum TileMark { Corners, Plus, Hatch }

    const int TILE_TEX_W = 96;
    const int TILE_TEX_H = 64;
    const int RING_TEX = 128;

    static readonly object _gate = new();
    static Mesh? _tileMesh;
    static Mesh? _ringMesh;
    static Material? _free, _buyable, _troopMax, _select, _combine, _drop;

    public static Material freeMaterial => Lazy(ref _free, () => TileMaterial(FREE_COLOR, TileMark.Corners, "grid free"));
    public static Material buyableMaterial => Lazy(ref _buyable, () => TileMaterial(BUYABLE_COLOR, TileMark.Plus, "grid buyable"));
    public static Material troopMaxMaterial => Lazy(ref _troopMax, () => TileMaterial(TROOP_MAX_COLOR, TileMark.Hatch, "grid full"));
    public static Material selectMaterial => Lazy(ref _select, () => RingMaterial(SELECT_COLOR, dashes: 12, "marker selected"));
    public static Material combineMaterial => Lazy(ref _combine, () => RingMaterial(COMBINE_COLOR, dashes: 0, "marker combine"));

    /// <summary>A free slot a dragged troop may be put down on.</summary>
    public static Material dropMaterial => Lazy(ref _drop, () => TileMaterial(DROP_COLOR, TileMark.Corners, "grid drop"));

    /// <summary>One slot: 3 units along x (a row) by 2 along z (a column).</summary>
    public static Mesh tileMesh => Lazy(ref _tileMesh, () => PrimitiveMeshes.Plane(ConfigService.DEPLOY_SLOT_H_ROW, ConfigService.DEPLOY_SLOT_W_COL));

    public static Mesh ringMesh => Lazy(ref _ringMesh, () => PrimitiveMeshes.Plane(3.8f, 3.8f));

    static T Lazy<T>(ref T? field, Func<T> make) where T : class
    {
        lock (_gate) return field ??= make();
    }

    /// <summary>Registers the three tile templates (idempotent).</summary>
    public static void RegisterTemplates()
    {
        VisualTemplate.Register(GRID_GREEN, () => MakeTile("gridGreen", freeMaterial));
        VisualTemplate.Register(GRID_RED, () => MakeTile("gridRed", buyableMaterial));
        VisualTemplate.Register(GRID_TROOP_MAX, () => MakeTile("gridTroopMax", troopMaxMaterial));
    }

    /// <summary>A slot tile of <paramref name="material"/> under <paramref name="parent"/> (shown).</summary>
    public static GameObject MakeTile(string name, Material material, Transform parent)
    {
        var go = MakeTile(name, material);
        go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    static GameObject MakeTile(string name, Material material)
    {
        var go = new GameObject(name);
        var quad = new GameObject("tile");
        quad.transform.SetParent(go.transform, worldPositionStays: false);
        quad.transform.localPosition = new Vector3(0f, TILE_LIFT, 0f);
        var renderer = quad.AddComponent<MeshRenderer>().Set(tileMesh, material);
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        return go;
    }

    /// <summary>A ground ring, hidden, that breathes while shown.</summary>
    public static GameObject MakeMarker(string name, Material material, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var ring = new GameObject("ring");
        ring.transform.SetParent(go.transform, worldPositionStays: false);
        ring.transform.localPosition = new Vector3(0f, MARKER_LIFT, 0f);
        var renderer = ring.AddComponent<MeshRenderer>().Set(ringMesh, material);
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        ring.AddComponent<GroundMarkerPulse>();
        go.SetActive(false);
        return go;
    }

    static Material TileMaterial(Color tint, TileMark mark, string name) => new(BuiltinShaders.unlit)
    {
        name = name,
        blendMode = BlendMode.Transparent,
        mainTexture = TileTexture(tint, mark),
        dontSave = true,
    };

    static Material RingMaterial(Color tint, int dashes, string name) => new(BuiltinShaders.unlit)
    {
        name = name,
        blendMode = BlendMode.Transparent,
        mainTexture = RingTexture(tint, dashes),
        dontSave = true,
    };

    /// <summary>Signed distance to a rounded box centred at the origin (negative inside).</summary>
    static float RoundedBox(float x, float y, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(x) - (halfW - radius);
        var qy = MathF.Abs(y) - (halfH - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    static Texture2D TileTexture(Color tint, TileMark mark)
    {
        var tex = new Texture2D(TILE_TEX_W, TILE_TEX_H) { name = "grid tile", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        const float margin = 4f, border = 4f, radius = 10f;
        var halfW = TILE_TEX_W / 2f - margin;
        var halfH = TILE_TEX_H / 2f - margin;
        for (var y = 0; y < TILE_TEX_H; y++)
            for (var x = 0; x < TILE_TEX_W; x++)
            {
                var px = x + 0.5f - TILE_TEX_W / 2f;
                var py = y + 0.5f - TILE_TEX_H / 2f;
                var d = RoundedBox(px, py, halfW, halfH, radius);
                // Edge, soft by a pixel either side; inside, a fill that brightens towards the edge.
                var inside = EngineMath.Clamp01(0.5f - d);
                var edge = inside * EngineMath.Clamp01(d + border + 0.5f);
                var glow = EngineMath.Clamp01(1f + d / 14f);
                var fill = (0.16f + 0.22f * glow * glow) * inside;
                fill = MathF.Max(fill, Mark(mark, px, py, halfW, halfH, d) * inside);
                var a = MathF.Max(edge, fill);
                var light = 1f + 0.35f * edge;   // the rim a touch brighter than the body
                tex.SetPixel(x, y, new Color(MathF.Min(1f, tint.r * light), MathF.Min(1f, tint.g * light), MathF.Min(1f, tint.b * light), a * 0.9f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Opacity of a tile's own mark at a pixel: corner brackets (free), a plus (for sale), hatching (army full).</summary>
    static float Mark(TileMark mark, float px, float py, float halfW, float halfH, float d)
    {
        switch (mark)
        {
            case TileMark.Corners:
            {
                // Short brackets just inside each corner.
                var cx = halfW - 10f - MathF.Abs(px);
                var cy = halfH - 10f - MathF.Abs(py);
                var nearCorner = cx < 9f && cy < 9f && cx > -2f && cy > -2f;
                var onLine = MathF.Abs(cx) < 1.3f || MathF.Abs(cy) < 1.3f;
                return nearCorner && onLine ? 0.85f : 0f;
            }
            case TileMark.Plus:
            {
                var arm = 11f;
                var thick = 2.4f;
                var bar = (MathF.Abs(px) < arm && MathF.Abs(py) < thick) || (MathF.Abs(py) < arm && MathF.Abs(px) < thick);
                return bar ? 0.95f : 0f;
            }
            default:
            {
                // Diagonal stripes, faded out near the rim so the border stays clean.
                var stripe = MathF.Abs(((px + py) % 12f + 12f) % 12f - 6f) < 2f;
                return stripe && d < -6f ? 0.42f : 0f;
            }
        }
    }

    static Texture2D RingTexture(Color tint, int dashes)
    {
        var tex = new Texture2D(RING_TEX, RING_TEX) { name = "ground ring", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        var c = RING_TEX / 2f;
        for (var y = 0; y < RING_TEX; y++)
            for (var x = 0; x < RING_TEX; x++)
            {
                var dx = (x + 0.5f - c) / c;
                var dy = (y + 0.5f - c) / c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // A crisp band at 0.8…0.9 of the radius with a soft halo inside and out.
                var band = EngineMath.Clamp01(1f - MathF.Abs(r - 0.85f) / 0.05f * 1f + 0.25f);
                var halo = MathF.Exp(-MathF.Pow((r - 0.85f) / 0.12f, 2f)) * 0.45f;
                var inner = r < 0.8f ? 0.10f * (r / 0.8f) : 0f;
                var a = MathF.Max(band, halo) + inner;
                if (dashes > 0 && band > 0f)
                {
                    var angle = MathF.Atan2(dy, dx) / (2f * MathF.PI) * dashes;
                    var gap = MathF.Abs(angle - MathF.Round(angle)) < 0.12f;
                    if (gap) a = MathF.Max(halo, inner);
                }
                if (r > 1f) a = 0f;
                tex.SetPixel(x, y, new Color(tint.r, tint.g, tint.b, EngineMath.Clamp01(a)));
            }
        tex.Apply();
        return tex;
    }
}
