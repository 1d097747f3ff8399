using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeLegion.Engine.Raylib;

/// <summary>Writes 8-bit RGBA pixels as a PNG file.</summary>
/// <remarks>
/// Written here rather than through raylib's exporter, which drops the directory part of a
/// screenshot path and refuses some file names; this one writes exactly the path it is given,
/// through <see cref="SafeFileWriter"/>, so a half-written picture never replaces a good one and
/// nothing but a regular file is ever replaced.
/// </remarks>
public static class PngWriter
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Saves <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel) to <paramref name="path"/>.</summary>
    /// <exception cref="IOException">the path is refused (not a regular file) or the write failed</exception>
    public static void Save(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Fewer pixels than width × height.", nameof(rgba));
        SafeFileWriter.Write(path, file => Write(file, rgba, width, height));
    }

    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        // compression, filter and interlace methods stay 0
        WriteChunk(output, "IHDR"u8, header);

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);  // no filter: screenshots compress well enough without one
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
