using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Draws a troop's impostor pictures on the CPU: its far mesh seen from <see cref="YAWS"/> directions around it at
/// each of <see cref="PITCHES"/> heights, in every picture row of its clips, each picture a cell of
/// <see cref="CELL"/> pixels. A texel holds what the shader needs to light it as the mesh is lit: the face's colour
/// (an index into the palette), its normal in the troop's own space, and whether the troop covers it.
/// </summary>
/// <remarks>
/// The atlas has a column of cells per view (pitch-major) and a row of cells per picture row; rows run bottom to
/// top, a cell's x to the right of the view and y up. The companion texture holds the palette in its bottom row and
/// the picture row of each baked frame in the row above, and each picture row's circle in the top row.
/// </remarks>
public static class ImpostorPictures
{
    public const int CELL = 48;
    public const int YAWS = 8;

    /// <summary>Heights the troop is seen from, degrees above the horizon: the battle cameras look down between about 10 and 60.</summary>
    public static readonly float[] PITCHES = [20f, 45f];

    public static int views => YAWS * PITCHES.Length;

    /// <summary>The way from the troop to the eye, in the troop's own space, for view <paramref name="view"/>.</summary>
    public static Vector3 ViewDirection(int view)
    {
        var yaw = view % YAWS * (2f * MathF.PI / YAWS);
        var pitch = PITCHES[view / YAWS] * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>The picture's right and up for an eye along <paramref name="toEye"/>: a camera's, looking back along it without roll.</summary>
    public static (Vector3 right, Vector3 up) ViewAxes(Vector3 toEye)
    {
        var forward = -toEye;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return (right, Vector3.Cross(forward, right));
    }

    /// <summary>The atlas of pictures and the palette and frame table beside it.</summary>
    public static (Texture2D atlas, Texture2D table) Draw(ImpostorSource source, string name)
    {
        var width = views * CELL;
        var height = source.pictureRows * CELL;
        var pixels = new byte[width * height * 4];
        var depth = new float[CELL * CELL];
        var screen = new Vector3[source.vertexCount];
        var n = source.vertexCount;
        var t = source.triangles;
        for (var view = 0; view < views; view++)
        {
            var toEye = ViewDirection(view);
            var (right, up) = ViewAxes(toEye);
            for (var row = 0; row < source.pictureRows; row++)
            {
                var (middle, radius) = source.RowCircle(row);
                var scale = CELL * 0.5f / radius;
                for (var i = 0; i < n; i++)
                {
                    var f = source.frames[row * n + i];
                    var p = new Vector3(f.X, f.Y, f.Z) - middle;
                    screen[i] = new Vector3(CELL * 0.5f + Vector3.Dot(p, right) * scale, CELL * 0.5f + Vector3.Dot(p, up) * scale, Vector3.Dot(p, toEye));
                }
                Array.Fill(depth, float.NegativeInfinity);
                var origin = (row * CELL * width + view * CELL) * 4;
                for (var k = 0; k + 2 < t.Length; k += 3)
                {
                    var face = t[k + 2];
                    var normal = TroopBaker.UnpackNormal(source.frames[row * n + face].W);
                    var (nx, ny) = OctBytes(normal);
                    Fill(screen[t[k]], screen[t[k + 1]], screen[face], depth, pixels, origin, width, source.colorIndex[face], nx, ny);
                }
            }
        }
        var atlas = new Texture2D(width, height) { name = name + " impostor", filterMode = FilterMode.Point, keepPixelsAfterUpload = false };
        atlas.SetRawBytes(pixels);
        atlas.Apply();

        var rows = source.pictureRowOf.Length;
        var table = new Texture2D(Math.Max(rows, source.palette.Length), 3) { name = name + " impostor table", filterMode = FilterMode.Point, keepPixelsAfterUpload = false };
        for (var i = 0; i < source.palette.Length; i++) table.SetPixel(i, 0, source.palette[i]);
        for (var r = 0; r < rows; r++) table.SetPixel(r, 1, Color.FromBytes(source.pictureRowOf[r], 0, 0, 255));
        for (var p = 0; p < source.pictureRows; p++)
        {
            var (x, y, z, share) = source.rowCircles[p];
            table.SetPixel(p, 2, Color.FromBytes(x, y, z, share));
        }
        table.Apply();
        return (atlas, table);
    }

    /// <summary>Fills one face into a cell: nearer texels (larger depth) win, as the depth test does on screen.</summary>
    static void Fill(Vector3 a, Vector3 b, Vector3 c, float[] depth, byte[] pixels, int origin, int width, byte color, byte nx, byte ny)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(CELL - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(CELL - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inverse = 1f / area;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inverse;
                var wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inverse;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var d = y * CELL + x;
                if (z <= depth[d]) continue;
                depth[d] = z;
                var at = origin + (y * width + x) * 4;
                pixels[at] = color;
                pixels[at + 1] = nx;
                pixels[at + 2] = ny;
                pixels[at + 3] = 255;
            }
    }

    /// <summary>A unit normal as two bytes of octahedral coordinates, as the impostor shader unpacks them.</summary>
    public static (byte x, byte y) OctBytes(Vector3 n)
    {
        n /= MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z) + 1e-20f;
        var e = new Vector2(n.X, n.Y);
        if (n.Z < 0f) e = new Vector2((1f - MathF.Abs(e.Y)) * (e.X >= 0f ? 1f : -1f), (1f - MathF.Abs(e.X)) * (e.Y >= 0f ? 1f : -1f));
        return ((byte)MathF.Round(Math.Clamp(e.X * 0.5f + 0.5f, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(e.Y * 0.5f + 0.5f, 0f, 1f) * 255f));
    }
}
