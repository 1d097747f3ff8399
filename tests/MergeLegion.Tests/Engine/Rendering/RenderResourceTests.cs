/*
 * Checks the resources drawing relies on: pooled temporary render textures, pixel storage by
 * format, shader lookup with pass checks, and a full-screen pass that has no material. The
 * temporary pool, the shader registry and the null device are shared beyond a single test. The
 * tests therefore release what they take, register under a name of their own and compare counters
 * with an earlier reading.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

public class RenderResourceTests
{
    [Fact]
    public void TemporariesAreReusedBySizeOnceReleased()
    {
        RenderTexture.ReleaseUnusedTemporaries();
        var a = RenderTexture.GetTemporary(320, 180);
        var b = RenderTexture.GetTemporary(320, 180);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        // The request takes a out of the pool again, which is why it is released a second time in
        // the loop below.
        Assert.Same(a, RenderTexture.GetTemporary(320, 180));
        var small = RenderTexture.GetTemporary(160, 90);
        Assert.NotSame(a, small);
        // A texture made with new did not come from the pool, so the pool refuses it.
        Assert.Throws<ArgumentException>(() => RenderTexture.ReleaseTemporary(new RenderTexture(4, 4)));
        // Give them back: the pool is process-wide and later tests count what is in use.
        foreach (var rt in new[] { a, b, small }) RenderTexture.ReleaseTemporary(rt);
        RenderTexture.ReleaseUnusedTemporaries();
    }

    [Fact]
    public void ByteTexturesStoreWhatTheGpuWillHoldAndFloatTexturesKeepEverything()
    {
        var bytes = new Texture2D(2, 2);
        // 0.3333 × 255 is 84.99, stored as 85 and read back as 85/255; 2 and -1 are clamped to 1
        // and 0.
        bytes.SetPixel(1, 0, new Color(0.3333f, 2f, -1f, 1f));
        var stored = bytes.GetPixel(1, 0);
        Assert.Equal(85 / 255f, stored.r, 5);
        Assert.Equal(1f, stored.g);
        Assert.Equal(0f, stored.b);

        var data = new Texture2D(2, 2, TextureFormat.RGBAFloat);
        data.SetPixel(0, 1, new Color(-12.5f, 3.25f, 1e4f, 0f));
        Assert.Equal(new Color(-12.5f, 3.25f, 1e4f, 0f), data.GetPixel(0, 1));

        var version = data.version;
        data.Apply();
        Assert.True(data.version > version);
        // With a width of 2, X may be 0 or 1, so 2 is the first value out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetPixel(2, 0, Color.red));
    }

    [Fact]
    public void ShadersAreFoundByNameAndBlitChecksThePass()
    {
        Assert.NotNull(Shader.Find(BuiltinShaders.LIT));
        Assert.Null(Shader.Find("No Such Shader"));

        var blur = Shader.Register("Test/TwoPassBlur", new ShaderPass(null, "// pass 0"), new ShaderPass(null, "// pass 1"));
        Assert.Same(blur, Shader.Find("Test/TwoPassBlur"));
        Assert.Equal(2, blur.passCount);

        var material = new Material(blur);
        var source = new RenderTexture(8, 8);
        // Passes count from 0, so 1 is the last of the two and 2 the first to be refused. A null
        // destination is accepted.
        Graphics.Blit(source, null, material, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.Blit(source, null, material, 2));
    }

    [Fact]
    public void AFullScreenPassWithoutAMaterialStillCopiesTheImage()
    {
        using var host = new HeadlessHost();
        var pass = new GameObject("camera").AddComponent<FullScreenPass>();
        var device = NullGraphicsDevice.Instance;
        var before = device.blitCount;
        // The pass was given no material and must still issue exactly one blit; without it the
        // destination would never receive the image.
        pass.OnRenderImage(new RenderTexture(8, 8), new RenderTexture(8, 8));
        Assert.Equal(before + 1, device.blitCount);
    }
}
