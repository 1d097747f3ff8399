using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Splits red and blue apart towards the picture's edges, as a cheap lens would; 0 leaves the picture alone.</summary>
public sealed class ColorAbberationEffect : PostEffectBase
{
    /// <summary>How much of the split picture is shown, 0…1.</summary>
    public float LerpInRatio = 0.35f;

    public ColorAbberationEffect() => shader = EffectShaders.colorAberration;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        mat?.SetFloat("_lerpInRatio", LerpInRatio);
        BlitOrCopy(source, destination, mat);
    }
}
