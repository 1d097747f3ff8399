using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace MergeLegion.Save;

/// <summary>
/// Reads and writes the LZMA-alone container: 5 coder property bytes (lc 3, lp 0, pb 2; dictionary 4 MiB),
/// the 8-byte little-endian uncompressed size, then the LZMA stream without an end marker. Both ways use the
/// library's codec.
/// </summary>
/// <remarks>
/// Reading also takes what other LZMA-alone writers make: the size "unknown" (all ones) with an end marker.
/// Nothing beyond <see cref="MAX_UNCOMPRESSED_SIZE"/> is ever decoded: a save is about 10 KB, so more is damage
/// or a compression bomb, and it is refused before the memory for it is taken.
/// </remarks>
public static class LZMAFile
{
    /// <summary>Coder properties byte (pb × 5 + lp) × 9 + lc for lc 3, lp 0, pb 2.</summary>
    public const byte PROPERTIES_BYTE = 0x5D;

    /// <summary>Dictionary size written in the header.</summary>
    public const int DICTIONARY_SIZE = 1 << 22;

    public const int NUM_FAST_BYTES = 32;

    /// <summary>Largest uncompressed size a reader accepts: hundreds of full saves.</summary>
    public const long MAX_UNCOMPRESSED_SIZE = 4L << 20;

    public const int HEADER_SIZE = 13;

    /// <summary>The size field's value for "unknown, look for the end marker".</summary>
    public const long UNKNOWN_SIZE = -1;

    const int MIN_DICTIONARY_SIZE = 1 << 12;

    /// <summary>Compresses the rest of <paramref name="inputStream"/> into the file <paramref name="opFileName"/>.</summary>
    public static void compress(Stream inputStream, string opFileName)
    {
        using var output = new FileStream(opFileName, FileMode.Create, FileAccess.Write);
        compress(inputStream, output);
    }

    /// <summary>Compresses the file <paramref name="ipFileName"/> into the file <paramref name="opFileName"/>.</summary>
    public static void compress(string ipFileName, string opFileName)
    {
        using var input = File.OpenRead(ipFileName);
        compress(input, opFileName);
    }

    /// <summary>Writes the container of the rest of <paramref name="inputStream"/> to <paramref name="output"/>.</summary>
    public static void compress(Stream inputStream, Stream output)
    {
        if (inputStream is MemoryStream ms && ms.TryGetBuffer(out var buffer))
        {
            var start = (int)ms.Position;
            compress(buffer.Array!, buffer.Offset + start, buffer.Count - start, output);
            ms.Position = ms.Length;
            return;
        }
        using var copy = new MemoryStream();
        inputStream.CopyTo(copy);
        compress(copy.GetBuffer(), 0, (int)copy.Length, output);
    }

    /// <summary>Writes the container of <paramref name="count"/> bytes of <paramref name="data"/> to <paramref name="output"/>.</summary>
    public static void compress(byte[] data, int offset, int count, Stream output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, data.Length - offset);

        Span<byte> header = stackalloc byte[HEADER_SIZE];
        header[0] = PROPERTIES_BYTE;
        BinaryPrimitives.WriteInt32LittleEndian(header[1..5], DICTIONARY_SIZE);
        BinaryPrimitives.WriteInt64LittleEndian(header[5..13], count);
        output.Write(header);

        // The match finder's tables grow with the dictionary (tens of megabytes at 4 MiB). A window that
        // already spans the whole input finds the same matches, so size it to the input and keep the
        // header's 4 MiB: every distance in the stream stays below it.
        var window = MIN_DICTIONARY_SIZE;
        while (window < count && window < DICTIONARY_SIZE) window <<= 1;
        var settings = new LzmaEncoderProperties(eos: false, dictionary: window, numFastBytes: NUM_FAST_BYTES);
        using var encoder = LzmaStream.Create(settings, false, output); // leaves the output open
        encoder.Write(data, offset, count);
    }

    /// <summary>Decodes the container file <paramref name="ipFileName"/>; the stream is positioned at its start.</summary>
    /// <exception cref="InvalidDataException">The file is not a readable container.</exception>
    public static MemoryStream extract(string ipFileName)
    {
        using var input = new FileStream(ipFileName, FileMode.Open, FileAccess.Read, FileShare.Read);
        return new MemoryStream(extract(input), writable: false);
    }

    /// <summary>Decodes the container file <paramref name="ipFileName"/> into the file <paramref name="opFileName"/>.</summary>
    public static void extract(string ipFileName, string opFileName)
    {
        using var decoded = extract(ipFileName);
        using var output = new FileStream(opFileName, FileMode.Create, FileAccess.Write);
        decoded.CopyTo(output);
    }

    /// <summary>
    /// Decodes one container from <paramref name="input"/>: exactly the size its header gives, ignoring whatever
    /// follows (an older, longer file may have left its tail behind), or up to the end marker when the header
    /// gives no size.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a readable container, or it holds more than a save can.</exception>
    public static byte[] extract(Stream input)
    {
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        if (input.ReadAtLeast(header, HEADER_SIZE, throwOnEndOfStream: false) < HEADER_SIZE)
            throw new InvalidDataException("shorter than the 13-byte LZMA header");
        if (header[0] >= 9 * 5 * 5)
            throw new InvalidDataException($"invalid LZMA properties byte 0x{header[0]:X2}");
        var dictionary = BinaryPrimitives.ReadUInt32LittleEndian(header[1..5]);
        var size = BinaryPrimitives.ReadInt64LittleEndian(header[5..13]);
        var known = size != UNKNOWN_SIZE;
        if (known && (size < 0 || size > MAX_UNCOMPRESSED_SIZE))
            throw new InvalidDataException($"LZMA header claims {(ulong)size} uncompressed bytes (more than {MAX_UNCOMPRESSED_SIZE})");

        // The decoder allocates its window from the header; a damaged header must not ask for gigabytes.
        // A window as long as the whole output decodes the same stream.
        var ceiling = known ? size : MAX_UNCOMPRESSED_SIZE;
        var window = (uint)Math.Max(MIN_DICTIONARY_SIZE, Math.Min(dictionary, (ulong)ceiling));
        var properties = new byte[5];
        properties[0] = header[0];
        BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), window);

        try
        {
            if (known)
            {
                var result = new byte[size];
                using var decoder = LzmaStream.Create(properties, input, -1, size, leaveOpen: true);
                decoder.ReadExactly(result);
                return result;
            }
            return DecodeToEndMarker(properties, input);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or InvalidDataException))
        {
            // The codec reports damage in many shapes (data errors, index errors, end of stream).
            throw new InvalidDataException($"LZMA data cannot be decoded: {e.Message}", e);
        }
    }

    /// <summary>An unknown size: decode in steps, so a stream that unpacks past the ceiling stops there.</summary>
    static byte[] DecodeToEndMarker(byte[] properties, Stream input)
    {
        using var decoder = LzmaStream.Create(properties, input, -1, UNKNOWN_SIZE, leaveOpen: true);
        using var output = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var room = (int)Math.Min(chunk.Length, MAX_UNCOMPRESSED_SIZE + 1 - output.Length);
            var n = decoder.Read(chunk, 0, room);
            if (n == 0) return output.ToArray();
            output.Write(chunk, 0, n);
            if (output.Length > MAX_UNCOMPRESSED_SIZE)
                throw new InvalidDataException($"LZMA stream unpacks to more than {MAX_UNCOMPRESSED_SIZE} bytes");
        }
    }
}
