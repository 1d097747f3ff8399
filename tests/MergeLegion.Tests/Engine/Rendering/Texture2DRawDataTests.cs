/*
 * Checks how a texture takes in whole arrays of floats or bytes, and what remains of its pixels
 * after an upload. Results are read back through GetPixel, so the tests also fix how array
 * positions map to coordinates. No host or graphics device is needed, because Uploaded is called
 * directly.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class Texture2DRawDataTests
{
    [Fact]
    public void RawDataFillsPixelsRowByRowAndKeepsFloatsExact()
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBAFloat);
        // Each pixel takes four values and X runs fastest, so pixel (1, 1) starts at (1 + 1 × 2) ×
        // 4 = 12, where the 9 stands.
        float[] channels = [0.1f, -2f, 3.5f, 1f, 0, 0, 0, 0, 0, 0, 0, 0, 9f, 8f, 7f, 6f];
        texture.SetRawData(channels);
        Assert.Equal(new Color(0.1f, -2f, 3.5f, 1f), texture.GetPixel(0, 0));
        Assert.Equal(new Color(9f, 8f, 7f, 6f), texture.GetPixel(1, 1));
    }

    [Fact]
    public void EightBitTexturesHoldWhatSetPixelWouldHaveStored()
    {
        var raw = new Texture2D(1, 1);
        // 1.4 and -0.2 lie outside 0 to 1, so both ways of storing must clamp and round alike for
        // the pixels to match.
        raw.SetRawData([0.3f, 1.4f, -0.2f, 0.5f]);
        var byPixel = new Texture2D(1, 1);
        byPixel.SetPixel(0, 0, new Color(0.3f, 1.4f, -0.2f, 0.5f));
        Assert.Equal(byPixel.GetPixel(0, 0), raw.GetPixel(0, 0));
    }

    /// <summary>
    /// 2 × 2 pixels of four channels need 16 values, so 15 is one short.
    /// </summary>
    [Fact]
    public void AWrongLengthIsRefused() =>
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2).SetRawData(new float[15]));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUploadLetsThePixelsGoOnlyWhenTheTextureDoesNotKeepThem(bool keep)
    {
        // The name matters: once the pixels are gone, the exception must say which texture was
        // read.
        var texture = new Texture2D(2, 1) { name = "sheet", keepPixelsAfterUpload = keep };
        texture.SetPixel(1, 0, Color.red);
        texture.Uploaded();
        Assert.Equal(keep, texture.hasPixels);
        if (keep) Assert.Equal(Color.red, texture.GetPixel(1, 0));
        else Assert.Contains("sheet", Assert.Throws<InvalidOperationException>(() => texture.GetPixel(1, 0)).Message);
    }

    [Fact]
    public void EightBitPixelsGoUpAsTheBytesTheyHold()
    {
        var texture = new Texture2D(1, 1);
        texture.SetRawBytes([10, 20, 30, 255]);
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, texture.pixelBytes.ToArray());
        Assert.Equal(Color.FromBytes(10, 20, 30), texture.GetPixel(0, 0));
        // Four bytes would be the right count for one 8-bit pixel, so it is the float format that
        // is refused here.
        Assert.Throws<InvalidOperationException>(() => new Texture2D(1, 1, TextureFormat.RGBAFloat).SetRawBytes([1, 2, 3, 4]));
    }
}
