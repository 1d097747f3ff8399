using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// What a troop's impostor pictures are drawn from, kept from its baking: the far mesh's faces and colours, and
/// where its vertices stand in every second baked frame of each clip (the pictures play at half the clips' rate).
/// </summary>
public sealed class ImpostorSource
{
    /// <summary>Vertices of the far mesh.</summary>
    public required int vertexCount { get; init; }

    /// <summary>The far mesh's faces, three vertices each; a face shows its last corner's colour and normal.</summary>
    public required int[] triangles { get; init; }

    /// <summary>Each vertex's colour as an index into <see cref="palette"/>.</summary>
    public required byte[] colorIndex { get; init; }

    /// <summary>The troop's colours, as the mesh holds them.</summary>
    public required Color[] palette { get; init; }

    /// <summary>Per picture row, per vertex: position in x, y, z and the packed normal in w.</summary>
    public required Vector4[] frames { get; init; }

    /// <summary>Picture rows: one for every second baked frame of each clip, its last frame included.</summary>
    public required int pictureRows { get; init; }

    /// <summary>For each baked frame, the picture row that shows it.</summary>
    public required byte[] pictureRowOf { get; init; }

    /// <summary>Middle of everything the clips reach, in the mesh's own space, and the radius about it that holds them.</summary>
    public required Vector3 centre { get; init; }

    public required float radius { get; init; }

    /// <summary>
    /// Each picture row's own circle, tight about the pose (a body lying down reaches further than one standing),
    /// in bytes as the table holds it: x, y, z of its middle as 0..255 across the whole circle, and its radius as a
    /// share of the whole radius. The pictures are drawn with the circle as stored, so the quad frames them exactly.
    /// </summary>
    public required (byte x, byte y, byte z, byte r)[] rowCircles { get; init; }

    /// <summary>The circle of picture row <paramref name="row"/>, decoded as the shader decodes it.</summary>
    public (Vector3 centre, float radius) RowCircle(int row)
    {
        var (x, y, z, r) = rowCircles[row];
        var offset = new Vector3(x, y, z) / 255f * 2f - Vector3.One;
        return (centre + offset * radius, r / 255f * radius);
    }

    /// <summary>Gathers the source from the baked far mesh and the baked frames (texels of <paramref name="columns"/> across, a row a frame).</summary>
    public static ImpostorSource From(Mesh far, float[] texels, int columns, IReadOnlyList<(int first, int last)> clipRows, int totalRows)
    {
        var uv = far.uvData;
        var n = uv.Length;
        var rowOf = new byte[totalRows];
        var baked = new List<int>();
        foreach (var (first, last) in clipRows)
        {
            var firstPicture = baked.Count;
            for (var k = 0; ; k++)
            {
                baked.Add(first + Math.Min(2 * k, last - first));
                if (2 * k >= last - first) break;
            }
            for (var r = first; r <= last; r++)
                rowOf[r] = (byte)Math.Min(firstPicture + (int)MathF.Round((r - first) / 2f), baked.Count - 1);
        }
        if (baked.Count > byte.MaxValue) throw new InvalidOperationException($"Mesh \"{far.name}\" has too many frames for its impostor ({baked.Count}).");

        var frames = new Vector4[baked.Count * n];
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (var p = 0; p < baked.Count; p++)
            for (var i = 0; i < n; i++)
            {
                var at = (baked[p] * columns + (int)(uv[i].X + 0.5f)) * 4;
                var v = new Vector4(texels[at], texels[at + 1], texels[at + 2], texels[at + 3]);
                frames[p * n + i] = v;
                var position = new Vector3(v.X, v.Y, v.Z);
                lo = Vector3.Min(lo, position);
                hi = Vector3.Max(hi, position);
            }
        var centre = (lo + hi) * 0.5f;
        var radius = 0f;
        foreach (var v in frames) radius = MathF.Max(radius, Vector3.Distance(new Vector3(v.X, v.Y, v.Z), centre));
        // A pixel's worth of room, so no face touches the edge of its picture.
        radius *= 1.03f;
        var circles = new (byte, byte, byte, byte)[baked.Count];
        for (var p = 0; p < baked.Count; p++)
        {
            Vector3 rowLo = new(float.MaxValue), rowHi = new(float.MinValue);
            for (var i = 0; i < n; i++)
            {
                var v = frames[p * n + i];
                rowLo = Vector3.Min(rowLo, new Vector3(v.X, v.Y, v.Z));
                rowHi = Vector3.Max(rowHi, new Vector3(v.X, v.Y, v.Z));
            }
            var offset = ((rowLo + rowHi) * 0.5f - centre) / radius;
            byte Byte(float f) => (byte)Math.Clamp(MathF.Round((f * 0.5f + 0.5f) * 255f), 0f, 255f);
            var stored = new Vector3(Byte(offset.X), Byte(offset.Y), Byte(offset.Z));
            var middle = centre + (stored / 255f * 2f - Vector3.One) * radius;
            var reach = 0f;
            for (var i = 0; i < n; i++)
            {
                var v = frames[p * n + i];
                reach = MathF.Max(reach, Vector3.Distance(new Vector3(v.X, v.Y, v.Z), middle));
            }
            var share = (byte)Math.Clamp(MathF.Ceiling(reach * 1.03f / radius * 255f), 1f, 255f);
            circles[p] = ((byte)stored.X, (byte)stored.Y, (byte)stored.Z, share);
        }

        var palette = new List<Color>();
        var colors = far.colors;
        var index = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            var c = Color.FromBytes(r, g, b, a);
            var at = palette.IndexOf(c);
            if (at < 0)
            {
                if (palette.Count == byte.MaxValue + 1) throw new InvalidOperationException($"Mesh \"{far.name}\" has too many colours for its impostor.");
                palette.Add(c);
                at = palette.Count - 1;
            }
            index[i] = (byte)at;
        }
        return new ImpostorSource
        {
            vertexCount = n,
            triangles = far.triangles,
            colorIndex = index,
            palette = palette.ToArray(),
            frames = frames,
            pictureRows = baked.Count,
            pictureRowOf = rowOf,
            centre = centre,
            radius = radius,
            rowCircles = circles,
        };
    }
}
