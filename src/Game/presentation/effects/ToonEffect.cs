using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Cel shading of the finished picture: brightness in a few flat steps, the darkest tinted like a shadow.</summary>
public sealed class ToonEffect : PostEffectBase
{
    public Color ShadowColor = new(0.62f, 0.6f, 0.85f);

    /// <summary>Number of brightness steps.</summary>
    public float Steps = 5f;

    /// <summary>Brightness below which the shadow tint applies.</summary>
    public float LuminanceThreshold = 0.28f;

    public ToonEffect() => shader = EffectShaders.toon;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        var mat = Mat;
        if (mat == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        mat.SetFloat("_CelShadingLevels", Steps);
        mat.SetColor("_ShadowTint", ShadowColor);
        mat.SetFloat("_LuminanceThreshold", LuminanceThreshold);
        Graphics.Blit(source, destination, mat);
    }
}
