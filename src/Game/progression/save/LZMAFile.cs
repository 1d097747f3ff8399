using System.Buffers.Binary;
using MergeLegion.Engine;
using SharpCompress.Compressors.LZMA;

namespace MergeLegion.Progression;

/// <summary>
/// Reads and writes the LZMA-alone container: 5 coder property bytes (lc 3, lp 0, pb 2; dictionary 4 MiB),
/// the 8-byte little-endian uncompressed size, then the LZMA stream without an end marker.
/// Writing uses our quick encoder (a save is written within a frame) and decodes its output again before
/// keeping it; the library's encoder takes over whenever that check fails. Reading uses the library's decoder.
/// </summary>
public static class LZMAFile
{
    /// <summary>Coder properties byte (pb × 5 + lp) × 9 + lc for lc 3, lp 0, pb 2.</summary>
    public const byte PROPERTIES_BYTE = 0x5D;

    /// <summary>Dictionary size written in the header.</summary>
    public const int DICTIONARY_SIZE = 1 << 22;

    public const int NUM_FAST_BYTES = 32;

    /// <summary>Largest uncompressed size a reader accepts; a save is a few kilobytes, so more means damage.</summary>
    public const long MAX_UNCOMPRESSED_SIZE = 64L << 20;

    public const int HEADER_SIZE = 13;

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

        // Our reader refuses more than a save could ever hold, so such input cannot be checked and goes to the library.
        var length = 0;
        var container = count <= MAX_UNCOMPRESSED_SIZE ? TryFastContainer(data, offset, count, out length) : null;
        if (container != null)
        {
            output.Write(container, 0, length);
            return;
        }
        compressWithLibrary(data, offset, count, output);
    }

    /// <summary>Replaces the fast encoder on this thread (null restores it); lets tests see the fallback work.</summary>
    [ThreadStatic] internal static Func<byte[], int, ReadOnlyMemory<byte>>? encoderOverride;

    [ThreadStatic] static byte[]? _fastBuffer;

    /// <summary>
    /// The container from our own quick encoder, checked by decoding it again with the library's decoder;
    /// null (after logging why) when it is not exactly the input, so a fault can never reach the save file.
    /// </summary>
    static byte[]? TryFastContainer(byte[] data, int offset, int count, out int length)
    {
        // The encoder works on the input from its start; only a save's own buffers come with an offset.
        length = 0;
        var input = data;
        if (offset != 0)
        {
            input = new byte[count];
            Array.Copy(data, offset, input, 0, count);
        }
        try
        {
            var stream = encoderOverride != null
                ? encoderOverride(input, count).Span
                : LzmaEncoder.Encode(input, count, DICTIONARY_SIZE, NUM_FAST_BYTES);
            var total = HEADER_SIZE + stream.Length;
            var buffer = _fastBuffer;
            if (buffer == null || buffer.Length < total || (buffer.Length > 1 << 20 && total < 1 << 18))
                _fastBuffer = buffer = new byte[Math.Max(total, 4096)];
            WriteHeader(buffer, count);
            stream.CopyTo(buffer.AsSpan(HEADER_SIZE));

            var decoded = extract(new MemoryStream(buffer, 0, total, writable: false));
            if (!decoded.AsSpan().SequenceEqual(input.AsSpan(0, count)))
            {
                Debug.LogError($"LZMAFile/the quick encoder's output of {count} bytes does not decode to its input; saved with the library encoder instead");
                return null;
            }
            length = total;
            return buffer;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"LZMAFile/the quick encoder failed on {count} bytes ({e.GetType().Name}: {e.Message}); saved with the library encoder instead");
            return null;
        }
    }

    static void WriteHeader(Span<byte> header, long count)
    {
        header[0] = PROPERTIES_BYTE;
        BinaryPrimitives.WriteInt32LittleEndian(header[1..5], DICTIONARY_SIZE);
        BinaryPrimitives.WriteInt64LittleEndian(header[5..13], count);
    }

    /// <summary>The same container from the library's encoder: slower, but the reference when ours fails.</summary>
    internal static void compressWithLibrary(byte[] data, int offset, int count, Stream output)
    {
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        WriteHeader(header, count);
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
    /// follows (an older, longer file may have left its tail behind).
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a readable container.</exception>
    public static byte[] extract(Stream input)
    {
        Span<byte> header = stackalloc byte[HEADER_SIZE];
        if (input.ReadAtLeast(header, HEADER_SIZE, throwOnEndOfStream: false) < HEADER_SIZE)
            throw new InvalidDataException("shorter than the 13-byte LZMA header");
        if (header[0] >= 9 * 5 * 5)
            throw new InvalidDataException($"invalid LZMA properties byte 0x{header[0]:X2}");
        var dictionary = BinaryPrimitives.ReadUInt32LittleEndian(header[1..5]);
        var size = BinaryPrimitives.ReadInt64LittleEndian(header[5..13]);
        if (size < 0 || size > MAX_UNCOMPRESSED_SIZE)
            throw new InvalidDataException(size == -1
                ? "LZMA header gives no uncompressed size"
                : $"LZMA header claims {(ulong)size} uncompressed bytes (more than {MAX_UNCOMPRESSED_SIZE})");

        // The decoder allocates its window from the header; a damaged header must not ask for gigabytes.
        // A window as long as the whole output decodes the same stream.
        var window = (uint)Math.Max(MIN_DICTIONARY_SIZE, Math.Min(dictionary, (ulong)size));
        var properties = new byte[5];
        properties[0] = header[0];
        BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), window);

        var result = new byte[size];
        try
        {
            using var decoder = LzmaStream.Create(properties, input, -1, size, leaveOpen: true);
            decoder.ReadExactly(result);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The codec reports damage in many shapes (data errors, index errors, end of stream).
            throw new InvalidDataException($"LZMA data cannot be decoded: {e.Message}", e);
        }
        return result;
    }
}
