/*
 * Composes the application icon from a synthetic portrait, scales it to every size and reads the
 * written PNG, ICO and ICNS bytes back. The container tests walk the headers by hand at fixed
 * offsets, little-endian for ICO and big-endian for ICNS, so they check the layout independently
 * of the writer.
 */
using System.Buffers.Binary;
using MergeLegion.Art;
using MergeLegion.Engine.Raylib;
using MergeLegion.Tests.EngineRaylib;

namespace MergeLegion.Tests.Art;

public class AppIconTests
{
    /// <summary>A stand-in portrait: a broad opaque white bar down the middle on a clear background.</summary>
    static byte[] Portrait()
    {
        const int N = AppIcon.MASTER_SIZE;
        var rgba = new byte[N * N * 4];
        // Four bytes per pixel, row by row. Filling with 255 sets colour and alpha together; bytes
        // outside the 160 pixel wide bar stay 0 and so are fully transparent.
        for (var y = 0; y < N; y++)
            for (var x = N / 2 - 80; x < N / 2 + 80; x++)
                rgba.AsSpan((y * N + x) * 4, 4).Fill(255);
        return rgba;
    }

    static IReadOnlyList<IconFileWriter.Picture> Pictures()
    {
        // Every size is scaled straight from the master, so losses do not add up from one size to
        // the next.
        var master = AppIcon.Compose(Portrait());
        return AppIcon.SIZES.Select(s => new IconFileWriter.Picture(s, AppIcon.Resize(master, AppIcon.MASTER_SIZE, s))).ToList();
    }

    [Fact]
    public void TheIconIsARoundShieldWithThePortraitOverItAtEverySize()
    {
        foreach (var picture in Pictures())
        {
            var image = PngImage.Decode(IconFileWriter.Png(picture));
            var n = picture.size;
            Assert.Equal(0, image[0, 0].A);                        // clear corners
            Assert.Equal(0, image[n - 1, n - 1].A);
            Assert.Equal((255, 255, 255, 255), image[n / 2, n / 2]);  // the figure in front
            var shield = image[n / 5, n / 2];                      // the shield beside it: crimson
            Assert.Equal(255, shield.A);
            // Only the ratio of red to blue is held, which leaves the shield free to be shaded.
            Assert.True(shield.R > 2 * shield.B, $"the shield at size {n} is {shield}");
        }
    }

    [Fact]
    public void TheIcoListsEachSizeUpTo256AndPointsAtItsPng()
    {
        var ico = IconFileWriter.Ico(Pictures());
        // In an ICO header the field at offset 2 is the type, where 1 means icon, and the field at
        // 4 is the number of entries.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.SIZES.Count(s => s <= 256), count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6 byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, so 256 does not fit and is stored as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var png = PngImage.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (png.Width, png.Height));
        }
    }

    [Fact]
    public void TheIcnsChainsTypedPngEntriesToItsStatedLength()
    {
        var icns = IconFileWriter.Icns(Pictures());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(0x89, icns[at + 8]);                       // a PNG inside
            // An entry's length counts its own 8 byte header, so adding it lands on the next type
            // code, and after the last entry on the end of the file.
            at += length;
        }
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], types);
    }
}
