using System.Buffers.Binary;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Application icon files from square RGBA pictures, each kept inside as a PNG: a Windows <c>.ico</c>
/// (sizes up to 256) and an Apple <c>.icns</c> (the sizes that have a PNG entry type).
/// </summary>
public static class IconFileWriter
{
    /// <summary>A square picture: RGBA bytes, the top row first.</summary>
    public sealed record Picture(int size, byte[] rgba);

    /// <summary>ICO: a header, one directory entry per picture, then the PNGs. Windows reads PNG entries of any size up to 256.</summary>
    public static byte[] Ico(IReadOnlyList<Picture> pictures)
    {
        var kept = pictures.Where(p => p.size <= 256).OrderBy(p => p.size).ToList();
        if (kept.Count == 0) throw new ArgumentException("an icon needs a picture of 256 pixels or fewer", nameof(pictures));
        var pngs = kept.Select(p => Png(p)).ToList();
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(word, 0);            // reserved
        BinaryPrimitives.WriteUInt16LittleEndian(word[2..], 1);       // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(word[4..], (ushort)kept.Count);
        file.Write(word[..6]);
        var offset = 6 + 16 * kept.Count;
        for (var i = 0; i < kept.Count; i++)
        {
            word.Clear();
            // 0 stands for 256 in the one-byte width and height.
            word[0] = (byte)(kept[i].size == 256 ? 0 : kept[i].size);
            word[1] = word[0];
            BinaryPrimitives.WriteUInt16LittleEndian(word[4..], 1);   // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(word[6..], 32);  // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(word[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(word[12..], (uint)offset);
            file.Write(word);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) file.Write(png);
        return file.ToArray();
    }

    // Apple's PNG entry types by pixel size.
    static readonly Dictionary<int, string> ICNS_TYPES = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>ICNS: "icns" and the file's length, then one typed PNG entry per size Apple names.</summary>
    public static byte[] Icns(IReadOnlyList<Picture> pictures)
    {
        var entries = pictures.Where(p => ICNS_TYPES.ContainsKey(p.size)).OrderBy(p => p.size)
            .Select(p => (type: ICNS_TYPES[p.size], png: Png(p))).ToList();
        if (entries.Count == 0) throw new ArgumentException("an icns needs a picture of 16, 32, 64, 128, 256, 512 or 1024 pixels", nameof(pictures));
        var length = 8 + entries.Sum(e => 8 + e.png.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    public static byte[] Png(Picture picture)
    {
        using var png = new MemoryStream();
        PngWriter.Write(png, picture.rgba, picture.size, picture.size);
        return png.ToArray();
    }
}
