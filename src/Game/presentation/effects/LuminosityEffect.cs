/*
 * Passes GrayScale to the shader at each draw, so a change shows on the next one; without a
 * material the picture is copied unchanged.
 */
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Drains the colour: 1 shows the picture in grey, 0 unchanged.</summary>
public sealed class LuminosityEffect : PostEffectBase
{
    public float GrayScale = 1f;

    public LuminosityEffect() => shader = EffectShaders.luminosity;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        mat?.SetFloat("_GrayScale", GrayScale);
        BlitOrCopy(source, destination, mat);
    }
}
