/*
 * Extracts and blurs the bright parts through GaussianEffect's shared loop, then draws source plus
 * glow at full size with pass 3.
 */
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Bright parts of the picture glow: they are picked out, blurred at a lower resolution and added back.</summary>
public sealed class BloomEffect : PostEffectBase
{
    public float LuminanceThreshold = 0.6f;
    public int Iterations = 3;
    public float BlurSperad = 0.6f;
    public int DownSample = 2;

    public BloomEffect() => shader = EffectShaders.bloom;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        if (mat == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        mat.SetFloat("_LuminanceThreshold", LuminanceThreshold);
        // DownSample below 1 is raised to 1, so the size division cannot hit zero.
        var a = GaussianEffect.DownsampledBlur(source, mat, Math.Max(1, DownSample), Iterations, BlurSperad, firstPass: 0, blurPass: 1);
        mat.SetTexture("_BloomTex", a);
        Graphics.Blit(source, destination, mat, 3);
        // Unbound before release, so the cached material no longer points at a temporary that may
        // be reused.
        mat.SetTexture("_BloomTex", null);
        RenderTexture.ReleaseTemporary(a);
    }
}
