using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Blurs the whole picture: repeated two-pass blurs of a smaller copy, spreading a little more each time.</summary>
public sealed class GaussianEffect : PostEffectBase
{
    public int Iterations = 3;
    public float BlurSperad = 0.6f;
    public int DownSample = 2;

    public GaussianEffect() => shader = EffectShaders.gaussian;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        if (mat == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        var a = DownsampledBlur(source, mat, Math.Max(1, DownSample), Iterations, BlurSperad, firstPass: -1, blurPass: 0);
        Graphics.Blit(a, destination);
        RenderTexture.ReleaseTemporary(a);
    }

    /// <summary>
    /// A copy of <paramref name="source"/> at 1/<paramref name="downSample"/> size drawn with <paramref name="firstPass"/>
    /// (−1: a plain copy), then blurred <paramref name="iterations"/> times with <paramref name="blurPass"/> and the pass
    /// after it. The caller releases the returned temporary.
    /// </summary>
    public static RenderTexture DownsampledBlur(RenderTexture source, Material mat, int downSample, int iterations, float spread, int firstPass, int blurPass)
    {
        var w = source.width / downSample;
        var h = source.height / downSample;
        var a = RenderTexture.GetTemporary(w, h, FilterMode.Bilinear);
        if (firstPass < 0) Graphics.Blit(source, a);
        else Graphics.Blit(source, a, mat, firstPass);
        for (var i = 0; i < iterations; i++)
        {
            mat.SetFloat("_BlurSize", 1f + i * spread);
            var b = RenderTexture.GetTemporary(w, h, FilterMode.Bilinear);
            Graphics.Blit(a, b, mat, blurPass);
            RenderTexture.ReleaseTemporary(a);
            a = RenderTexture.GetTemporary(w, h, FilterMode.Bilinear);
            Graphics.Blit(b, a, mat, blurPass + 1);
            RenderTexture.ReleaseTemporary(b);
        }
        return a;
    }
}
