using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>Motes of warm light drift up over the picture and twinkle, drawn by the pass itself from the clock.</summary>
public sealed class RandomParticleEffect : PostEffectBase
{
    public RandomParticleEffect() => shader = EffectShaders.randomParticle;

    public override void OnRenderImage(RenderTexture source, RenderTexture destination) => BlitOrCopy(source, destination, Mat);
}
