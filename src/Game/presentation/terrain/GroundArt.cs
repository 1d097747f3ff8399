using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The ground and the sky, made in code: the field's own look (meadow in patches, bare soil here and there, the
/// trodden paths from the spawn points to the middle), a repeating detail picture of blades, grain and pebbles, the
/// ground's mesh reaching far past the field so its edge is never seen, and a sky dome from haze at the horizon to
/// blue overhead.
/// </summary>
public static class GroundArt
{
    /// <summary>Texels a side of the field picture (about 0.6 units a texel over the 300-unit field).</summary>
    public const int FIELD_TEXELS = 512;

    public const int DETAIL_TEXELS = 256;

    /// <summary>World units the fine and the coarse repeat of the detail picture span.</summary>
    public const float FINE_TILE = 3.1f;
    public const float COARSE_TILE = 11.7f;

    /// <summary>Half the width of a path, units, and how far it reaches past the spawn point away from the middle.</summary>
    public const float PATH_HALF_WIDTH = 3.2f;
    public const float PATH_TAIL = 18f;

    /// <summary>Side of the ground's mesh: far beyond the field, into the haze.</summary>
    public const float MESH_SIZE = 1100f;
    public const int MESH_CELLS = 56;

    public const float SKY_RADIUS = 430f;

    public static readonly Color GRASS_LIGHT = new(0.45f, 0.6f, 0.3f);
    public static readonly Color GRASS_DARK = new(0.3f, 0.45f, 0.22f);
    public static readonly Color GRASS_DRY = new(0.56f, 0.56f, 0.33f);
    public static readonly Color SOIL = new(0.45f, 0.37f, 0.26f);
    public static readonly Color STONE = new(0.56f, 0.54f, 0.5f);
    public static readonly Color HAZE = new(0.78f, 0.85f, 0.9f);
    public static readonly Color ZENITH = new(0.33f, 0.56f, 0.86f);

    /// <summary>
    /// The field's own look before any fighting, over the square from <paramref name="fieldMin"/> of side
    /// <paramref name="fieldSize"/>, <paramref name="texels"/> a side: the grass's colour (meadow in patches, drier
    /// spots) and how bare the ground is (a few soil patches, and the paths from <paramref name="spawns"/> to
    /// <paramref name="middle"/>, darker and bare).
    /// </summary>
    public static (Color[] grass, float[] bare) FieldBase(Vector2 fieldMin, float fieldSize, IReadOnlyList<Vector2> spawns, Vector2 middle,
        int texels = FIELD_TEXELS)
    {
        var grassOut = new Color[texels * texels];
        var bareOut = new float[texels * texels];
        var step = fieldSize / texels;
        for (var y = 0; y < texels; y++)
            for (var x = 0; x < texels; x++)
            {
                float wx = fieldMin.X + (x + 0.5f) * step, wz = fieldMin.Y + (y + 0.5f) * step;
                var patch = 0.6f * EngineMath.PerlinNoise(wx * 0.018f, wz * 0.018f) + 0.4f * EngineMath.PerlinNoise(wx * 0.061f + 31f, wz * 0.061f + 7f);
                var grass = Color.Lerp(GRASS_DARK, GRASS_LIGHT, EngineMath.Clamp01(patch * 1.5f - 0.25f));
                var dry = EngineMath.Clamp01((EngineMath.PerlinNoise(wx * 0.032f + 91f, wz * 0.032f + 13f) - 0.58f) * 4f);
                grass = Color.Lerp(grass, GRASS_DRY, dry * 0.7f);
                var bare = EngineMath.Clamp01((EngineMath.PerlinNoise(wx * 0.045f + 57f, wz * 0.045f + 3f) - 0.7f) * 5f) * 0.75f;
                var path = PathShare(new Vector2(wx, wz), spawns, middle);
                bare = MathF.Max(bare, path * 0.8f);
                // The trodden paths are darker than the meadow around them.
                grassOut[y * texels + x] = Color.Lerp(grass, grass * 0.72f, path);
                bareOut[y * texels + x] = bare;
            }
        return (grassOut, bareOut);
    }

    /// <summary>How much of a path lies at <paramref name="p"/>: 1 on its middle, fading out at its ragged edges.</summary>
    public static float PathShare(Vector2 p, IReadOnlyList<Vector2> spawns, Vector2 middle)
    {
        var share = 0f;
        foreach (var spawn in spawns)
        {
            var along = middle - spawn;
            var length = along.Length();
            if (length < EngineMath.Epsilon) continue;
            var dir = along / length;
            // From a little behind the spawn point (where the reinforcements come from) to the middle.
            var t = Math.Clamp(Vector2.Dot(p - spawn, dir), -PATH_TAIL, length);
            var nearest = spawn + dir * t;
            var d = Vector2.Distance(p, nearest);
            var wobble = 1f + 0.45f * (EngineMath.PerlinNoise(p.X * 0.11f + 5f, p.Y * 0.11f + 9f) - 0.5f) * 2f;
            var halfWidth = PATH_HALF_WIDTH * wobble;
            var s = EngineMath.Clamp01((halfWidth - d) / (halfWidth * 0.6f));
            // Worn unevenly: lighter stretches where fewer feet went.
            s *= 0.7f + 0.3f * EngineMath.PerlinNoise(p.X * 0.05f + 71f, p.Y * 0.05f);
            share = MathF.Max(share, s);
        }
        return share;
    }

    /// <summary>
    /// The repeating detail picture (it tiles seamlessly): r blades of grass about 0.5, g pebbles, b grain of the
    /// soil about 0.5.
    /// </summary>
    public static Texture2D DetailTexture(int texels = DETAIL_TEXELS, int seed = 7)
    {
        var texture = new Texture2D(texels, texels) { name = "ground detail", wrapMode = TextureWrapMode.Repeat, useMipMaps = true };
        var data = new float[texels * texels * 4];
        var random = new Random(seed);
        var lattice = new float[64 * 64];
        for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
        for (var y = 0; y < texels; y++)
            for (var x = 0; x < texels; x++)
            {
                float u = x / (float)texels, v = y / (float)texels;
                // Tufts: fine speckle over softer clumps.
                var blades = 0.45f * Tiled(lattice, u, v, 64) + 0.35f * Tiled(lattice, u, v, 32) + 0.2f * Tiled(lattice, u, v, 12);
                var grain = 0.6f * Tiled(lattice, u + 0.31f, v + 0.17f, 48) + 0.4f * Tiled(lattice, u + 0.5f, v + 0.5f, 12);
                var i = (y * texels + x) * 4;
                data[i] = EngineMath.Clamp01((blades - 0.5f) * 2.2f + 0.5f);
                data[i + 2] = EngineMath.Clamp01((grain - 0.5f) * 2f + 0.5f);
                data[i + 3] = 1f;
            }
        // Pebbles: small rounded stones, each a little lighter at the top, wrapped around the edges.
        var pebbles = texels / 5;
        for (var n = 0; n < pebbles; n++)
        {
            float cx = (float)random.NextDouble() * texels, cy = (float)random.NextDouble() * texels;
            var r = 1.2f + (float)random.NextDouble() * (n % 9 == 0 ? 4.5f : 2.2f);
            var squash = 0.6f + (float)random.NextDouble() * 0.4f;
            var reach = (int)MathF.Ceiling(r) + 1;
            for (var dy = -reach; dy <= reach; dy++)
                for (var dx = -reach; dx <= reach; dx++)
                {
                    var d = MathF.Sqrt(dx * dx + dy * dy / (squash * squash)) / r;
                    if (d >= 1f) continue;
                    int px = ((int)cx + dx + texels) % texels, py = ((int)cy + dy + texels) % texels;
                    var i = (py * texels + px) * 4 + 1;
                    data[i] = MathF.Max(data[i], EngineMath.Clamp01((1f - d) * 3f));
                }
        }
        texture.SetRawData(data);
        texture.Apply();
        return texture;
    }

    /// <summary>Smooth value noise that repeats every 1 in u and v, with <paramref name="cells"/> cells a repeat.</summary>
    static float Tiled(float[] lattice, float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(lattice, x0, y0, cells), b = Lattice(lattice, x0 + 1, y0, cells);
        float c = Lattice(lattice, x0, y0 + 1, cells), d = Lattice(lattice, x0 + 1, y0 + 1, cells);
        return EngineMath.LerpUnclamped(EngineMath.LerpUnclamped(a, b, fx), EngineMath.LerpUnclamped(c, d, fx), fy);
    }

    static float Lattice(float[] lattice, int x, int y, int cells)
    {
        x = ((x % cells) + cells) % cells;
        y = ((y % cells) + cells) % cells;
        // Different cell counts read different corners of the table, so the octaves do not echo one another.
        return lattice[((y * 7 + cells) % 64) * 64 + (x * 13 + cells * 3) % 64];
    }

    /// <summary>The ground's mesh: a square of <see cref="MESH_SIZE"/> in cells, centred on the object.</summary>
    public static Mesh GroundMesh() => PrimitiveMeshes.Plane(MESH_SIZE, MESH_SIZE, MESH_CELLS);

    /// <summary>
    /// The sky: a dome seen from inside, haze at the horizon (and below it, where the ground's haze meets it) up to
    /// blue overhead, in vertex colours.
    /// </summary>
    public static Mesh SkyMesh(float radius = SKY_RADIUS, int segments = 32, int rings = 10)
    {
        var b = new MeshBuilder();
        // Rings from below the horizon (−15°) to the top.
        for (var r = 0; r <= rings; r++)
        {
            var elevation = (-15f + 105f * r / rings) * EngineMath.Deg2Rad;
            var sky = EngineMath.Clamp01(MathF.Sin(MathF.Max(elevation, 0f)) * 1.6f);
            var color = Color.Lerp(HAZE, ZENITH, MathF.Pow(sky, 0.7f));
            for (var s = 0; s <= segments; s++)
            {
                var around = s / (float)segments * MathF.PI * 2f;
                var p = new Vector3(MathF.Cos(elevation) * MathF.Cos(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(around)) * radius;
                b.AddVertex(p, -Vector3.Normalize(p), new Vector2(s / (float)segments, r / (float)rings), color);
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s, up = i + segments + 1;
                b.AddQuad(i, up, up + 1, i + 1);
            }
        return b.ToMesh("sky");
    }
}
