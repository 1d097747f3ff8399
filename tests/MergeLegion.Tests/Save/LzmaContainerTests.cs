/*
 * Compresses byte arrays with LZMAFile.compress and checks that LZMAFile.extract gives the same
 * bytes back; one theory also hands the stream to the decoder behind SystemXz. A table of named
 * builders feeds the theories, and two seeded tests add inputs of many sizes, alphabets and copy
 * distances. Nearly all tests go through Container, which asserts the header before returning, so
 * a round trip checks the header too. Random data comes from fixed seeds, so a failing name or
 * seed can be run again with the same input.
 */
using System.Buffers.Binary;
using System.Text;
using MergeLegion.Save;

namespace MergeLegion.Tests.Save;

/// <summary>The container as the game writes it, through the library's encoder, on inputs of every shape.</summary>
public sealed class LzmaContainerTests
{
    /// <summary>Inputs that reach every part of the stream: literals, runs, long matches, all distance slots.</summary>
    static readonly Dictionary<string, Func<byte[]>> inputs = new()
    {
        ["empty"] = () => [],
        ["one byte"] = () => [0x7B],
        ["two bytes"] = () => [0x41, 0x41],
        ["run of 100000 equal bytes"] = () => Enumerable.Repeat((byte)'a', 100_000).ToArray(),
        ["runs longer than the longest match, broken by one byte"] = () => Runs(),
        ["random, incompressible"] = () => Random(50_000, seed: 1),
        ["full save json"] = () => SaveJsonBytes(SaveDirectory.FullRecord(salt: 3)),
        ["non-ASCII UTF-8 text"] = () => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 400).Select(i =>
            $"冷却时间 {i % 17} 😀 Größe ñ \"{(char)('α' + i % 20)}\" "))),
        ["200 KB mixed"] = () => Mixed(200_000, seed: 2),
        ["repeats at every distance slot beyond 1 MiB"] = () => DistanceLadder(),
    };

    /// <summary>
    /// Theories receive only the names; each test calls the delegate itself, so listing the cases
    /// builds none of the large arrays and a failure shows a readable name.
    /// </summary>
    public static TheoryData<string> InputNames => new(inputs.Keys);

    [Theory]
    [MemberData(nameof(InputNames))]
    public void StreamDecodesToTheInput(string name)
    {
        var data = inputs[name]();
        var container = Container(data);
        Assert.Equal(data, LZMAFile.extract(new MemoryStream(container)));
    }

    /// <summary>
    /// A second decoder is needed because an encoder and decoder that share one mistake would still
    /// round-trip with each other.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(InputNames))]
    public void SystemXzDecodesTheStream(string name)
    {
        var xz = SystemXz.Require("the stream");

        var data = inputs[name]();
        using var dir = new SaveDirectory();
        var file = Path.Combine(dir.Path, "stream.lzma");
        File.WriteAllBytes(file, Container(data));

        Assert.Equal(data, SystemXz.Decode(xz, file));
    }

    [Fact]
    public void RandomInputsOfManyShapesRoundTrip()
    {
        for (var seed = 0; seed < 300; seed++)
        {
            var random = new Random(seed);
            // The seed picks the size class, and the multiple-of-10 test wins: seed 30 gives 0 to
            // 7 bytes, seed 9 up to 69,999, seed 7 up to 5,999.
            var size = seed % 10 == 0 ? random.Next(0, 8) : random.Next(0, seed % 3 == 0 ? 70_000 : 6_000);
            var data = Mixed(size, seed + 1000);
            var decoded = LZMAFile.extract(new MemoryStream(Container(data)));
            Assert.True(data.AsSpan().SequenceEqual(decoded), $"seed {seed}, {size} bytes");
        }
    }

    [Fact]
    public void InputsOfEveryAlphabetAndDistanceScaleRoundTrip()
    {
        // Loop bodies run on several threads, so failures go into a concurrent bag and the final
        // assertion lists the failing seeds together. Each body has its own Random, which keeps a
        // seed's data independent of scheduling.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 1000, seed =>
        {
            var random = new Random(seed);
            var size = random.Next(3) switch { 0 => random.Next(0, 300), 1 => random.Next(0, 10_000), _ => random.Next(0, 100_000) };
            // The alphabet has 1 to 256 values; with 1, Next(1) yields only 0 and the whole input
            // is zeros.
            var alphabet = random.Next(1, 257);
            var copying = random.NextDouble();
            // The last choice, 4,194,304, is beyond the largest size, so there the current
            // position alone limits the distance.
            var farthest = random.Next(4) switch { 0 => 8, 1 => 300, 2 => 70_000, _ => 1 << 22 };
            var recent = new[] { 1, 2, 3, 4 };
            var data = new byte[size];
            for (var pos = 0; pos < size;)
            {
                if (pos == 0 || random.NextDouble() > copying)
                {
                    data[pos++] = (byte)random.Next(alphabet);
                    continue;
                }
                // One copy in three reuses a recent distance. The outer Min keeps the source
                // inside the data: at pos 2, a recent distance of 4 becomes 2.
                var distance = Math.Min(pos, random.Next(3) == 0 ? recent[random.Next(4)] : 1 + random.Next(Math.Min(pos, farthest)));
                recent[random.Next(4)] = distance;
                // Copying byte by byte lets a copy overlap its own output: distance 1 and length 5
                // repeat the previous byte five times. A block copy would not give that.
                for (var len = random.Next(4) == 0 ? random.Next(2, 800) : random.Next(1, 40); len > 0 && pos < size; len--, pos++)
                    data[pos] = data[pos - distance];
            }
            try
            {
                if (!LZMAFile.extract(new MemoryStream(Container(data))).AsSpan().SequenceEqual(data)) failures.Add($"seed {seed}: differs");
            }
            catch (InvalidDataException e)
            {
                // Only InvalidDataException is recorded with its seed; another exception, such as
                // a failed assertion in Container, leaves Parallel.For inside an
                // AggregateException.
                failures.Add($"seed {seed}: {e.Message}");
            }
        });
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("full save json")]
    [InlineData("repeats at every distance slot beyond 1 MiB")]
    [InlineData("run of 100000 equal bytes")]
    public void RepetitiveInputShrinks(string name)
    {
        var data = inputs[name]();
        var container = Container(data);
        // The ladder has 80 distances and 2,132,000 bytes, so its limit is 2,163,980 - 10,000 =
        // 2,153,980. That is above the input size, because nearly all of it is random.
        var limit = name switch
        {
            "full save json" => data.Length / 6,
            "run of 100000 equal bytes" => 100,
            _ => data.Length * 203 / 200 - 10_000, // random costs about 1.4 % more; the 16 000 copied bytes must be found
        };
        Assert.True(container.Length < limit, $"{container.Length} bytes from {data.Length}");
    }

    [Fact]
    public void InputWithAnOffsetIsEncodedFromThatOffset()
    {
        var json = SaveJsonBytes(SaveDirectory.FullRecord());
        // Seven zero bytes stand before the JSON and thirteen after it, so starting at the wrong
        // offset or reading too far changes the decoded bytes.
        var padded = new byte[json.Length + 20];
        json.CopyTo(padded, 7);
        using var output = new MemoryStream();
        LZMAFile.compress(padded, 7, json.Length, output);
        Assert.Equal(json, LZMAFile.extract(new MemoryStream(output.ToArray())));
    }

    /// <summary>The container the game writes of <paramref name="data"/>, checked for its fixed header.</summary>
    static byte[] Container(byte[] data)
    {
        using var output = new MemoryStream();
        LZMAFile.compress(data, 0, data.Length, output);
        var container = output.ToArray();
        // Five fixed bytes come first, then the uncompressed length as eight little-endian bytes
        // at offsets 5 to 12.
        Assert.Equal(new byte[] { 0x5D, 0x00, 0x00, 0x40, 0x00 }, container[..5]);
        Assert.Equal(data.Length, BinaryPrimitives.ReadInt64LittleEndian(container.AsSpan(5, 8)));
        return container;
    }

    static byte[] SaveJsonBytes(SaveVO vo)
    {
        using var json = new MemoryStream();
        SaveJson.Write(vo, json);
        return json.ToArray();
    }

    static byte[] Random(int size, int seed)
    {
        var data = new byte[size];
        new Random(seed).NextBytes(data);
        return data;
    }

    static byte[] Runs()
    {
        var data = new List<byte>();
        // 273 is the longest match LZMA can code, so the runs lie at that length, just above it
        // and at twice it (546). The 'y' after each keeps neighbouring runs from merging.
        foreach (var run in new[] { 273, 274, 275, 546, 1000, 1, 2, 3, 300 })
        {
            data.AddRange(Enumerable.Repeat((byte)'x', run));
            data.Add((byte)'y');
        }
        return data.ToArray();
    }

    /// <summary>Literal stretches from a small alphabet and copies from earlier (often the same few distances).</summary>
    static byte[] Mixed(int size, int seed)
    {
        var random = new Random(seed);
        var data = new byte[size];
        var recent = new[] { 1, 2, 3, 4 };
        var pos = 0;
        while (pos < size)
        {
            var kind = random.Next(10);
            // The first eight bytes are always literals, so copies have something to reach back
            // to. After that, kinds 0 to 2 are literals, 3 to 5 reuse a recent distance, 6 to 8
            // draw one up to 300, and 9 one up to 131,072.
            if (pos < 8 || kind < 3)
            {
                var alphabet = random.Next(2) == 0 ? 4 : 256;
                for (var n = random.Next(1, 20); n > 0 && pos < size; n--) data[pos++] = (byte)random.Next(alphabet);
                continue;
            }
            var distance = kind < 6 ? recent[random.Next(4)] : 1 + random.Next(Math.Min(pos, kind == 9 ? 1 << 17 : 300));
            distance = Math.Min(distance, pos);
            recent[random.Next(4)] = distance;
            var len = random.Next(3) == 0 ? random.Next(2, 600) : random.Next(2, 12);
            for (; len > 0 && pos < size; len--, pos++) data[pos] = data[pos - distance];
        }
        return data;
    }

    /// <summary>Random bytes with 200-byte copies at distances of every slot up to 2 MiB (low, middle and high of each).</summary>
    static byte[] DistanceLadder()
    {
        var distances = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
        // For k = 3 this adds 8, 12, 15 and 13; for k = 20 the largest is 2,097,151.
        for (var k = 3; k <= 20; k++) distances.AddRange([1 << k, 3 << (k - 1), (1 << (k + 1)) - 1, (1 << k) + 5]);
        distances.Add(2_000_000);
        // The start must exceed the largest distance, or the first source index could turn
        // negative; here it is at least 2,100,000 - 2,097,151 = 2,849.
        var start = 2_100_000;
        var data = Random(start + distances.Count * 400, seed: 9);
        var pos = start;
        foreach (var d in distances)
        {
            for (var i = 0; i < 200; i++) data[pos + i] = data[pos + i - d];
            // Each step of 400 leaves 200 random bytes after the 200 copied ones, which separates
            // one match from the next.
            pos += 400;
        }
        return data;
    }
}
